namespace Thornmarch;

/// <summary>
/// White noise from a seeded xorshift generator of its own, so every synthesised sound is the same on every run and
/// never draws on the game's shared random generator.
/// </summary>
public struct Noise
{
    private uint state;

    /// <summary>A generator started from <paramref name="seed"/> (0 is taken as 1).</summary>
    public Noise(uint seed) => state = seed == 0 ? 1u : seed;

    /// <summary>The next sample, uniform in [−1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>The next value, uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}
