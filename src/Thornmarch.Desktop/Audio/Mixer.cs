using Thornmarch.Platform.Services;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// The game's mix, rendered on the audio device's own thread (or by a test into a plain buffer): voices of the
/// registered effects, the music loops, the music ducked under loud moments, the volumes and the limiter last.
/// <list type="bullet">
/// <item>A sound has at most its own number of voices; a new start takes the oldest, which fades out over
/// <see cref="FadeSeconds"/> instead of stopping.</item>
/// <item>At most <see cref="MaxVoices"/> voices sound at once. When all are taken, a start takes the voice of the
/// lowest priority (the oldest of those), never one above its own; a start below every voice is dropped.</item>
/// <item>A merged request makes its sound's newest voice louder, by the square root of the requests it stands for
/// (as that many copies at random phases would sum), at most <see cref="MaxMergeBoost"/>.</item>
/// <item>While a sound that ducks the music rings above <see cref="DuckThreshold"/>, the music falls by
/// <see cref="DuckDb"/> and comes back once it has died down.</item>
/// </list>
/// The main thread only posts requests (<see cref="Start"/>, <see cref="Merge"/>, <see cref="FadeMusic"/>) and sets the
/// volumes; <see cref="Render"/> takes them in. Nothing here allocates once made.
/// </summary>
internal sealed class Mixer
{
    /// <summary>Frames per second of the mix (stereo, 32-bit float).</summary>
    public const int Rate = SoundClip.SampleRate;

    /// <summary>Voices that may sound at once.</summary>
    public const int MaxVoices = 24;

    /// <summary>Seconds a taken voice takes to fade out.</summary>
    public const float FadeSeconds = 0.005f;

    /// <summary>The most a merged start grows louder (a factor on its gain, about +3.5 dB).</summary>
    public const float MaxMergeBoost = 1.5f;

    /// <summary>How far the music ducks under a loud moment, in dB.</summary>
    public const float DuckDb = 4f;

    /// <summary>The level (absolute, of the ducking sounds' own mix) above which the music ducks.</summary>
    public const float DuckThreshold = 0.05f;

    private const int FadeFrames = (int)(FadeSeconds * Rate);
    // Slots beyond the playing voices, for voices still fading out after being taken.
    private const int Slots = MaxVoices + 8;
    private static readonly float GainGlide = 1f - MathF.Exp(-1f / (0.004f * Rate));
    private static readonly float DuckAttack = 1f - MathF.Exp(-1f / (0.03f * Rate));
    private static readonly float DuckRelease = 1f - MathF.Exp(-1f / (0.5f * Rate));
    private static readonly float EnvelopeFall = MathF.Exp(-1f / (0.1f * Rate));
    private static readonly float DuckGain = MathF.Pow(10f, -DuckDb / 20f);

    /// <summary>The gain of each channel for a mono sound in the middle (equal power: −3 dB a side).</summary>
    public static readonly float Centre = MathF.Sqrt(0.5f);

    private struct Voice
    {
        public bool Active;
        public int Sound;
        public double Position;
        public float Step;
        public float Gain;
        public float TargetGain;
        public int FadeLeft;      // 0 while playing; counts down once taken
        public long Serial;
        public int Priority;
        public bool Ducks;
    }

    private struct Loop
    {
        public bool Playing;
        public int Position;
        public float Gain;
        public float Target;
        public float Step;        // gain change per frame
    }

    private readonly SoundDefinition[] sounds;
    private readonly float[]?[] clips;
    private readonly int[] channels;
    private readonly Voice[] voices = new Voice[Slots];
    private readonly Loop[] loops;
    private readonly MixCommands commands = new();
    private readonly Limiter limiter = new();
    private long serial;
    private float duck = 1f;
    private float envelope;

    /// <summary>A mixer for the sounds of <paramref name="registry"/>; each is silent until its clip is set.</summary>
    public Mixer(SoundRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        sounds = [.. registry.All];
        clips = new float[]?[sounds.Length];
        channels = new int[sounds.Length];
        loops = new Loop[sounds.Length];
    }

    /// <summary>Master volume, 0 to 1 (0 while muted: set by the owner).</summary>
    public float Master { get; set; } = 1f;

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Effects volume, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Voices taken from a playing sound (faded out) so far.</summary>
    public long Taken { get; private set; }

    /// <summary>Starts dropped because every voice was of a higher priority.</summary>
    public long Dropped { get; private set; }

    /// <summary>Requests lost because the device took none for longer than the request ring holds.</summary>
    public long LostRequests => commands.Lost;

    /// <summary>The music's ducking gain now (1 not ducked).</summary>
    public float Duck => duck;

    /// <summary>Voices sounding now, fading ones included.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Gives sound <paramref name="index"/> its samples (any thread, once; a start before then is silent).</summary>
    public void SetClip(int index, SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        channels[index] = clip.Channels;
        Volatile.Write(ref clips[index], clip.Samples.ToArray());
    }

    /// <summary>Asks for a voice of sound <paramref name="index"/> at <paramref name="pitch"/> (main thread).</summary>
    public void Start(int index, float pitch) => commands.Post(MixCommands.Kind.Start, index, pitch);

    /// <summary>Says that the last start of sound <paramref name="index"/> now stands for <paramref name="requests"/> requests (main thread).</summary>
    public void Merge(int index, int requests) => commands.Post(MixCommands.Kind.Merge, index, requests);

    /// <summary>Fades the loop <paramref name="index"/> to <paramref name="gain"/> over <paramref name="seconds"/>; a loop that comes in from silence starts at its beginning (main thread).</summary>
    public void FadeMusic(int index, float gain, float seconds) => commands.Post(MixCommands.Kind.Music, index, gain, seconds);

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames of the mix (audio thread).</summary>
    public void Render(Span<float> output)
    {
        while (commands.TryTake(out var c)) Apply(c);
        output.Clear();
        int frames = output.Length / 2;
        float effects = EffectsVolume;
        for (int f = 0; f < frames; f++)
        {
            float left = 0f, right = 0f, ducking = 0f;
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                float s = Next(ref voice, out float r);
                left += s;
                right += r;
                if (voice.Ducks) ducking += MathF.Abs(s) + MathF.Abs(r);
            }
            envelope = MathF.Max(ducking * 0.5f, envelope * EnvelopeFall);
            float duckTarget = envelope > DuckThreshold ? DuckGain : 1f;
            duck += (duckTarget - duck) * (duckTarget < duck ? DuckAttack : DuckRelease);

            float musicL = 0f, musicR = 0f;
            for (int m = 0; m < loops.Length; m++)
            {
                ref var loop = ref loops[m];
                if (!loop.Playing) continue;
                var clip = clips[m];
                if (clip == null) continue;
                loop.Gain = loop.Gain < loop.Target ? MathF.Min(loop.Target, loop.Gain + loop.Step) : MathF.Max(loop.Target, loop.Gain - loop.Step);
                int ch = channels[m];
                int at = loop.Position * ch;
                musicL += clip[at] * loop.Gain;
                musicR += clip[at + ch - 1] * loop.Gain;
                if (++loop.Position * ch >= clip.Length) loop.Position = 0;
                if (loop.Gain <= 0f && loop.Target <= 0f) loop.Playing = false;
            }
            float music = MusicVolume * duck;
            output[2 * f] = left * effects + musicL * music;
            output[2 * f + 1] = right * effects + musicR * music;
        }
        float master = Master;
        if (master != 1f)
            for (int i = 0; i < output.Length; i++) output[i] *= master;
        limiter.Limit(output);
    }

    // The voice's next frame (left returned, right out), its gain glided and its fade applied; ends it at its clip's end.
    private float Next(ref Voice voice, out float right)
    {
        var clip = clips[voice.Sound]!;
        int ch = channels[voice.Sound];
        int frames = clip.Length / ch;
        int i = (int)voice.Position;
        if (i + 1 >= frames)
        {
            voice.Active = false;
            right = 0f;
            return 0f;
        }
        float frac = (float)(voice.Position - i);
        voice.Gain += (voice.TargetGain - voice.Gain) * GainGlide;
        float g = voice.Gain;
        if (voice.FadeLeft > 0)
        {
            g *= voice.FadeLeft / (float)FadeFrames;
            if (--voice.FadeLeft == 0) voice.Active = false;
        }
        voice.Position += voice.Step;
        float l = clip[i * ch] + (clip[(i + 1) * ch] - clip[i * ch]) * frac;
        if (ch == 1)
        {
            // A mono sound stands in the middle at equal power, as loud as it measures on its own.
            right = l * g * Centre;
            return right;
        }
        float r = clip[i * ch + 1] + (clip[(i + 1) * ch + 1] - clip[i * ch + 1]) * frac;
        right = r * g;
        return l * g;
    }

    private void Apply(in MixCommands.Command c)
    {
        if ((uint)c.Sound >= (uint)sounds.Length) return;
        switch (c.Kind)
        {
            case MixCommands.Kind.Start:
                StartVoice(c.Sound, c.A);
                break;
            case MixCommands.Kind.Merge:
                Boost(c.Sound, (int)c.A);
                break;
            case MixCommands.Kind.Music:
                ref var loop = ref loops[c.Sound];
                loop.Target = Math.Clamp(c.A, 0f, 1f);
                loop.Step = c.B > 0f ? 1f / (c.B * Rate) : 1f;
                if (loop.Target > 0f && !loop.Playing)
                {
                    loop.Playing = true;
                    loop.Position = 0;
                    loop.Gain = 0f;
                }
                break;
        }
    }

    private void StartVoice(int sound, float pitch)
    {
        if (Volatile.Read(ref clips[sound]) == null) return;
        var def = sounds[sound];
        // The sound's own voices: the oldest playing one is taken once all are in use.
        int own = 0, oldestOwn = -1;
        int playing = 0, victim = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            ref readonly var voice = ref voices[v];
            if (!voice.Active || voice.FadeLeft > 0) continue;
            playing++;
            if (voice.Sound == sound)
            {
                own++;
                if (oldestOwn < 0 || voice.Serial < voices[oldestOwn].Serial) oldestOwn = v;
            }
            if (victim < 0 || voice.Priority < voices[victim].Priority
                || (voice.Priority == voices[victim].Priority && voice.Serial < voices[victim].Serial)) victim = v;
        }
        if (own >= def.Voices) Take(oldestOwn);
        else if (playing >= MaxVoices)
        {
            if (voices[victim].Priority > def.Priority)
            {
                Dropped++;
                return;
            }
            Take(victim);
        }
        int slot = FreeSlot();
        voices[slot] = new Voice
        {
            Active = true, Sound = sound, Position = 0, Step = Math.Clamp(pitch, 0.25f, 4f),
            Gain = 1f, TargetGain = 1f, Serial = ++serial, Priority = def.Priority, Ducks = def.DucksMusic,
        };
    }

    private void Take(int v)
    {
        voices[v].FadeLeft = FadeFrames;
        Taken++;
    }

    // A free slot, or the fading voice nearest its end (nearly silent already) when every slot is busy.
    private int FreeSlot()
    {
        int best = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            if (!voices[v].Active) return v;
            if (voices[v].FadeLeft > 0 && (best < 0 || voices[v].FadeLeft < voices[best].FadeLeft)) best = v;
        }
        if (best >= 0) return best;
        // Every slot playing (only when a sound has more voices than the spare slots allow): the oldest.
        for (int v = 0; v < voices.Length; v++)
            if (best < 0 || voices[v].Serial < voices[best].Serial) best = v;
        return best;
    }

    private void Boost(int sound, int requests)
    {
        int newest = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            ref readonly var voice = ref voices[v];
            if (voice.Active && voice.FadeLeft == 0 && voice.Sound == sound && (newest < 0 || voice.Serial > voices[newest].Serial)) newest = v;
        }
        if (newest >= 0) voices[newest].TargetGain = MathF.Min(MaxMergeBoost, MathF.Sqrt(Math.Max(1, requests)));
    }
}
