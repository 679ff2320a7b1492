using System.Numerics;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from its world-to-clip matrix (row-vector convention, OpenGL
/// depth −1 to 1), for culling bounding spheres. Has no Raylib in it. The default value culls nothing.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;
    private readonly bool active;

    /// <summary>The frustum of <paramref name="viewProj"/>: a point p is inside when −w ≤ x, y, z ≤ w for (p, 1) × <paramref name="viewProj"/>.</summary>
    public ViewFrustum(in Matrix4x4 viewProj)
    {
        var c0 = new Vector4(viewProj.M11, viewProj.M21, viewProj.M31, viewProj.M41);
        var c1 = new Vector4(viewProj.M12, viewProj.M22, viewProj.M32, viewProj.M42);
        var c2 = new Vector4(viewProj.M13, viewProj.M23, viewProj.M33, viewProj.M43);
        var c3 = new Vector4(viewProj.M14, viewProj.M24, viewProj.M34, viewProj.M44);
        left = Normalized(c3 + c0);
        right = Normalized(c3 - c0);
        bottom = Normalized(c3 + c1);
        top = Normalized(c3 - c1);
        near = Normalized(c3 + c2);
        far = Normalized(c3 - c2);
        active = true;
    }

    private static Vector4 Normalized(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>Whether any of the sphere at <paramref name="centre"/> of <paramref name="radius"/> may be inside.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        !active ||
        (Distance(left, centre) >= -radius && Distance(right, centre) >= -radius &&
         Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius &&
         Distance(near, centre) >= -radius && Distance(far, centre) >= -radius);

    /// <summary>
    /// Whether the sphere or the shadow it throws along <paramref name="lightDir"/> may reach the view: it is left
    /// out only when it lies outside a plane that the light carries it further away from.
    /// </summary>
    public bool MayShadow(Vector3 centre, float radius, Vector3 lightDir) =>
        !active ||
        (Keeps(left, centre, radius, lightDir) && Keeps(right, centre, radius, lightDir) &&
         Keeps(bottom, centre, radius, lightDir) && Keeps(top, centre, radius, lightDir) &&
         Keeps(near, centre, radius, lightDir) && Keeps(far, centre, radius, lightDir));

    private static bool Keeps(Vector4 plane, Vector3 centre, float radius, Vector3 lightDir) =>
        Distance(plane, centre) >= -radius || Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), lightDir) > 0f;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}
