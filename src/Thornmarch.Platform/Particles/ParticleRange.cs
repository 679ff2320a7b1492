namespace Thornmarch.Platform.Particles;

/// <summary>A value drawn evenly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly struct ParticleRange
{
    /// <summary>Values drawn evenly between <paramref name="min"/> and <paramref name="max"/> (either may be the larger).</summary>
    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The same value for every particle.</summary>
    public ParticleRange(float value) : this(value, value)
    {
    }

    /// <summary>The value at the low end of the draw.</summary>
    public float Min { get; }

    /// <summary>The value at the high end of the draw.</summary>
    public float Max { get; }

    /// <summary>A plain number as a range of one value, so settings read <c>StartSize = 0.3f</c>.</summary>
    public static implicit operator ParticleRange(float value) => new(value);

    internal float Lerp(float u) => Min + (Max - Min) * u;
}
