using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch;

/// <summary>What a figure of the game carries in its hands.</summary>
public enum WeaponKind
{
    /// <summary>Empty hands.</summary>
    None,
    /// <summary>A bow in the left hand.</summary>
    Bow,
    /// <summary>A spear in the right hand, pointing forward.</summary>
    Spear,
    /// <summary>A sword in the right hand.</summary>
    Sword,
}

/// <summary>The look of each <see cref="WeaponKind"/> as the item a built figure holds, made once.</summary>
public static class Weapons
{
    private static readonly HeldItem BowItem = new(FigureHand.Left,
        new MeshPart(PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.05f, 1.1f, 0.07f)),
        new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.53f, -0.06f), new Vector3(0.05f, 0.1f, 0.12f)),
        new MeshPart(PrimitiveShape.Cube, new Vector3(0f, -0.53f, -0.06f), new Vector3(0.05f, 0.1f, 0.12f)));

    private static readonly HeldItem SpearItem = new(FigureHand.Right,
        new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.35f), new Vector3(0.06f, 1.9f, 0.06f), 0, Rotation.FromEuler(90f, 0f, 0f)),
        new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0f, 1.38f), new Vector3(0.12f, 0.22f, 0.12f), 1, Rotation.FromEuler(90f, 0f, 0f)));

    private static readonly HeldItem SwordItem = new(FigureHand.Right,
        new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, 0.4f), new Vector3(0.05f, 0.1f, 0.75f), 1),
        new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, 0.02f), new Vector3(0.3f, 0.06f, 0.06f), 0));

    /// <summary>The item a figure holds for <paramref name="kind"/>, or null for empty hands.</summary>
    public static HeldItem? Of(WeaponKind kind) => kind switch
    {
        WeaponKind.Bow => BowItem,
        WeaponKind.Spear => SpearItem,
        WeaponKind.Sword => SwordItem,
        _ => null,
    };
}
