using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The mesh slots instances are batched by: one per <see cref="PrimitiveShape"/>, plus a coarser sphere for small
/// parts such as hands, whose facets never show. Has no Raylib in it.
/// </summary>
internal static class MeshSlots
{
    /// <summary>The slot after the shapes: the small sphere.</summary>
    public const int SmallSphere = (int)PrimitiveShape.Plane + 1;

    /// <summary>Number of slots (the size of arrays indexed by slot).</summary>
    public const int Count = SmallSphere + 1;

    /// <summary>A sphere whose longest world axis is below this many units draws with <see cref="SmallSphere"/> and casts no shadow of its own.</summary>
    public const float SmallPartSize = 0.2f;

    /// <summary>The slot for a part of <paramref name="shape"/> under world matrix <paramref name="m"/>.</summary>
    public static int Of(PrimitiveShape shape, in Matrix4x4 m)
    {
        if (shape != PrimitiveShape.Sphere) return (int)shape;
        float longest = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return longest < SmallPartSize * SmallPartSize ? SmallSphere : (int)shape;
    }
}
