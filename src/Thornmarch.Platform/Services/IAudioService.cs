namespace Thornmarch.Platform.Services;

/// <summary>
/// The sound device: plays the sounds of its <see cref="SoundRegistry"/> by handle, effects on voices of their own,
/// music loops one at a time with a cross-fade, a sting that replaces the music; master, music and effects volumes
/// and a mute. A request of an effect within its merge window of the last start merges into it
/// (<see cref="SoundStarts"/>). Every call is cheap and allocates nothing; calls come from the main thread.
/// </summary>
public interface IAudioService
{
    /// <summary>True when sound really reaches a device; false for a silent stand-in.</summary>
    bool IsAudible { get; }

    /// <summary>The sounds this service plays.</summary>
    SoundRegistry Sounds { get; }

    /// <summary>Master volume, 0 to 1, applied over the music and the effects.</summary>
    float MasterVolume { get; set; }

    /// <summary>Music volume, 0 to 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Effects volume, 0 to 1.</summary>
    float EffectsVolume { get; set; }

    /// <summary>While true nothing is heard; requests are still taken (and counted) and the music keeps its place.</summary>
    bool Muted { get; set; }

    /// <summary>The loop playing or fading in, <see cref="SoundHandle.None"/> when none or a sting holds the music.</summary>
    SoundHandle Music { get; }

    /// <summary>How many times <paramref name="sound"/> started (stings included) since the service was made, heard or not.</summary>
    long StartCount(SoundHandle sound);

    /// <summary>How many requests of <paramref name="sound"/> merged into a start within its window instead of starting.</summary>
    long MergedCount(SoundHandle sound);

    /// <summary>Plays <paramref name="sound"/> once at its own pitch.</summary>
    void Play(SoundHandle sound);

    /// <summary>Plays <paramref name="sound"/> once with its pitch multiplied by <paramref name="pitch"/> (1 unchanged, 2 an octave up).</summary>
    void Play(SoundHandle sound, float pitch);

    /// <summary>Cross-fades to the loop <paramref name="music"/>; the loop already playing goes on undisturbed; None fades out.</summary>
    void PlayMusic(SoundHandle music);

    /// <summary>Fades the music out and plays <paramref name="sound"/> in its place (a win or a loss); the next <see cref="PlayMusic"/> brings music back.</summary>
    void PlaySting(SoundHandle sound);
}
