using System.Numerics;
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Physics;

/// <summary>Rigid bodies, colliders, contacts, triggers, sweeps and ray casts of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One physics sub-step of <paramref name="dt"/> seconds (step 4 of the frame).</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
