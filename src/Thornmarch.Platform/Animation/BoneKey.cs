using System.Numerics;

namespace Thornmarch.Platform.Animation;

/// <summary>
/// One key of a bone track: at <see cref="Time"/> (0 to 1 over the clip) the bone is turned by
/// <see cref="Rotation"/> and moved by <see cref="Offset"/>, both relative to its rest pose and its parent.
/// </summary>
public readonly struct BoneKey
{
    /// <summary>A key at <paramref name="time"/> (0 to 1 over the clip) turning the bone by <paramref name="rotation"/> and moving it by <paramref name="offset"/>.</summary>
    public BoneKey(float time, Quaternion rotation, Vector3 offset)
    {
        Time = time;
        Rotation = rotation;
        Offset = offset;
    }

    /// <summary>A key from Euler angles in degrees and an offset.</summary>
    public BoneKey(float time, Vector3 eulerDegrees, Vector3 offset = default)
        : this(time, Mathematics.Rotation.FromEuler(eulerDegrees), offset)
    {
    }

    /// <summary>Normalised time of the key, 0 to 1.</summary>
    public float Time { get; }

    /// <summary>Rotation applied after the bone's rest rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Offset added to the bone's rest position, in the parent's space.</summary>
    public Vector3 Offset { get; }
}

