using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The mesh slots instances are batched by: one per <see cref="PrimitiveShape"/>, plus a coarser sphere for small
/// parts such as hands, coarser cylinders and cones for thin ones such as arrow shafts and heads (a couple of
/// pixels across on the screen), whose facets never show, and a two-sided card for flat boxes such as fletching,
/// whose edges are under a pixel. Has no Raylib in it.
/// </summary>
internal static class MeshSlots
{
    /// <summary>The slot after the shapes: the small sphere.</summary>
    public const int SmallSphere = (int)PrimitiveShape.Plane + 1;

    /// <summary>The slot of a thin cylinder, drawn with few sides.</summary>
    public const int ThinCylinder = SmallSphere + 1;

    /// <summary>The slot of a thin cone, drawn with few sides.</summary>
    public const int ThinCone = SmallSphere + 2;

    /// <summary>The slot of a flat box, drawn as its two broad faces (see <see cref="Orient"/>).</summary>
    public const int ThinCard = SmallSphere + 3;

    /// <summary>Number of slots (the size of arrays indexed by slot).</summary>
    public const int Count = SmallSphere + 4;

    /// <summary>A cube whose thinnest world axis is below this many units draws with <see cref="ThinCard"/>.</summary>
    public const float ThinCardDepth = 0.04f;

    /// <summary>A cylinder or cone whose world cross-section is below this many units across draws with a thin slot (it still casts its shadow).</summary>
    public const float ThinPartWidth = 0.1f;

    /// <summary>A sphere whose longest world axis is below this many units draws with <see cref="SmallSphere"/>.</summary>
    public const float SmallPartSize = 0.2f;

    /// <summary>The slot for a part of <paramref name="shape"/> under world matrix <paramref name="m"/>.</summary>
    public static int Of(PrimitiveShape shape, in Matrix4x4 m)
    {
        if (shape == PrimitiveShape.Cylinder || shape == PrimitiveShape.Cone)
        {
            // The axis is the part's local y; the cross-section spans its local x and z.
            float cross = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared());
            if (cross < ThinPartWidth * ThinPartWidth) return shape == PrimitiveShape.Cylinder ? ThinCylinder : ThinCone;
            return (int)shape;
        }
        if (shape == PrimitiveShape.Cube)
        {
            float thinnest = MathF.Min(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Min(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
            return thinnest < ThinCardDepth * ThinCardDepth ? ThinCard : (int)shape;
        }
        if (shape != PrimitiveShape.Sphere) return (int)shape;
        float longest = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return longest < SmallPartSize * SmallPartSize ? SmallSphere : (int)shape;
    }

    /// <summary>
    /// Turns the world matrix <paramref name="m"/> of a part in <paramref name="slot"/> so that the slot's mesh fits
    /// it: a card's mesh is thin along its local z, so the box's thinnest axis is turned onto z (a quarter turn,
    /// which leaves a box the same box and keeps the faces' winding). Other slots are left alone.
    /// </summary>
    public static void Orient(int slot, ref Matrix4x4 m)
    {
        if (slot != ThinCard) return;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.LengthSquared(), ly = y.LengthSquared(), lz = z.LengthSquared();
        if (lz <= lx && lz <= ly) return;
        // (x, y, z) becomes (z, y, -x) when x is thinnest, (x, z, -y) when y is.
        if (lx <= ly) (x, z) = (z, -x);
        else (y, z) = (z, -y);
        m.M11 = x.X; m.M12 = x.Y; m.M13 = x.Z;
        m.M21 = y.X; m.M22 = y.Y; m.M23 = y.Z;
        m.M31 = z.X; m.M32 = z.Y; m.M33 = z.Z;
    }
}
