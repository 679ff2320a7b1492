using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Physics;

/// <summary>The kinds of world-space shape the narrow phase knows.</summary>
internal enum ShapeKind : byte
{
    /// <summary>A segment from <see cref="WorldShape.A"/> to <see cref="WorldShape.B"/> grown by <see cref="WorldShape.Radius"/> (a sphere when A = B).</summary>
    Capsule,

    /// <summary>An oriented box around <see cref="WorldShape.A"/> with half extents <see cref="WorldShape.HalfExtents"/> along the axes.</summary>
    Box,
}

/// <summary>A collider's shape placed in the world: a capsule (segment plus radius) or an oriented box.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 HalfExtents;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Bounds Bounds;

    /// <summary>The same shape moved by <paramref name="d"/>.</summary>
    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.A += d;
        s.B += d;
        s.Bounds.Center += d;
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var min = Vector3.Min(a, b) - new Vector3(radius);
        var max = Vector3.Max(a, b) + new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            A = a,
            B = b,
            Radius = radius,
            Bounds = new Bounds((min + max) * 0.5f, max - min),
        };
    }

    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var ext = Vector3.Abs(ax) * halfExtents.X + Vector3.Abs(ay) * halfExtents.Y + Vector3.Abs(az) * halfExtents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            HalfExtents = halfExtents,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Bounds = new Bounds(center, ext * 2f),
        };
    }
}
