using System.Numerics;

namespace Thornmarch.Platform.Animation;

/// <summary>The keys of one named bone within a clip, in time order.</summary>
public sealed class BoneTrack
{
    private readonly BoneKey[] keys;

    /// <summary>A track for the bone named <paramref name="bone"/>; keys are sorted by time.</summary>
    public BoneTrack(string bone, params BoneKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Bone = bone;
        this.keys = (BoneKey[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>
    /// A track written as key rows: normalised time, Euler angles in degrees (x, y, z) and a lift along +y, the
    /// compact form in which hand-made clips are written.
    /// </summary>
    public static BoneTrack FromEuler(string bone, params (float Time, float X, float Y, float Z, float Lift)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var k = new BoneKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            k[i] = new BoneKey(keys[i].Time, new Vector3(keys[i].X, keys[i].Y, keys[i].Z), new Vector3(0f, keys[i].Lift, 0f));
        return new BoneTrack(bone, k);
    }

    /// <summary>The name of the bone object this track moves.</summary>
    public string Bone { get; }

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<BoneKey> Keys => keys;

    /// <summary>
    /// The rotation and offset at normalised time <paramref name="t"/>: keys are blended linearly; before the
    /// first key and after the last the nearest key holds, or, when <paramref name="wrap"/> is set, the last key
    /// blends back into the first so a looping cycle has no seam.
    /// </summary>
    public void Sample(float t, bool wrap, out Quaternion rotation, out Vector3 offset)
    {
        var k = keys;
        if (k.Length == 1 || t <= k[0].Time && !wrap)
        {
            rotation = k[0].Rotation;
            offset = k[0].Offset;
            return;
        }
        int last = k.Length - 1;
        if (t >= k[last].Time || t < k[0].Time)
        {
            if (!wrap)
            {
                rotation = k[last].Rotation;
                offset = k[last].Offset;
                return;
            }
            // Between the last key and the first key of the next cycle.
            float span = 1f - k[last].Time + k[0].Time;
            float into = t >= k[last].Time ? t - k[last].Time : t + 1f - k[last].Time;
            Blend(k[last], k[0], span <= 0f ? 0f : into / span, out rotation, out offset);
            return;
        }
        int i = 0;
        while (i < last - 1 && t >= k[i + 1].Time) i++;
        float len = k[i + 1].Time - k[i].Time;
        Blend(k[i], k[i + 1], len <= 0f ? 1f : (t - k[i].Time) / len, out rotation, out offset);
    }

    private static void Blend(in BoneKey a, in BoneKey b, float u, out Quaternion rotation, out Vector3 offset)
    {
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, u);
        offset = Vector3.Lerp(a.Offset, b.Offset, u);
    }
}
