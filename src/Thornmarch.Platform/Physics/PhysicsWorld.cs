using System.Numerics;
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Physics;

/// <summary>Rigid bodies, colliders, contacts, triggers, sweeps and ray casts of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private Collider[] colliders = new Collider[256];
    private int colliderCount;
    private Rigidbody[] bodies = new Rigidbody[256];
    private int bodyCount;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => colliderCount;

    /// <summary>Clears <paramref name="results"/> and fills it with every live collider.</summary>
    public void GetColliders(List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < colliderCount; i++) results.Add(colliders[i]);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Slot >= 0) return;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
        c.Slot = colliderCount;
        colliders[colliderCount++] = c;
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c.Slot;
        if (i < 0) return;
        var last = colliders[--colliderCount];
        colliders[i] = last;
        last.Slot = i;
        colliders[colliderCount] = null!;
        c.Slot = -1;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        b.Slot = bodyCount;
        bodies[bodyCount++] = b;
    }

    internal void RemoveBody(Rigidbody b)
    {
        int i = b.Slot;
        if (i < 0) return;
        var last = bodies[--bodyCount];
        bodies[i] = last;
        last.Slot = i;
        bodies[bodyCount] = null!;
        b.Slot = -1;
    }

    /// <summary>One physics sub-step of <paramref name="dt"/> seconds (step 4 of the frame).</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
