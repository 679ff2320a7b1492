namespace Thornmarch.Platform.Particles;

/// <summary>A value drawn evenly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly struct ParticleRange
{
    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The same value for every particle.</summary>
    public ParticleRange(float value) : this(value, value)
    {
    }

    public float Min { get; }

    public float Max { get; }

    public static implicit operator ParticleRange(float value) => new(value);

    internal float Lerp(float u) => Min + (Max - Min) * u;
}
