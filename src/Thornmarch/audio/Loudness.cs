using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// Loudness as a listener hears it, after ITU-R BS.1770: each channel K-weighted (a shelf that lifts the presence
/// band by 4 dB and a high pass below 38 Hz), mean squares summed over the channels, in LUFS (−0.691 + 10·log10).
/// An effect's loudness is its loudest 400 ms window (momentary loudness, windows 10 ms apart, the clip followed by
/// silence); a loop's is its integrated loudness (400 ms blocks, 75 % overlap, gated at −70 LUFS and 10 LU under
/// the ungated mean) measured over its second pass, so the filters have settled as they would in a playing loop.
/// </summary>
public static class Loudness
{
    /// <summary>Seconds of one momentary window.</summary>
    public const double WindowSeconds = 0.4;

    /// <summary>The loudness reported for silence.</summary>
    public const double Silence = -120;

    /// <summary>The loudest 400 ms window of <paramref name="clip"/>, in LUFS.</summary>
    public static double Momentary(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sums = RunningSums(WeightedPower(clip.Samples, clip.Channels, clip.Frames + Window, passes: 1));
        double best = 0;
        for (int start = 0; start + Window < sums.Length; start += Hop) best = Math.Max(best, (sums[start + Window] - sums[start]) / Window);
        return Lufs(best);
    }

    /// <summary>
    /// The momentary loudness, in LUFS, of every 400 ms window of <paramref name="samples"/> (interleaved
    /// <paramref name="channels"/>), windows <paramref name="hopSeconds"/> apart from the start: the level of a mix
    /// as it goes.
    /// </summary>
    public static double[] MomentarySeries(ReadOnlySpan<float> samples, int channels, double hopSeconds)
    {
        int frames = samples.Length / channels;
        var sums = RunningSums(WeightedPower(samples, channels, frames, passes: 1));
        int hop = Math.Max(1, (int)Math.Round(hopSeconds * SoundClip.SampleRate));
        var series = new List<double>();
        for (int start = 0; start + Window < sums.Length; start += hop) series.Add(Lufs((sums[start + Window] - sums[start]) / Window));
        return [.. series];
    }

    /// <summary>The gated integrated loudness of the loop <paramref name="clip"/>, in LUFS.</summary>
    public static double Integrated(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sums = RunningSums(WeightedPower(clip.Samples, clip.Channels, clip.Frames, passes: 2));
        var blocks = new List<double>();
        for (int start = 0; start + Window < sums.Length; start += Window / 4)
        {
            double block = (sums[start + Window] - sums[start]) / Window;
            if (Lufs(block) > -70) blocks.Add(block);
        }
        if (blocks.Count == 0) return Silence;
        double gate = Lufs(Mean(blocks, double.NegativeInfinity)) - 10;
        return Lufs(Mean(blocks, gate));
    }

    // The mean of the blocks louder than the gate.
    private static double Mean(List<double> blocks, double gate)
    {
        double sum = 0;
        int n = 0;
        foreach (double b in blocks)
        {
            if (Lufs(b) <= gate) continue;
            sum += b;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    private static double[] RunningSums(double[] power)
    {
        var sums = new double[power.Length + 1];
        for (int f = 0; f < power.Length; f++) sums[f + 1] = sums[f] + power[f];
        return sums;
    }

    /// <summary>The loudness of a mean square <paramref name="power"/> (summed over channels) in LUFS.</summary>
    public static double Lufs(double power) => power > 1e-12 ? -0.691 + 10 * Math.Log10(power) : Silence;

    /// <summary>
    /// The K-weighted power of each frame (summed over channels), <paramref name="frames"/> long (silence after the
    /// samples); with 2 <paramref name="passes"/> the samples are filtered twice in a row and the second pass kept.
    /// </summary>
    public static double[] WeightedPower(ReadOnlySpan<float> samples, int channels, int frames, int passes)
    {
        int length = samples.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var filter = new KWeighting(SoundClip.SampleRate);
            for (int pass = 0; pass < passes; pass++)
            {
                bool keep = pass == passes - 1;
                int count = keep ? frames : length;
                for (int f = 0; f < count; f++)
                {
                    double x = f < length ? samples[f * channels + c] : 0.0;
                    double y = filter.Process(x);
                    if (keep) power[f] += y * y;
                }
            }
        }
        return power;
    }

    private static int Window => (int)Math.Round(WindowSeconds * SoundClip.SampleRate);

    private static int Hop => SoundClip.SampleRate / 100;

    // The two stages of the K-weighting, in double precision, for any sample rate.
    private struct KWeighting
    {
        private readonly double sb0, sb1, sb2, sa1, sa2, ha1, ha2;
        private double s1, s2, h1, h2;

        public KWeighting(int rate)
        {
            double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            sb0 = (vh + vb * k / q + k * k) / a0;
            sb1 = 2 * (k * k - vh) / a0;
            sb2 = (vh - vb * k / q + k * k) / a0;
            sa1 = 2 * (k * k - 1) / a0;
            sa2 = (1 - k / q + k * k) / a0;
            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / rate);
            double h0 = 1 + k / q + k * k;
            ha1 = 2 * (k * k - 1) / h0;
            ha2 = (1 - k / q + k * k) / h0;
            s1 = s2 = h1 = h2 = 0;
        }

        // Direct form II transposed: the shelf, then the high pass (numerator 1, −2, 1).
        public double Process(double x)
        {
            double y = sb0 * x + s1;
            s1 = sb1 * x - sa1 * y + s2;
            s2 = sb2 * x - sa2 * y;
            double z = y + h1;
            h1 = -2 * y - ha1 * z + h2;
            h2 = y - ha2 * z;
            return z;
        }
    }
}
