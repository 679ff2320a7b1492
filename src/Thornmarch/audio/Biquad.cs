namespace Thornmarch;

/// <summary>
/// A second-order filter (the common cookbook forms: low pass, high pass, band pass) run one sample at a time; its
/// shape may be changed between samples for a sweep.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    /// <summary>A low pass at <paramref name="hz"/> with resonance <paramref name="q"/> (0.707 flat).</summary>
    public static Biquad LowPass(float hz, float q = 0.707f)
    {
        var f = default(Biquad);
        f.SetLowPass(hz, q);
        return f;
    }

    /// <summary>A high pass at <paramref name="hz"/>.</summary>
    public static Biquad HighPass(float hz, float q = 0.707f)
    {
        var f = default(Biquad);
        f.SetHighPass(hz, q);
        return f;
    }

    /// <summary>A band pass around <paramref name="hz"/> with peak gain 1 and width <paramref name="q"/> (higher narrower).</summary>
    public static Biquad BandPass(float hz, float q)
    {
        var f = default(Biquad);
        f.SetBandPass(hz, q);
        return f;
    }

    /// <summary>Turns the filter into a low pass at <paramref name="hz"/>, keeping its state.</summary>
    public void SetLowPass(float hz, float q = 0.707f)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        b0 = (1f - cos) / 2f / a0;
        b1 = (1f - cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Turns the filter into a high pass at <paramref name="hz"/>, keeping its state.</summary>
    public void SetHighPass(float hz, float q = 0.707f)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        b0 = (1f + cos) / 2f / a0;
        b1 = -(1f + cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Turns the filter into a band pass around <paramref name="hz"/>, keeping its state.</summary>
    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        b0 = alpha / a0;
        b1 = 0f;
        b2 = -alpha / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }
}
