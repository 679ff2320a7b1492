using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Physics;

/// <summary>
/// Makes its object a physics body. A non-kinematic body moves by its velocity (and gravity) every physics
/// sub-step, starting from wherever its transform is, so code that places the object (a navigation agent) is
/// obeyed; a kinematic one only moves when code moves it. Nothing bounces and nothing holds a body up: a body
/// that walks on the ground under other code's control should have <see cref="UseGravity"/> off.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private RigidbodyConstraints constraints;

    internal int Slot = -1;

    /// <summary>World velocity in units per second. Frozen position axes read and stay zero.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = Mask(value, constraints);
    }

    /// <summary>Whether gravity accelerates the body (default true).</summary>
    public bool UseGravity { get; set; } = true;

    private bool isKinematic;

    /// <summary>A kinematic body is moved only by code that sets its transform; it does not fall or follow its velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            // The walkable grid bakes obstacles with a kinematic body and leaves out those with a moving one.
            if (Slot >= 0) ObstacleBodyChanged();
        }
    }

    /// <summary>Axes the body may not move along by itself; freezing a position axis zeroes that part of the velocity.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            velocity = Mask(velocity, value);
        }
    }

    /// <summary>True when the physics step moves this body (not kinematic and not frozen on every position axis).</summary>
    public bool IsSimulated => !IsKinematic && (constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;

    internal static Vector3 Mask(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>Moved by the physics world only while live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Physics.AddBody(this);
        else World.Physics.RemoveBody(this);
        if (!isKinematic) ObstacleBodyChanged();
    }

    private void ObstacleBodyChanged()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.BlocksGround)
            {
                World.Navigation.ObstaclesChanged();
                return;
            }
        }
    }
}
