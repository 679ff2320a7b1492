using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>A live collider as one physics sub-step sees it: its shape at the start, its motion, its swept bounds.</summary>
internal struct ColliderProxy
{
    public Collider Collider;
    public Thornmarch.Platform.Scenes.SceneObject Owner;
    public WorldShape Shape;
    public Vector3 Move;
    public Vector3 Min;
    public Vector3 Max;
    public long Order;
    public int Id;
    public int Body;
    public bool Trigger;
    public bool HasBody;
    public bool Dynamic;

    /// <summary>Whether the pair can ever report anything: solid pairs need a non-kinematic body, trigger pairs any body.</summary>
    public static bool MayInteract(in ColliderProxy a, in ColliderProxy b)
    {
        if (a.Trigger || b.Trigger)
        {
            if (!a.HasBody && !b.HasBody) return false;
        }
        else if (!a.Dynamic && !b.Dynamic)
        {
            return false;
        }
        return !ReferenceEquals(a.Owner, b.Owner);
    }

    public static bool BoundsOverlap(in ColliderProxy a, in ColliderProxy b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
