using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// The game's sound effects, each synthesised from its own recipe into a mono clip named after its cue. The recipes
/// are fixed and seeded, so every run (and every export) makes the same sounds. Each is scaled to the loudness target
/// of its kind (its loudest 400 ms, <see cref="Loudness.Momentary"/>), so a blow and a chime of one kind sound as
/// loud as each other; its buffer, rendered with room to spare, ends once its sound has died away.
/// </summary>
public static class EffectSynth
{
    /// <summary>The level, in dBFS, under which the end of a clip counts as silence and is cut (keeping <see cref="TailSeconds"/>).</summary>
    public const float SilenceDb = -62f;

    /// <summary>Seconds of near-silence kept after a clip's sound has died away.</summary>
    public const double TailSeconds = 0.07;

    /// <summary>The kind of <paramref name="cue"/>, which sets its loudness target.</summary>
    public static EffectKind KindOf(SoundCue cue) => cue switch
    {
        SoundCue.Hit or SoundCue.Thud or SoundCue.BigHit or SoundCue.Explosion or SoundCue.Bow => EffectKind.Impact,
        SoundCue.Death or SoundCue.Fall => EffectKind.Voice,
        SoundCue.Chest or SoundCue.Buy or SoundCue.Spawn => EffectKind.Reward,
        SoundCue.Click => EffectKind.Interface,
        _ => EffectKind.Sting,
    };

    /// <summary>
    /// The loudness target, in LUFS (loudest 400 ms), of <paramref name="kind"/>: impacts under the voices, so a
    /// volley's many hits do not bury the deaths; rewards and stings above them; the click quiet but clear.
    /// </summary>
    public static double Target(EffectKind kind) => kind switch
    {
        EffectKind.Impact => -23.0,
        EffectKind.Voice => -21.0,
        EffectKind.Reward => -19.0,
        EffectKind.Interface => -27.0,
        _ => -18.0,
    };

    /// <summary>The effect of <paramref name="cue"/>.</summary>
    public static SoundClip Make(SoundCue cue)
    {
        float[] samples = cue switch
        {
            SoundCue.Bow => Bow(),
            SoundCue.Hit => Hit(),
            SoundCue.Thud => Thud(),
            SoundCue.Death => Death(),
            SoundCue.BigHit => BigHit(),
            SoundCue.Explosion => Explosion(),
            SoundCue.Chest => Chest(),
            SoundCue.Buy => Buy(),
            SoundCue.Spawn => Spawn(),
            SoundCue.Win => Win(),
            SoundCue.Lose => Lose(),
            SoundCue.Click => Click(),
            SoundCue.Start => Start(),
            SoundCue.Fall => Fall(),
            _ => throw new ArgumentOutOfRangeException(nameof(cue)),
        };
        string name = SoundCues.Name(cue);
        double loudness = Loudness.Momentary(new SoundClip(name, samples, 1));
        Synth.Scale(samples, (float)Math.Pow(10, (Target(KindOf(cue)) - loudness) / 20));
        samples = Synth.TrimTail(samples, MathF.Pow(10f, SilenceDb / 20f), TailSeconds);
        Synth.FadeEdges(samples, 0.0005f, 0.01f);
        return new SoundClip(name, samples, 1);
    }

    /// <summary>
    /// A volley loosed: the strings' pluck in front (a bright low twang with the snap of the string against the
    /// bow), then the whoosh of many arrows leaving.
    /// </summary>
    private static float[] Bow()
    {
        var output = new float[Synth.Samples(0.9)];
        var noise = new Noise(11);
        var band = default(Biquad);
        int whooshAt = Synth.Samples(0.03);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, 85f + 60f * MathF.Exp(-t / 0.01f));
            float snap = 1.4f * Synth.Percussive(t, 0.0005f, 0.018f) * Synth.Sine(phase);
            float w = (i - whooshAt) / (float)Synth.Rate;
            if ((i & 15) == 0) band.SetBandPass(900f + 2600f * MathF.Exp(-MathF.Max(0f, w) / 0.12f), 1.2f);
            float whoosh = 0.3f * Synth.Percussive(w, 0.04f, 0.14f) * band.Process(noise.Next());
            output[i] = snap + whoosh;
        }
        Synth.MixInto(output, 1, Synth.Pluck(110f, 0.6f, 0.994f, 0.4f, 12), 0, 2f);
        Synth.MixInto(output, 1, Synth.Pluck(165f, 0.45f, 0.99f, 0.5f, 13), Synth.Samples(0.004), 0.7f);
        return output;
    }

    /// <summary>An arrow into a soldier: a dull, fleshy thwack.</summary>
    private static float[] Hit()
    {
        var output = new float[Synth.Samples(0.4)];
        var noise = new Noise(21);
        var low = Biquad.LowPass(1400f, 0.9f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, 70f + 140f * MathF.Exp(-t / 0.02f));
            output[i] = 0.9f * Synth.Percussive(t, 0.001f, 0.025f) * low.Process(noise.Next())
                + 0.8f * Synth.Percussive(t, 0.002f, 0.04f) * Synth.Sine(phase);
        }
        return output;
    }

    /// <summary>An arrow into wood or the ground: a hollow knock with a short woody ring.</summary>
    private static float[] Thud()
    {
        var output = new float[Synth.Samples(0.45)];
        var noise = new Noise(31);
        var low = Biquad.LowPass(800f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float body = MathF.Sin(2f * MathF.PI * (110f * t + 60f * 0.02f * (1f - MathF.Exp(-t / 0.02f))));
            float wood = 0.35f * MathF.Sin(2f * MathF.PI * 420f * t) * Synth.Percussive(t, 0.001f, 0.03f)
                + 0.2f * MathF.Sin(2f * MathF.PI * 690f * t) * Synth.Percussive(t, 0.001f, 0.02f);
            output[i] = Synth.Percussive(t, 0.001f, 0.05f) * body + wood + 0.5f * Synth.Percussive(t, 0.0005f, 0.008f) * low.Process(noise.Next());
        }
        return output;
    }

    /// <summary>
    /// A spearman falls: a lower, longer groan than a soldier's death, so the player hears their own line lose a
    /// man, and the clatter of the spear on the ground after it: three knocks of wood with the ring of its iron head,
    /// as loud as the groan.
    /// </summary>
    private static float[] Fall()
    {
        var output = Groan(new GroanRecipe(1.1, 141, 480f, 820f, 0.8f, 128f, 48f, 0.45f, 0.3f, 0.3f, 0.01f, 0.22f));
        var clatterNoise = new Noise(142);
        ReadOnlySpan<float> at = [0.36f, 0.47f, 0.53f];
        ReadOnlySpan<float> gain = [1f, 0.6f, 0.35f];
        for (int k = 0; k < at.Length; k++)
        {
            var wood = Biquad.BandPass(950f, 2.5f);
            var ring = Biquad.BandPass(2300f, 14f);
            var ring2 = Biquad.BandPass(3450f, 16f);
            int start = Synth.Samples(at[k]);
            for (int i = start; i < output.Length; i++)
            {
                float t = (i - start) / (float)Synth.Rate;
                float n = clatterNoise.Next();
                float knock = Synth.Percussive(t, 0.0005f, 0.012f) * wood.Process(n);
                float iron = Synth.Percussive(t, 0.0005f, 0.07f) * (ring.Process(n) + 0.7f * ring2.Process(n));
                output[i] += gain[k] * (2.2f * knock + 9f * iron);
            }
        }
        return output;
    }

    /// <summary>A soldier falls: a short falling grunt through two vowel formants, with a breath of noise.</summary>
    private static float[] Death() =>
        Groan(new GroanRecipe(0.65, 41, 650f, 1100f, 0.9f, 175f, 70f, 0.35f, 0.25f, 0.22f, 0.01f, 0.18f));

    /// <summary>
    /// A voice through two vowel formants: a sawtooth whose pitch falls from <c>Pitch</c> by <c>Drop</c> hertz over
    /// <c>DropSeconds</c>, with a breath of noise, held for <c>Hold</c> seconds.
    /// </summary>
    private readonly record struct GroanRecipe(
        double Seconds, uint Seed, float Formant1, float Formant2, float Formant2Gain, float Pitch, float Drop,
        float DropSeconds, float Breath, float Hold, float Attack, float Release);

    private static float[] Groan(in GroanRecipe r)
    {
        var output = new float[Synth.Samples(r.Seconds)];
        var noise = new Noise(r.Seed);
        var f1 = Biquad.BandPass(r.Formant1, 4f);
        var f2 = Biquad.BandPass(r.Formant2, 5f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float step = Synth.Advance(ref phase, r.Pitch - r.Drop * MathF.Min(1f, t / r.DropSeconds));
            float source = Synth.Saw(phase, step) + r.Breath * noise.Next();
            float voice = 1.4f * f1.Process(source) + r.Formant2Gain * f2.Process(source);
            output[i] = Synth.Held(t, r.Hold, r.Attack, r.Release) * voice;
        }
        return output;
    }

    /// <summary>A big soldier struck: a clang of armour over a heavy thump.</summary>
    private static float[] BigHit()
    {
        var output = new float[Synth.Samples(0.8)];
        ReadOnlySpan<float> partials = [523f, 1187f, 1742f, 2613f, 3390f];
        ReadOnlySpan<float> decays = [0.16f, 0.11f, 0.08f, 0.06f, 0.04f];
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float metal = 0f;
            for (int k = 0; k < partials.Length; k++) metal += MathF.Sin(2f * MathF.PI * partials[k] * t) * Synth.Percussive(t, 0.001f, decays[k]) / (1f + k * 0.5f);
            output[i] = 0.55f * metal;
        }
        Synth.MixInto(output, 1, Instruments.Tom(62f, 0.09f), 0, 1.1f);
        Synth.MixInto(output, 1, Hit(), 0, 0.7f);
        return output;
    }

    /// <summary>A barrel goes up: a crack, a roar of noise that darkens as it fades and a low rumble.</summary>
    private static float[] Explosion()
    {
        var output = new float[Synth.Samples(2.4)];
        var noise = new Noise(51);
        var low = default(Biquad);
        var rumble = Biquad.LowPass(120f, 0.8f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            if ((i & 15) == 0) low.SetLowPass(200f + 5000f * MathF.Exp(-t / 0.12f), 0.8f);
            float n = noise.Next();
            output[i] = Synth.Percussive(t, 0.003f, 0.35f) * low.Process(n)
                + 3f * Synth.Percussive(t, 0.01f, 0.5f) * rumble.Process(n)
                + 0.8f * Synth.Percussive(t, 0.0005f, 0.012f) * n;
        }
        Synth.MixInto(output, 1, Instruments.Tom(48f, 0.3f), 0, 0.9f);
        return output;
    }

    /// <summary>A chest cracked open: a shower of small bright coins.</summary>
    private static float[] Chest()
    {
        var output = new float[Synth.Samples(1.3)];
        var noise = new Noise(61);
        for (int k = 0; k < 9; k++)
        {
            // The first coin rings at once: the chest is heard the moment the arrow strikes.
            float at = k == 0 ? 0f : k * 0.055f + noise.Unit() * 0.03f;
            float hz = 2300f + noise.Unit() * 1800f;
            var coin = Instruments.Bell(hz, 0.09f + noise.Unit() * 0.05f);
            Synth.MixInto(output, 1, coin, Synth.Samples(at), 0.6f - k * 0.04f);
        }
        return output;
    }

    /// <summary>A defender bought: two rising chimes.</summary>
    private static float[] Buy()
    {
        var output = new float[Synth.Samples(1.1)];
        Synth.MixInto(output, 1, Instruments.Bell(Synth.Midi(88), 0.12f), 0, 0.8f);
        Synth.MixInto(output, 1, Instruments.Bell(Synth.Midi(93), 0.16f), Synth.Samples(0.08), 1f);
        return output;
    }

    /// <summary>A defender arrives: a rising shimmer, sparkling with small chimes that climb with it.</summary>
    private static float[] Spawn()
    {
        var output = new float[Synth.Samples(0.8)];
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, 330f * MathF.Pow(2f, 1.6f * t / 0.5f));
            float tremolo = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 18f * t);
            // A sine with a little of its third harmonic: soft like a triangle, without the triangle's aliasing.
            float tone = Synth.Sine(phase) - 0.11f * MathF.Sin(6f * MathF.PI * phase);
            output[i] = 0.6f * Synth.Held(t, 0.4f, 0.03f, 0.2f) * tremolo * tone;
        }
        ReadOnlySpan<int> chimes = [81, 86, 88, 93];
        for (int k = 0; k < chimes.Length; k++)
            Synth.MixInto(output, 1, Instruments.Bell(Synth.Midi(chimes[k]), 0.05f), Synth.Samples(k * 0.1), 0.22f);
        return output;
    }

    /// <summary>The level won: a brass fanfare rising through D major to a held chord over a drum hit.</summary>
    private static float[] Win()
    {
        var output = new float[Synth.Samples(2.4)];
        ReadOnlySpan<int> run = [62, 66, 69, 74];
        for (int k = 0; k < run.Length; k++) Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(run[k]), 0.11f), Synth.Samples(k * 0.12), 0.7f);
        int hold = Synth.Samples(0.5);
        ReadOnlySpan<int> chord = [62, 66, 69, 74, 78];
        foreach (int note in chord) Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(note), 1.0f, 0.8f), hold, 0.45f);
        Synth.MixInto(output, 1, Instruments.Kick(81), hold, 0.9f);
        Synth.MixInto(output, 1, Instruments.Bell(Synth.Midi(86), 0.35f), hold, 0.3f);
        return output;
    }

    /// <summary>The level lost: a slow fall through D minor that sinks under a low drum; the pad rings out whole.</summary>
    private static float[] Lose()
    {
        var output = new float[Synth.Samples(4.0)];
        ReadOnlySpan<int> fall = [69, 65, 62];
        for (int k = 0; k < fall.Length; k++) Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(fall[k] - 12), 0.38f, 0.3f), Synth.Samples(k * 0.45), 0.7f);
        int end = Synth.Samples(1.35);
        ReadOnlySpan<int> chord = [38, 50, 53, 57];
        foreach (int note in chord) Synth.MixInto(output, 1, Instruments.Pad(Synth.Midi(note), 0.5f), end, 0.5f);
        Synth.MixInto(output, 1, Instruments.Tom(55f, 0.35f), end, 0.8f);
        return output;
    }

    /// <summary>A button pressed: a short soft tick.</summary>
    private static float[] Click()
    {
        var output = new float[Synth.Samples(0.15)];
        var noise = new Noise(91);
        var band = Biquad.BandPass(3000f, 2f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            output[i] = Synth.Percussive(t, 0.0005f, 0.006f) * (MathF.Sin(2f * MathF.PI * 1800f * t) + 0.6f * band.Process(noise.Next()));
        }
        return output;
    }

    /// <summary>The level begins: a horn call of a fifth, over a drum.</summary>
    private static float[] Start()
    {
        var output = new float[Synth.Samples(1.3)];
        Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(57), 0.22f), 0, 0.8f);
        Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(62), 0.6f, 0.35f), Synth.Samples(0.26), 0.8f);
        Synth.MixInto(output, 1, Instruments.Brass(Synth.Midi(69), 0.6f, 0.35f), Synth.Samples(0.26), 0.4f);
        Synth.MixInto(output, 1, Instruments.Tom(80f, 0.2f), Synth.Samples(0.26), 0.8f);
        return output;
    }
}
