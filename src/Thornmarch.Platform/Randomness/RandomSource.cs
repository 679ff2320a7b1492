namespace Thornmarch.Platform.Randomness;

/// <summary>The shared random generator of one world.</summary>
public sealed class RandomSource
{
    private Random random;

    /// <summary>A generator seeded with <paramref name="seed"/>, or from the clock when null.</summary>
    public RandomSource(int? seed = null) => random = seed.HasValue ? new Random(seed.Value) : new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => random = new Random(seed);
}
