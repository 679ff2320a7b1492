namespace Thornmarch;

/// <summary>
/// The instruments of the game's music and effects: each renders one note as a fresh mono buffer, starting and
/// ending at rest, for <see cref="Synth.MixInto"/> to place.
/// </summary>
public static class Instruments
{
    /// <summary>A breathy flute-like tone with a vibrato that comes in as the note settles.</summary>
    public static float[] Flute(float hz, float length, uint seed)
    {
        const float Release = 0.25f;
        var output = new float[Synth.Samples(length + Release)];
        var noise = new Noise(seed);
        var breath = Biquad.BandPass(hz * 2f, 2f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float vibrato = 1f + 0.005f * MathF.Min(1f, MathF.Max(0f, t - 0.2f) * 3f) * MathF.Sin(2f * MathF.PI * 5f * t);
            Synth.Advance(ref phase, hz * vibrato);
            float tone = Synth.Sine(phase) + 0.22f * Synth.Sine(Frac(2f * phase)) + 0.07f * Synth.Sine(Frac(3f * phase));
            float env = Synth.Held(t, length, 0.07f, Release);
            output[i] = env * (tone + 0.35f * breath.Process(noise.Next()));
        }
        return output;
    }

    /// <summary>A soft chord pad voice: three detuned sawtooths under a low pass, slow to rise and to fall.</summary>
    public static float[] Pad(float hz, float length)
    {
        const float Release = 0.9f;
        var output = new float[Synth.Samples(length + Release)];
        var filter = Biquad.LowPass(MathF.Min(700f + hz * 2f, 4000f), 0.6f);
        float p0 = 0f, p1 = 0.33f, p2 = 0.67f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float s0 = Synth.Advance(ref p0, hz);
            float s1 = Synth.Advance(ref p1, hz * 1.004f);
            float s2 = Synth.Advance(ref p2, hz * 0.996f);
            float v = Synth.Saw(p0, s0) + Synth.Saw(p1, s1) + Synth.Saw(p2, s2);
            output[i] = Synth.Held(t, length, 0.45f, Release) * filter.Process(v) / 3f;
        }
        return output;
    }

    /// <summary>A brass-like tone: a sawtooth whose low pass opens with the attack and settles; it dies away over <paramref name="release"/> seconds.</summary>
    public static float[] Brass(float hz, float length, float release = 0.14f)
    {
        var output = new float[Synth.Samples(length + release)];
        var filter = default(Biquad);
        float phase = 0f, phase2 = 0.5f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The lip's buzz is heard from the first millisecond, the brightness swells in over 50 ms.
            float swell = (0.35f + 0.65f * MathF.Min(1f, t / 0.05f)) * (0.55f + 0.45f * MathF.Exp(-t / 0.15f));
            if ((i & 15) == 0) filter.SetLowPass(hz * (1.2f + 5f * swell), 1.1f);
            float s = Synth.Advance(ref phase, hz);
            float s2 = Synth.Advance(ref phase2, hz * 1.003f);
            float v = 0.6f * Synth.Saw(phase, s) + 0.4f * Synth.Saw(phase2, s2);
            output[i] = Synth.Held(t, length, 0.012f, release) * filter.Process(v);
        }
        return output;
    }

    /// <summary>A plucked bass: sawtooth and square under a low pass that snaps shut.</summary>
    public static float[] Bass(float hz, float length)
    {
        const float Release = 0.06f;
        var output = new float[Synth.Samples(length + Release)];
        var filter = default(Biquad);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            if ((i & 15) == 0) filter.SetLowPass(180f + 1400f * MathF.Exp(-t / 0.07f), 1.3f);
            float s = Synth.Advance(ref phase, hz);
            float v = 0.7f * Synth.Saw(phase, s) + 0.3f * Synth.Square(phase, s);
            output[i] = Synth.Held(t, length, 0.004f, Release) * filter.Process(v);
        }
        return output;
    }

    /// <summary>A plucked string at <paramref name="hz"/>, softened by a low pass, ringing for about <paramref name="seconds"/>.</summary>
    public static float[] Lute(float hz, float seconds, uint seed)
    {
        var output = Synth.Pluck(hz, seconds, 0.996f, 0.55f, seed);
        var filter = Biquad.LowPass(MathF.Min(hz * 6f, 6000f));
        for (int i = 0; i < output.Length; i++) output[i] = filter.Process(output[i]);
        Synth.FadeEdges(output, 0.002f, 0.08f);
        return output;
    }

    /// <summary>A bell: inharmonic partials, each fading faster than the one below it.</summary>
    public static float[] Bell(float hz, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.22f, 0.1f];
        var output = new float[Synth.Samples(decay * 5f)];
        for (int k = 0; k < ratios.Length; k++)
        {
            float f = hz * ratios[k];
            if (f > Synth.Rate * 0.45f) continue;
            float d = decay / (1f + k);
            for (int i = 0; i < output.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                output[i] += levels[k] * Synth.Percussive(t, 0.002f, d) * MathF.Sin(2f * MathF.PI * f * t);
            }
        }
        Synth.FadeEdges(output, 0.001f, 0.05f);
        return output;
    }

    /// <summary>A kick drum: a sine that drops from a punch to its low body, with a short click.</summary>
    public static float[] Kick(uint seed)
    {
        var output = new float[Synth.Samples(0.45)];
        var noise = new Noise(seed);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, 46f + 110f * MathF.Exp(-t / 0.035f));
            float click = t < 0.004f ? noise.Next() * (1f - t / 0.004f) * 0.4f : 0f;
            output[i] = Synth.Percussive(t, 0.002f, 0.2f) * Synth.Sine(phase) + click;
        }
        Synth.FadeEdges(output, 0.0005f, 0.05f);
        return output;
    }

    /// <summary>A snare drum: band-passed noise over a short low tone.</summary>
    public static float[] Snare(uint seed)
    {
        var output = new float[Synth.Samples(0.3)];
        var noise = new Noise(seed);
        var band = Biquad.BandPass(2200f, 0.7f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, 185f);
            output[i] = 1.6f * Synth.Percussive(t, 0.001f, 0.075f) * band.Process(noise.Next())
                + 0.5f * Synth.Percussive(t, 0.001f, 0.045f) * Synth.Sine(phase);
        }
        Synth.FadeEdges(output, 0.0005f, 0.04f);
        return output;
    }

    /// <summary>A closed hi-hat: high-passed noise, very short.</summary>
    public static float[] Hat(uint seed)
    {
        var output = new float[Synth.Samples(0.09)];
        var noise = new Noise(seed);
        var high = Biquad.HighPass(7500f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            output[i] = Synth.Percussive(t, 0.0008f, 0.02f) * high.Process(noise.Next());
        }
        Synth.FadeEdges(output, 0.0005f, 0.02f);
        return output;
    }

    /// <summary>A frame drum or tom at <paramref name="hz"/>: a sine that settles from a little above its pitch.</summary>
    public static float[] Tom(float hz, float decay)
    {
        var output = new float[Synth.Samples(decay * 5f)];
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            Synth.Advance(ref phase, hz * (1f + 0.5f * MathF.Exp(-t / 0.03f)));
            output[i] = Synth.Percussive(t, 0.002f, decay) * Synth.Sine(phase);
        }
        Synth.FadeEdges(output, 0.0005f, 0.04f);
        return output;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
