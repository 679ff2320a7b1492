using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Physics;

/// <summary>A contact between two colliders, as seen from one party: <see cref="Collider"/> is the other party's.</summary>
public readonly struct Contact
{
    /// <summary>A contact seen by the party of <paramref name="own"/>, touching <paramref name="other"/> at <paramref name="point"/> (world space) along the unit <paramref name="normal"/>.</summary>
    public Contact(Collider other, Collider own, Vector3 point, Vector3 normal)
    {
        Collider = other;
        OwnCollider = own;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; }

    /// <summary>This party's own collider.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other party's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other party's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Where the two first touched, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other party toward this one.</summary>
    public Vector3 Normal { get; }
}
