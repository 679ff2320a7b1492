using System.Numerics;
using System.Runtime.Intrinsics;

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

/// <summary>
/// What the broad phase reads of a proxy, kept small so the grid walk stays in cache: the swept bounds as
/// four-lane vectors (the fourth lane 0), so two boxes are compared in two vector operations.
/// </summary>
internal struct BroadBox
{
    public const int Trigger = 1;
    public const int HasBody = 2;
    public const int Dynamic = 4;

    // Bit f is set when a pair whose flags together are f can report anything: a trigger pair needs a body (3, 7),
    // a solid pair a non-kinematic one (4, 6).
    public const int InteractingFlags = (1 << 3) | (1 << 4) | (1 << 6) | (1 << 7);

    public Vector128<float> Min;
    public Vector128<float> Max;
    public int Flags;

    public void Set(Vector3 min, Vector3 max, int flags)
    {
        Min = Vector128.Create(min.X, min.Y, min.Z, 0f);
        Max = Vector128.Create(max.X, max.Y, max.Z, 0f);
        Flags = flags;
    }

    public readonly float MinX => Min.GetElement(0);

    public readonly float MinZ => Min.GetElement(2);

    public readonly float MaxX => Max.GetElement(0);

    public readonly float MaxZ => Max.GetElement(2);

    /// <summary>Whether the pair can report anything: solid pairs need a non-kinematic body, trigger pairs any body.</summary>
    public static bool MayInteract(in BroadBox a, in BroadBox b) => ((InteractingFlags >> (a.Flags | b.Flags)) & 1) != 0;

    /// <summary>Whether the two boxes overlap (touching counts) on every axis.</summary>
    public static bool Overlap(in BroadBox a, in BroadBox b) => Overlap(a.Min, a.Max, b);

    /// <summary>Whether the box <paramref name="min"/>–<paramref name="max"/> overlaps <paramref name="b"/>.</summary>
    public static bool Overlap(Vector128<float> min, Vector128<float> max, in BroadBox b) =>
        (Vector128.LessThanOrEqual(min, b.Max) & Vector128.LessThanOrEqual(b.Min, max)).ExtractMostSignificantBits() == 0xF;
}
