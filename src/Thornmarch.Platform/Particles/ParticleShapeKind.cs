namespace Thornmarch.Platform.Particles;

/// <summary>The directions (and start offsets) particles are emitted in.</summary>
public enum ParticleShapeKind
{
    /// <summary>Every direction, from points inside a sphere of the shape's radius.</summary>
    Sphere,
    /// <summary>Upper half of a sphere (y ≥ 0 in the object's axes).</summary>
    Hemisphere,
    /// <summary>Within the shape's angle of the object's up axis, from a disc of the shape's radius.</summary>
    Cone,
    /// <summary>Outward in the object's x/z plane, from a circle of the shape's radius.</summary>
    Ring,
}
