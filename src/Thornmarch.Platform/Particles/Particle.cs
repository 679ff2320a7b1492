using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Particles;

/// <summary>One live particle as the renderer reads it: world position, current size and colour, and its motion.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity in units per second (a trail is drawn back along it).</summary>
    public Vector3 Velocity;

    /// <summary>Current diameter in world units.</summary>
    public float Size;

    /// <summary>Current colour with alpha.</summary>
    public Color Color;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>The size it was emitted with, before the size-over-life multiplier.</summary>
    public float StartSize;
}
