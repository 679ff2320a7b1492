using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The mesh slots instances are batched by: one per <see cref="PrimitiveShape"/>, plus a coarser sphere for small
/// parts such as hands, and coarser cylinders and cones for thin ones such as arrow shafts and heads (a couple of
/// pixels across on the screen), whose facets never show. Has no Raylib in it.
/// </summary>
internal static class MeshSlots
{
    /// <summary>The slot after the shapes: the small sphere.</summary>
    public const int SmallSphere = (int)PrimitiveShape.Plane + 1;

    /// <summary>The slot of a thin cylinder, drawn with few sides.</summary>
    public const int ThinCylinder = SmallSphere + 1;

    /// <summary>The slot of a thin cone, drawn with few sides.</summary>
    public const int ThinCone = SmallSphere + 2;

    /// <summary>Number of slots (the size of arrays indexed by slot).</summary>
    public const int Count = SmallSphere + 3;

    /// <summary>A cylinder or cone whose world cross-section is below this many units across draws with a thin slot (it still casts its shadow).</summary>
    public const float ThinPartWidth = 0.1f;

    /// <summary>A sphere whose longest world axis is below this many units draws with <see cref="SmallSphere"/> and casts no shadow of its own.</summary>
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
        if (shape != PrimitiveShape.Sphere) return (int)shape;
        float longest = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return longest < SmallPartSize * SmallPartSize ? SmallSphere : (int)shape;
    }
}
