using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// The building blocks of the game's synthesised sound: the sample rate, pitches, envelopes, band-limited
/// oscillators and the mixing of one rendered note into a longer buffer (a loop wraps its tail to its start).
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of every clip.</summary>
    public const int Rate = SoundClip.SampleRate;

    /// <summary>The frequency in hertz of MIDI note <paramref name="note"/> (69 is A4, 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Samples in <paramref name="seconds"/>.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// A percussive envelope at time <paramref name="t"/>: a linear rise over <paramref name="attack"/> seconds, then
    /// an exponential fall with time constant <paramref name="decay"/>.
    /// </summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// A held envelope at <paramref name="t"/> for a note of <paramref name="length"/> seconds: rise over
    /// <paramref name="attack"/>, hold at 1, then fall linearly over <paramref name="release"/> after its end.
    /// </summary>
    public static float Held(float t, float length, float attack, float release)
    {
        if (t < 0f) return 0f;
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        if (t <= length) return rise;
        return MathF.Max(0f, rise * (1f - (t - length) / release));
    }

    /// <summary>A sawtooth at phase <paramref name="phase"/> (0 to 1) stepping <paramref name="step"/> a sample, its edge smoothed against aliasing.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    /// <summary>A square at phase <paramref name="phase"/> stepping <paramref name="step"/> a sample, its edges smoothed.</summary>
    public static float Square(float phase, float step)
    {
        float v = phase < 0.5f ? 1f : -1f;
        v += PolyBlep(phase, step);
        float shifted = phase + 0.5f;
        if (shifted >= 1f) shifted -= 1f;
        return v - PolyBlep(shifted, step);
    }

    /// <summary>A sine at phase <paramref name="phase"/> (0 to 1).</summary>
    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>Advances <paramref name="phase"/> by <paramref name="hz"/> for one sample and returns its step.</summary>
    public static float Advance(ref float phase, float hz)
    {
        float step = hz / Rate;
        phase += step;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return step;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong) at <paramref name="hz"/>, <paramref name="seconds"/> long;
    /// <paramref name="damping"/> near 1 rings longer, <paramref name="brightness"/> 0 to 1 shapes the first pluck. Its last quarter fades out, so a string cut short
    /// ends at rest.
    /// </summary>
    public static float[] Pluck(float hz, float seconds, float damping, float brightness, uint seed)
    {
        var output = new float[Samples(seconds)];
        int period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        var noise = new Noise(seed);
        float smooth = 0f;
        for (int i = 0; i < period; i++)
        {
            smooth += (noise.Next() - smooth) * (0.15f + 0.85f * brightness);
            line[i] = smooth;
        }
        float mean = 0f;
        foreach (float v in line) mean += v;
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;
        int at = 0;
        for (int i = 0; i < output.Length; i++)
        {
            int next = at + 1 == period ? 0 : at + 1;
            float v = line[at];
            output[i] = v;
            line[at] = damping * 0.5f * (v + line[next]);
            at = next;
        }
        int fade = output.Length / 4;
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= i / (float)fade;
        return output;
    }

    /// <summary>
    /// Adds <paramref name="note"/> (mono) times <paramref name="gain"/> into <paramref name="target"/> from sample
    /// frame <paramref name="start"/>, panned (−1 left, 1 right) when the target has two channels; with
    /// <paramref name="wrap"/> a tail past the end continues at the start, so a loop's seam stays continuous.
    /// </summary>
    public static void MixInto(float[] target, int channels, float[] note, int start, float gain, float pan = 0f, bool wrap = false)
    {
        int frames = target.Length / channels;
        float left = channels == 1 ? gain : gain * MathF.Sqrt(0.5f * (1f - pan));
        float right = gain * MathF.Sqrt(0.5f * (1f + pan));
        for (int i = 0; i < note.Length; i++)
        {
            int f = start + i;
            if (f >= frames)
            {
                if (!wrap) break;
                f %= frames;
            }
            if (channels == 1) target[f] += note[i] * left;
            else
            {
                target[2 * f] += note[i] * left;
                target[2 * f + 1] += note[i] * right;
            }
        }
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Scales <paramref name="samples"/> so the largest absolute sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float p = Peak(samples);
        if (p <= 0f) return;
        float k = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>
    /// <paramref name="samples"/> without the near-silence at their end: cut <paramref name="keepSeconds"/> after the
    /// last sample above <paramref name="floor"/> (absolute), so a generous buffer ends where its sound has died away.
    /// </summary>
    public static float[] TrimTail(float[] samples, float floor, double keepSeconds)
    {
        int last = samples.Length - 1;
        while (last > 0 && MathF.Abs(samples[last]) <= floor) last--;
        int end = Math.Min(samples.Length, last + 1 + Samples(keepSeconds));
        return end == samples.Length ? samples : samples[..end];
    }

    /// <summary>Fades a one-shot's first <paramref name="inSeconds"/> and last <paramref name="outSeconds"/> so it starts and ends at rest.</summary>
    public static void FadeEdges(float[] samples, float inSeconds, float outSeconds)
    {
        int n = samples.Length;
        int fadeIn = Math.Min(n, Samples(inSeconds));
        for (int i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(n, Samples(outSeconds));
        for (int i = 0; i < fadeOut; i++) samples[n - 1 - i] *= i / (float)fadeOut;
    }
}
