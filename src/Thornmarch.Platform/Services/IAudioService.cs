namespace Thornmarch.Platform.Services;

/// <summary>
/// The sound device: effects by cue, music loops by track with a cross-fade, a sting that replaces the music, the
/// master, music and effects volumes and a mute. Every call is cheap and allocates nothing; calls come from the
/// main thread.
/// </summary>
public interface IAudioService
{
    /// <summary>True when sound really reaches a device; false for a silent stand-in.</summary>
    bool IsAudible { get; }

    /// <summary>Master volume, 0 to 1, applied over the music and the effects.</summary>
    float MasterVolume { get; set; }

    /// <summary>Music volume, 0 to 1.</summary>
    float MusicVolume { get; set; }

    /// <summary>Effects volume, 0 to 1.</summary>
    float EffectsVolume { get; set; }

    /// <summary>While true nothing is heard; cues are still taken (and counted) and the music keeps its place.</summary>
    bool Muted { get; set; }

    /// <summary>The track playing or fading in, <see cref="MusicTrack.None"/> when none or a sting holds the music.</summary>
    MusicTrack Music { get; }

    /// <summary>How many times <paramref name="cue"/> was asked for (stings included) since the service was made, heard or not.</summary>
    long CueCount(SoundCue cue);

    /// <summary>Plays <paramref name="cue"/> once at its own pitch.</summary>
    void Play(SoundCue cue);

    /// <summary>Plays <paramref name="cue"/> once with its pitch multiplied by <paramref name="pitch"/> (1 unchanged, 2 an octave up).</summary>
    void Play(SoundCue cue, float pitch);

    /// <summary>Cross-fades to <paramref name="track"/> (looped); the track already playing goes on undisturbed; None fades out.</summary>
    void PlayMusic(MusicTrack track);

    /// <summary>Fades the music out and plays <paramref name="cue"/> in its place (a win or a loss); the next <see cref="PlayMusic"/> brings music back.</summary>
    void PlaySting(SoundCue cue);
}
