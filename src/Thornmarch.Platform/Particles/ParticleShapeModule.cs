namespace Thornmarch.Platform.Particles;

/// <summary>Where particles start and which way they fly, in the axes of the system's object.</summary>
public sealed class ParticleShapeModule
{
    /// <summary>The spread shape.</summary>
    public ParticleShapeKind Shape { get; set; } = ParticleShapeKind.Sphere;

    /// <summary>Radius of the sphere, disc or circle particles start from.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Half-angle of a cone in degrees.</summary>
    public float Angle { get; set; } = 25f;
}
