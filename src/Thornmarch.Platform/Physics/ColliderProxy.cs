using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>A live collider as one physics sub-step sees it: its shape at the start, its motion, its swept bounds.</summary>
internal struct ColliderProxy
{
    public Collider Collider;
    public Thornmarch.Platform.Scenes.SceneObject Owner;
    public WorldShape Shape;
    public Vector3 Move;
    public long Order;
    public int Id;
    public int Body;
    public bool Trigger;
    public bool HasBody;
    public bool Dynamic;
}

/// <summary>What the broad phase reads of a proxy, kept small so the grid walk stays in cache.</summary>
internal struct BroadBox
{
    public const int Trigger = 1;
    public const int HasBody = 2;
    public const int Dynamic = 4;

    public Vector3 Min;
    public Vector3 Max;
    public int Flags;

    /// <summary>Whether the pair can report anything: solid pairs need a non-kinematic body, trigger pairs any body.</summary>
    public static bool MayInteract(in BroadBox a, in BroadBox b)
    {
        int f = a.Flags | b.Flags;
        return (f & Trigger) != 0 ? (f & HasBody) != 0 : (f & Dynamic) != 0;
    }

    public static bool Overlap(in BroadBox a, in BroadBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
