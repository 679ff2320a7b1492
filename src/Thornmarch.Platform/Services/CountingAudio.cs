namespace Thornmarch.Platform.Services;

/// <summary>
/// The silent stand-in for the sound device, used headless and when no device can be opened: it plays nothing and
/// counts what would be heard, the starts and the requests merged into them (stings included), so a test or
/// <c>--stats</c> can see what a run played.
/// </summary>
public sealed class CountingAudio : IAudioService, IFrameDrivenService
{
    private readonly SoundStarts starts;

    /// <summary>A stand-in for the sounds of <paramref name="sounds"/> that says why the game is silent (such as "headless run"); null when not said.</summary>
    public CountingAudio(SoundRegistry sounds, string? reason = null)
    {
        Sounds = sounds ?? throw new ArgumentNullException(nameof(sounds));
        starts = new SoundStarts(sounds);
        Reason = reason;
    }

    /// <summary>Why the game is silent, or null.</summary>
    public string? Reason { get; }

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public SoundRegistry Sounds { get; }

    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float MusicVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float EffectsVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public bool Muted { get; set; }

    /// <inheritdoc/>
    public SoundHandle Music { get; private set; }

    /// <summary>The last sting played since the last <see cref="PlayMusic"/>, or <see cref="SoundHandle.None"/>.</summary>
    public SoundHandle Sting { get; private set; }

    /// <summary>The pitch factor of the last sound asked for (1 when none was given).</summary>
    public float LastPitch { get; private set; } = 1f;

    /// <summary>Seconds of the service's clock, advanced once a frame.</summary>
    public double Clock => starts.Clock;

    /// <inheritdoc/>
    public long StartCount(SoundHandle sound) => starts.Starts(sound);

    /// <inheritdoc/>
    public long MergedCount(SoundHandle sound) => starts.Merged(sound);

    /// <summary>All starts since the start or the last <see cref="Clear"/>.</summary>
    public long Total => starts.TotalStarts;

    /// <summary>All merged requests since the start or the last <see cref="Clear"/>.</summary>
    public long TotalMerged => starts.TotalMerged;

    /// <summary>Forgets the counts.</summary>
    public void Clear() => starts.Clear();

    /// <summary>Advances the clock the merge windows are measured on.</summary>
    public void Update(float unscaledDelta) => starts.Advance(unscaledDelta);

    /// <inheritdoc/>
    public void Play(SoundHandle sound) => Request(sound, 1f);

    /// <inheritdoc/>
    public void Play(SoundHandle sound, float pitch) => Request(sound, pitch);

    /// <summary>
    /// Counts one request of <paramref name="sound"/>: 0 when it starts, otherwise how many requests its last start
    /// now stands for (2 or more), −1 for none. A real device starts a voice on 0 and makes the last one louder otherwise.
    /// </summary>
    public int Request(SoundHandle sound, float pitch)
    {
        LastPitch = pitch;
        return starts.Request(sound);
    }

    /// <inheritdoc/>
    public void PlayMusic(SoundHandle music)
    {
        Music = music;
        Sting = SoundHandle.None;
    }

    /// <inheritdoc/>
    public void PlaySting(SoundHandle sound)
    {
        Music = SoundHandle.None;
        Sting = sound;
        Play(sound);
    }
}
