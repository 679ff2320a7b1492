using Raylib_cs;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Services;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// The sound device of the window: raylib's audio (miniaudio over PulseAudio or ALSA). The clips are synthesised on
/// a worker thread and loaded one a frame once ready, so no frame waits for them; a cue asked for before its clip
/// is loaded is counted but not heard. Each cue has a few voices (raylib sound aliases of one loaded sound), the
/// oldest reused, so a volley's many requests mix without one cutting off all others; requests for one cue within
/// one frame start one voice (the same sound started together only grows louder); a limiter on the final mix keeps
/// any pile-up from clipping. The music loops stream from memory and cross-fade. Every request is also passed to a <see cref="CountingAudio"/>, which keeps the run's cue
/// counts and the settings for <c>--stats</c> and for a device that fails later. Main thread only.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioService, IFrameDrivenService, IDisposable
{
    /// <summary>Seconds a cross-fade between loops takes.</summary>
    public const float CrossFadeSeconds = 1.2f;

    /// <summary>Seconds the music takes to fall silent under a sting.</summary>
    public const float StingFadeSeconds = 0.35f;

    private readonly CountingAudio counter;
    private readonly Log log;
    private readonly SoundRegistry sounds;
    private readonly Task<byte[][]> making;
    // Made up front with room for every voice; a sound's voices are in use once its flag is set.
    private readonly Sound[][] voices;
    private readonly bool[] hasVoices;
    private readonly int[] nextVoice;
    private readonly Track?[] trackOf;
    private readonly Track[] tracks;
    private int loaded;
    private double makingMs;
    private bool disposed;

    private sealed class Track(SoundHandle id)
    {
        public readonly SoundHandle Id = id;
        public Music Stream;
        public byte* Data;
        public bool Loaded;
        public bool Playing;
        public float Gain;
        public float Target;
        public float Speed = 1f / CrossFadeSeconds;
    }

    private RaylibAudio(CountingAudio counter, Log log)
    {
        this.counter = counter;
        this.log = log;
        sounds = counter.Sounds;
        int count = sounds.Count;
        voices = new Sound[count][];
        hasVoices = new bool[count];
        nextVoice = new int[count];
        trackOf = new Track?[count];
        var loops = new List<Track>();
        for (int i = 0; i < count; i++)
        {
            voices[i] = new Sound[sounds.All[i].Voices];
            if (sounds.All[i].Kind == SoundKind.Music) loops.Add(trackOf[i] = new Track(SoundHandle.At(i)));
        }
        tracks = [.. loops];
        making = Task.Run(MakeFiles);
        SetMasterVolume();
        MixLimiter.Attach();
        // The loop the counter was asked for before the device opened comes in once it is loaded.
        foreach (var t in tracks) t.Target = t.Id == counter.Music ? 1f : 0f;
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
        if (problem == null)
        {
            AudioDeviceCheck.Quietly(Raylib.InitAudioDevice);
            if (!Raylib.IsAudioDeviceReady()) problem = "the audio device could not be opened";
        }
        if (problem != null)
        {
            log.Warning($"Sound: silent, {problem}");
            return null;
        }
        log.Line("Sound: playing through the audio device");
        return new RaylibAudio(counter, log);
    }

    // The worker's part: every registered sound rendered (side by side over the cores) and encoded as the WAV
    // bytes raylib reads, in handle order.
    private byte[][] MakeFiles()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var files = new byte[voices.Length][];
        Parallel.For(0, files.Length, i => files[i] = WavFile.Encode(sounds.All[i].Render()));
        makingMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return files;
    }

    /// <summary>True once every clip is loaded into the device.</summary>
    public bool IsReady => loaded == voices.Length;

    /// <inheritdoc/>
    public bool IsAudible => true;

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => counter.MasterVolume;
        set
        {
            counter.MasterVolume = Math.Clamp(value, 0f, 1f);
            SetMasterVolume();
        }
    }

    /// <inheritdoc/>
    public float MusicVolume
    {
        get => counter.MusicVolume;
        set
        {
            counter.MusicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusicVolumes();
        }
    }

    /// <inheritdoc/>
    public float EffectsVolume
    {
        get => counter.EffectsVolume;
        set => counter.EffectsVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc/>
    public bool Muted
    {
        get => counter.Muted;
        set
        {
            counter.Muted = value;
            SetMasterVolume();
        }
    }

    /// <inheritdoc/>
    public SoundRegistry Sounds => sounds;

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
        if (counter.Request(sound, pitch) == 0) Sound(sound, pitch);
    }

    private void Sound(SoundHandle sound, float pitch)
    {
        int i = sound.Index;
        if (i < 0 || i >= hasVoices.Length || !hasVoices[i] || disposed) return;
        var set = voices[i];
        ref int next = ref nextVoice[i];
        var voice = set[next];
        next = (next + 1) % set.Length;
        // The oldest voice of the cue is taken; restarting it cuts its tail, never another cue's.
        Raylib.SetSoundVolume(voice, counter.EffectsVolume);
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voice);
    }

    /// <inheritdoc/>
    public void PlayMusic(SoundHandle music)
    {
        counter.PlayMusic(music);
        foreach (var t in tracks)
        {
            t.Speed = 1f / CrossFadeSeconds;
            t.Target = t.Id == music ? 1f : 0f;
        }
    }

    /// <inheritdoc/>
    public void PlaySting(SoundHandle sound)
    {
        foreach (var t in tracks)
        {
            t.Speed = 1f / StingFadeSeconds;
            t.Target = 0f;
        }
        counter.PlaySting(sound);
        Sound(sound, 1f);
    }

    /// <summary>Loads the next ready clip, advances the fades and feeds the playing music streams.</summary>
    public void Update(float unscaledDelta)
    {
        if (disposed) return;
        counter.Update(unscaledDelta);
        if (!IsReady && making.IsCompleted) LoadNext();
        foreach (var t in tracks)
        {
            if (!t.Loaded) continue;
            float step = t.Speed * MathF.Min(unscaledDelta, 0.1f);
            t.Gain = t.Gain < t.Target ? MathF.Min(t.Target, t.Gain + step) : MathF.Max(t.Target, t.Gain - step);
            if (t.Target > 0f && !t.Playing)
            {
                // A loop that comes in starts from its beginning.
                Raylib.StopMusicStream(t.Stream);
                Raylib.PlayMusicStream(t.Stream);
                t.Playing = true;
            }
            else if (t.Playing && t.Gain <= 0f && t.Target <= 0f)
            {
                Raylib.StopMusicStream(t.Stream);
                t.Playing = false;
            }
            if (!t.Playing) continue;
            Raylib.SetMusicVolume(t.Stream, t.Gain * counter.MusicVolume);
            Raylib.UpdateMusicStream(t.Stream);
        }
    }

    // One clip a frame, so that loading never makes one long frame.
    private void LoadNext()
    {
        if (making.IsFaulted)
        {
            log.Warning($"Sound: the sounds could not be made ({making.Exception?.InnerException?.Message}); the game runs silent");
            loaded = voices.Length;
            return;
        }
        var files = making.Result;
        int i = loaded++;
        var bytes = files[i];
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var track = trackOf[i];
        if (track == null)
        {
            Wave wave;
            fixed (byte* data = bytes) wave = Raylib.LoadWaveFromMemory(type, data, bytes.Length);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var set = voices[i];
            set[0] = sound;
            for (int v = 1; v < set.Length; v++) set[v] = Raylib.LoadSoundAlias(sound);
            hasVoices[i] = true;
            return;
        }
        // The stream reads its file as it plays, so its bytes live in native memory until it is unloaded.
        track.Data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(track.Data, bytes.Length));
        track.Stream = Raylib.LoadMusicStreamFromMemory(type, track.Data, bytes.Length);
        track.Stream.Looping = true;
        track.Loaded = true;
        ApplyMusicVolumes();
        if (IsReady) log.Line($"Sound: {files.Length} clips made in {makingMs:F0} ms on a worker thread, loaded one a frame");
    }

    private void SetMasterVolume() => Raylib.SetMasterVolume(counter.Muted ? 0f : counter.MasterVolume);

    private void ApplyMusicVolumes()
    {
        foreach (var t in tracks)
            if (t.Loaded) Raylib.SetMusicVolume(t.Stream, t.Gain * counter.MusicVolume);
    }

    /// <summary>Unloads every voice and stream and closes the device; later calls are only counted.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in tracks)
        {
            if (!t.Loaded) continue;
            Raylib.StopMusicStream(t.Stream);
            Raylib.UnloadMusicStream(t.Stream);
            System.Runtime.InteropServices.NativeMemory.Free(t.Data);
            t.Loaded = false;
        }
        for (int i = 0; i < voices.Length; i++)
        {
            if (!hasVoices[i]) continue;
            hasVoices[i] = false;
            var set = voices[i];
            for (int v = set.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(set[v]);
            Raylib.UnloadSound(set[0]);
        }
        MixLimiter.Detach();
        Raylib.CloseAudioDevice();
    }
}
