namespace Thornmarch;

/// <summary>
/// Short-time spectra of a mono signal: a radix-2 FFT over Hann-windowed frames, as power per bin. Used to draw a
/// sound's spectrogram and to compare two sounds' long-term spectra.
/// </summary>
public static class FrequencyAnalysis
{
    /// <summary>
    /// The power spectrum (bins 0 to size/2 − 1) of each frame of <paramref name="size"/> samples (a power of two),
    /// frames <paramref name="hop"/> apart; the signal is mixed to mono from <paramref name="channels"/>.
    /// </summary>
    public static float[][] Frames(ReadOnlySpan<float> samples, int channels, int size, int hop)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "A power of two.");
        int length = samples.Length / channels;
        int count = Math.Max(1, (length - size) / hop + 1);
        var frames = new float[count][];
        var re = new double[size];
        var im = new double[size];
        for (int k = 0; k < count; k++)
        {
            for (int i = 0; i < size; i++)
            {
                int f = k * hop + i;
                double v = 0;
                if (f < length)
                    for (int c = 0; c < channels; c++) v += samples[f * channels + c];
                re[i] = v / channels * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
                im[i] = 0;
            }
            Transform(re, im);
            var power = new float[size / 2];
            for (int b = 0; b < power.Length; b++) power[b] = (float)((re[b] * re[b] + im[b] * im[b]) / size);
            frames[k] = power;
        }
        return frames;
    }

    /// <summary>
    /// The long-term spectrum in dB over bands a sixth of an octave wide from 60 Hz to 16 kHz: the shape two sounds
    /// are compared by (<see cref="Likeness"/>).
    /// </summary>
    public static double[] Bands(ReadOnlySpan<float> samples, int channels)
    {
        const int Size = 2048;
        var frames = Frames(samples, channels, Size, Size / 4);
        var mean = new double[Size / 2];
        foreach (var f in frames)
            for (int b = 0; b < mean.Length; b++) mean[b] += f[b];
        var bands = new List<double>();
        double binHz = Synth.Rate / (double)Size;
        for (double low = 60; low < 16000; low *= Math.Pow(2, 1.0 / 6))
        {
            double high = low * Math.Pow(2, 1.0 / 6), sum = 1e-12;
            for (int b = (int)Math.Floor(low / binHz); b <= (int)Math.Floor(high / binHz) && b < mean.Length; b++) sum += mean[b];
            bands.Add(10 * Math.Log10(sum / frames.Length));
        }
        return [.. bands];
    }

    /// <summary>The correlation (−1 to 1) of two band spectra from <see cref="Bands"/>: 1 for sounds of the same spectral shape.</summary>
    public static double Likeness(double[] a, double[] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int n = Math.Min(a.Length, b.Length);
        double ma = 0, mb = 0;
        for (int i = 0; i < n; i++)
        {
            ma += a[i];
            mb += b[i];
        }
        ma /= n;
        mb /= n;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    // In-place iterative radix-2 FFT.
    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
