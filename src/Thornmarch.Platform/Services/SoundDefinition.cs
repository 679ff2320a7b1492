namespace Thornmarch.Platform.Services;

/// <summary>
/// A sound the game registers: its name, how it is mixed and how its samples are made. The samples are rendered
/// once, when the device loads the registry (on a worker thread, so <see cref="Render"/> must not touch the world).
/// </summary>
public sealed class SoundDefinition
{
    /// <summary>The sound's fixed name, unique in its registry ("bow", "music-battle").</summary>
    public required string Name { get; init; }

    /// <summary>An effect or a music loop.</summary>
    public SoundKind Kind { get; init; } = SoundKind.Effect;

    /// <summary>Makes the samples (at <see cref="SoundClip.SampleRate"/>).</summary>
    public required Func<SoundClip> Render { get; init; }

    /// <summary>When voices run out, a start of higher priority takes the voice of a lower one; a lower start is dropped.</summary>
    public int Priority { get; init; }

    /// <summary>The most voices of this sound that sound at once; a new start takes the oldest, which fades out.</summary>
    public int Voices { get; init; } = 4;

    /// <summary>
    /// Seconds after a start within which a new request does not start again but makes the last start a little
    /// louder (the hits of one volley heard as one); 0 starts every request.
    /// </summary>
    public float MergeSeconds { get; init; }

    /// <summary>True when the music ducks under this sound while it rings (an explosion, a heavy blow).</summary>
    public bool DucksMusic { get; init; }
}
