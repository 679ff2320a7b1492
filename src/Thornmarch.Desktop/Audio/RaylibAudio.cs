using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Services;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// The sound device of the window: raylib's audio (miniaudio over PulseAudio or ALSA) fed by the game's own
/// <see cref="Mixer"/> through one audio stream whose callback runs on the device's thread, so the music and every
/// voice are mixed as the device asks for them, however long a frame takes. The registered sounds are rendered on
/// a worker thread while the first frames run; a sound asked for before its clip is ready is counted but not heard.
/// Every request first passes a <see cref="CountingAudio"/>, which keeps the run's counts, decides the merges and
/// holds the settings for <c>--stats</c> and for a device that fails later. Main thread only (the callback aside).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioService, IFrameDrivenService, IDisposable
{
    /// <summary>Seconds a cross-fade between loops takes.</summary>
    public const float CrossFadeSeconds = 1.2f;

    /// <summary>Seconds the music takes to fall silent under a sting.</summary>
    public const float StingFadeSeconds = 0.35f;

    // The mixer the device's callback renders; the callback is a static native entry point, so it finds it here.
    private static volatile Mixer? playing;

    private readonly CountingAudio counter;
    private readonly Log log;
    private readonly SoundRegistry sounds;
    private readonly Mixer mixer;
    private readonly Task making;
    private readonly AudioStream stream;
    private bool reported;
    private double makingMs;
    private bool disposed;

    private RaylibAudio(CountingAudio counter, Log log)
    {
        this.counter = counter;
        this.log = log;
        sounds = counter.Sounds;
        mixer = new Mixer(sounds);
        ApplyVolumes();
        // The loop the counter was asked for before the device opened comes in once its clip is made.
        if (!counter.Music.IsNone) FadeTo(counter.Music, CrossFadeSeconds);
        making = Task.Run(MakeClips);
        stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 2);
        playing = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>
    /// Opens the audio device and returns the service, taking over <paramref name="counter"/>'s counts, volumes,
    /// mute and music; or returns null after one log line saying why the game stays silent.
    /// </summary>
    public static RaylibAudio? Open(CountingAudio counter, Log log)
    {
        ArgumentNullException.ThrowIfNull(counter);
        ArgumentNullException.ThrowIfNull(log);
        string? problem = AudioDeviceCheck.Problem();
        string? buffer = null;
        if (problem == null)
        {
            buffer = DeviceBuffer.Ask();
            AudioDeviceCheck.Quietly(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) problem = "the audio device could not be opened";
        }
        if (problem != null)
        {
            log.Warning($"Sound: silent, {problem}");
            return null;
        }
        log.Line(buffer == null ? "Sound: playing through the audio device" : $"Sound: playing through the audio device, {buffer} ms buffered");
        return new RaylibAudio(counter, log);
    }

    // The worker's part: every registered sound rendered, side by side over the cores, and handed to the mixer.
    private void MakeClips()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Parallel.For(0, sounds.Count, i => mixer.SetClip(i, sounds.All[i].Render()));
        makingMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = playing;
        if (mixer == null) output.Clear();
        else mixer.Render(output);
    }

    /// <inheritdoc/>
    public bool IsAudible => true;

    /// <inheritdoc/>
    public SoundRegistry Sounds => sounds;

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => counter.MasterVolume;
        set
        {
            counter.MasterVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <inheritdoc/>
    public float MusicVolume
    {
        get => counter.MusicVolume;
        set
        {
            counter.MusicVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <inheritdoc/>
    public float EffectsVolume
    {
        get => counter.EffectsVolume;
        set
        {
            counter.EffectsVolume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <inheritdoc/>
    public bool Muted
    {
        get => counter.Muted;
        set
        {
            counter.Muted = value;
            ApplyVolumes();
        }
    }

    /// <inheritdoc/>
    public SoundHandle Music => counter.Music;

    /// <inheritdoc/>
    public long StartCount(SoundHandle sound) => counter.StartCount(sound);

    /// <inheritdoc/>
    public long MergedCount(SoundHandle sound) => counter.MergedCount(sound);

    /// <inheritdoc/>
    public void Play(SoundHandle sound) => Play(sound, 1f);

    /// <inheritdoc/>
    public void Play(SoundHandle sound, float pitch)
    {
        int heard = counter.Request(sound, pitch);
        if (disposed || !sounds.Contains(sound)) return;
        if (heard == 0) mixer.Start(sound.Index, pitch);
        else if (heard > 1) mixer.Merge(sound.Index, heard);
    }

    /// <inheritdoc/>
    public void PlayMusic(SoundHandle music)
    {
        counter.PlayMusic(music);
        FadeTo(music, CrossFadeSeconds);
    }

    /// <inheritdoc/>
    public void PlaySting(SoundHandle sound)
    {
        FadeTo(SoundHandle.None, StingFadeSeconds);
        counter.PlaySting(sound);
        if (!disposed && sounds.Contains(sound)) mixer.Start(sound.Index, 1f);
    }

    // Every loop fades out over the given seconds but the one asked for, which comes in (or plays on).
    private void FadeTo(SoundHandle music, float seconds)
    {
        if (disposed) return;
        for (int i = 0; i < sounds.Count; i++)
            if (sounds.All[i].Kind == SoundKind.Music) mixer.FadeMusic(i, i == music.Index ? 1f : 0f, seconds);
    }

    /// <summary>Advances the merge windows' clock and says, once, when every sound is made.</summary>
    public void Update(float unscaledDelta)
    {
        if (disposed) return;
        counter.Update(unscaledDelta);
        if (reported || !making.IsCompleted) return;
        reported = true;
        if (making.IsFaulted)
            log.Warning($"Sound: the sounds could not be made ({making.Exception?.InnerException?.Message}); the game runs silent");
        else log.Line($"Sound: {sounds.Count} clips made in {makingMs:F0} ms on a worker thread, mixed on the device's thread");
    }

    private void ApplyVolumes()
    {
        mixer.Master = counter.Muted ? 0f : counter.MasterVolume;
        mixer.MusicVolume = counter.MusicVolume;
        mixer.EffectsVolume = counter.EffectsVolume;
    }

    /// <summary>Stops the stream and closes the device; later calls are only counted.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        playing = null;
        Raylib.CloseAudioDevice();
        if (mixer.LostRequests > 0) log.Warning($"Sound: {mixer.LostRequests} requests came faster than the device took them and were not heard");
    }
}
