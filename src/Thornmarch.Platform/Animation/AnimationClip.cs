namespace Thornmarch.Platform.Animation;

/// <summary>
/// A pose over time: for each named bone, its rotation and offset from the rest pose over normalised time 0 to 1.
/// Bones without a track rest. Clips hold no state, so one clip serves every figure that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack[] tracks;

    /// <summary>A clip named <paramref name="name"/> with one track per bone.</summary>
    public AnimationClip(string name, params BoneTrack[] tracks)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name;
        this.tracks = (BoneTrack[])tracks.Clone();
        for (int i = 0; i < this.tracks.Length; i++)
            for (int j = 0; j < i; j++)
                if (this.tracks[i].Bone == this.tracks[j].Bone)
                    throw new ArgumentException($"Clip '{name}' has two tracks for bone '{this.tracks[i].Bone}'.", nameof(tracks));
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The tracks, one per bone.</summary>
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    internal BoneTrack TrackAt(int index) => tracks[index];

    internal int TrackCount => tracks.Length;
}
