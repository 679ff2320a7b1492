namespace Thornmarch.Desktop.Audio;

/// <summary>
/// A peak limiter for a stereo mix, the last stage of the <see cref="Mixer"/>: however many voices sound together, no
/// sample leaves above <see cref="Ceiling"/>. The gain drops at once to hold a peak and recovers over about
/// <see cref="ReleaseSeconds"/>, so a burst of hits sounds loud, never clipped.
/// </summary>
internal sealed class Limiter
{
    /// <summary>The highest absolute sample the mix may reach (about −1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The time constant, in seconds, of the gain's recovery after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Mixer.Rate));
    private float gain = 1f;

    /// <summary>The gain applied to the last frame (1 when nothing was held down).</summary>
    public float Gain => gain;

    /// <summary>Limits the interleaved stereo <paramref name="samples"/> in place.</summary>
    public void Limit(Span<float> samples)
    {
        float g = gain;
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(samples[i]), MathF.Abs(samples[i + 1]));
            // Recover toward unity first, then hold the frame under the ceiling with the recovered gain.
            g += (1f - g) * Release;
            if (peak * g > Ceiling) g = Ceiling / peak;
            samples[i] *= g;
            samples[i + 1] *= g;
        }
        gain = g;
    }
}
