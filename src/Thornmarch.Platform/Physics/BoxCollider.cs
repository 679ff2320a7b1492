using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local space: scaled by its lossy scale and turned with its rotation.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size in the object's local units (default 1, 1, 1).</summary>
    public Vector3 Size
    {
        get => size;
        set => size = Vector3.Max(Vector3.Zero, value);
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        shape = WorldShape.Box(c, Vector3.Abs(size * s) * 0.5f, t.Rotation);
    }
}
