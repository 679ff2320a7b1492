using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Physics;

/// <summary>
/// Base of box, capsule and sphere colliders. A live collider (enabled, on an active object, not awaiting removal)
/// takes part in contacts, trigger entries and ray casts; its shape is local to its object, scaled and rotated
/// with it and read from the transform at every physics sub-step. The event rules are on <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider : Component
{
    internal int Slot = -1;
    internal int LiveId;

    // The live rigid body on the same object, kept by the physics world as bodies and colliders come and go.
    internal Rigidbody? LiveBody;

    /// <summary>A trigger reports entries and does not touch.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Marks a static solid collider (wall, obstacle) that the navigation bake treats as blocked ground.</summary>
    public bool NavigationObstacle { get; set; }

    /// <summary>The rigid body on the same object, or null.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponent<Rigidbody>();

    /// <summary>Axis-aligned box around the shape in world space, from the object's current transform.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ComputeShape(out var s);
            return s.Bounds;
        }
    }

    /// <summary>Fills the world-space shape from the object's current transform.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Physics.AddCollider(this);
        else World.Physics.RemoveCollider(this);
    }
}
