using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>
/// A capsule standing along the object's local y axis around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is its full height including both caps, <see cref="Radius"/> its radius (scaled by the larger of the x and z
/// scales; the height by the y scale).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in the object's local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0f, value);
    }

    /// <summary>Full height in the object's local units, caps included (default 2); never less than twice the radius in effect.</summary>
    public float Height
    {
        get => height;
        set => height = MathF.Max(0f, value);
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, height * s.Y * 0.5f - r);
        var c = t.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
        shape = WorldShape.Capsule(c - up, c + up, r);
    }
}
