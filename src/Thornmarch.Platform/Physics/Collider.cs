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

    private bool isTrigger;
    private bool navigationObstacle;

    /// <summary>A trigger reports entries and does not touch.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            bool wasBaked = BlocksGround;
            isTrigger = value;
            if (wasBaked != BlocksGround) World.Navigation.ObstaclesChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>
    /// Marks a static solid collider (wall, obstacle) that the navigation bake treats as blocked ground. Such a
    /// collider coming or going (placed, removed, enabled, disabled, its object activated, deactivated or
    /// destroyed) marks the walkable grid for a rebuild; see <see cref="Navigation.NavigationWorld"/>.
    /// </summary>
    public bool NavigationObstacle
    {
        get => navigationObstacle;
        set
        {
            if (navigationObstacle == value) return;
            bool wasBaked = BlocksGround;
            navigationObstacle = value;
            if (wasBaked != BlocksGround) World.Navigation.ObstaclesChanged();
        }
    }

    // Whether the grid's bake may count this collider now (the bake itself also skips bodies and moving obstacles).
    internal bool BlocksGround => navigationObstacle && !isTrigger && Slot >= 0;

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

    /// <summary>Takes part in contacts and ray casts only while live; a navigation obstacle also has the grid rebuilt.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Physics.AddCollider(this);
        else World.Physics.RemoveCollider(this);
        if (navigationObstacle && !isTrigger) World.Navigation.ObstaclesChanged();
    }
}
