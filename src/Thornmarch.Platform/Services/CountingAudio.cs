namespace Thornmarch.Platform.Services;

/// <summary>
/// The silent stand-in for the sound device, used headless and when no device can be opened: it plays nothing and
/// counts every cue it is asked to play (stings included), so a test or <c>--stats</c> can see what a run played.
/// </summary>
public sealed class CountingAudio : IAudioService
{
    private readonly long[] counts = new long[SoundCues.Count];

    /// <summary>A stand-in that says why the game is silent (such as "headless run"); null when not said.</summary>
    public CountingAudio(string? reason = null) => Reason = reason;

    /// <summary>Why the game is silent, or null.</summary>
    public string? Reason { get; }

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float MusicVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float EffectsVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public bool Muted { get; set; }

    /// <inheritdoc/>
    public MusicTrack Music { get; private set; }

    /// <summary>The last sting played since the last <see cref="PlayMusic"/>, or null.</summary>
    public SoundCue? Sting { get; private set; }

    /// <summary>The pitch factor of the last cue played (1 when none was given).</summary>
    public float LastPitch { get; private set; } = 1f;

    /// <summary>How many times <paramref name="cue"/> was asked for since the start or the last <see cref="Clear"/>.</summary>
    public long CueCount(SoundCue cue) => counts[(int)cue];

    /// <summary>All cues asked for since the start or the last <see cref="Clear"/>.</summary>
    public long Total
    {
        get
        {
            long sum = 0;
            foreach (long n in counts) sum += n;
            return sum;
        }
    }

    /// <summary>Forgets the counts.</summary>
    public void Clear() => Array.Clear(counts);

    /// <inheritdoc/>
    public void Play(SoundCue cue) => Play(cue, 1f);

    /// <inheritdoc/>
    public void Play(SoundCue cue, float pitch)
    {
        counts[(int)cue]++;
        LastPitch = pitch;
    }

    /// <inheritdoc/>
    public void PlayMusic(MusicTrack track)
    {
        Music = track;
        Sting = null;
    }

    /// <inheritdoc/>
    public void PlaySting(SoundCue cue)
    {
        Music = MusicTrack.None;
        Sting = cue;
        Play(cue);
    }
}
