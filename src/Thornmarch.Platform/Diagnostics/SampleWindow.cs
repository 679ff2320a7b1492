namespace Thornmarch.Platform.Diagnostics;

/// <summary>A fixed ring of timing samples (milliseconds) with percentiles; recording allocates nothing.</summary>
public sealed class SampleWindow
{
    private readonly float[] samples;
    private int count;
    private int next;

    /// <summary>A window that keeps the last <paramref name="capacity"/> samples.</summary>
    public SampleWindow(int capacity = 1 << 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        samples = new float[capacity];
    }

    /// <summary>Samples held now.</summary>
    public int Count => count;

    /// <summary>The largest sample held, or 0.</summary>
    public float Max { get; private set; }

    /// <summary>Records one sample.</summary>
    public void Add(float value)
    {
        samples[next] = value;
        next = (next + 1) % samples.Length;
        if (count < samples.Length) count++;
        if (value > Max) Max = value;
    }

    /// <summary>Forgets every sample.</summary>
    public void Clear()
    {
        count = 0;
        next = 0;
        Max = 0f;
    }

    /// <summary>The <paramref name="p"/>-th percentile (0 to 100) of the samples held, by nearest rank; 0 when empty. Allocates a sorted copy.</summary>
    public float Percentile(float p)
    {
        if (count == 0) return 0f;
        var copy = new float[count];
        Array.Copy(samples, copy, count);
        Array.Sort(copy);
        int rank = (int)MathF.Ceiling(Math.Clamp(p, 0f, 100f) / 100f * count) - 1;
        return copy[Math.Clamp(rank, 0, count - 1)];
    }
}
