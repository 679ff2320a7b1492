using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Particles;

/// <summary>A particle system's timing and the start values and changes over life of its particles.</summary>
public sealed class ParticleMainModule
{
    /// <summary>Seconds the system emits for after <see cref="ParticleSystem.Play"/>; a looping system starts over after it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts over at the end of the duration until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = new(0.4f, 0.8f);

    /// <summary>Speed at emission, units per second, along the shape's direction.</summary>
    public ParticleRange StartSpeed { get; set; } = new(2f, 4f);

    /// <summary>Diameter at emission.</summary>
    public ParticleRange StartSize { get; set; } = new(0.15f, 0.25f);

    /// <summary>Multiplier on the start size at the beginning of life.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    /// <summary>Multiplier on the start size at the end of life (size blends linearly between the two).</summary>
    public float SizeOverLifeEnd { get; set; } = 0.2f;

    /// <summary>Colour at the beginning of life.</summary>
    public Color StartColor { get; set; } = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Colour at the end of life (colour and alpha blend linearly).</summary>
    public Color EndColor { get; set; } = new(1f, 0.3f, 0.1f, 0f);

    /// <summary>Share of the world's gravity that pulls on the particles (0: none, 1: full).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second (air drag).</summary>
    public float Drag { get; set; }
}
