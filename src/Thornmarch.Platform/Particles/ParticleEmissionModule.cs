namespace Thornmarch.Platform.Particles;

/// <summary>How many particles a system emits: a burst when it starts (and at each loop) and a rate while it runs.</summary>
public sealed class ParticleEmissionModule
{
    /// <summary>Whether the system emits at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles emitted at once when the system is played and when a looping system starts over.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second emitted during the duration (0: bursts only).</summary>
    public float RateOverTime { get; set; }
}
