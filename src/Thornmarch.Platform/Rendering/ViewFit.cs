using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Rendering;

/// <summary>
/// Fits a perspective view to a set of world points seen from a fixed eye: the vertical field of view that keeps
/// them all inside a part of the screen, and the pitch that centres them vertically. Viewport limits are in
/// normalised device units (−1 to 1 across the screen each way). Allocates nothing.
/// </summary>
public static class ViewFit
{
    /// <summary>
    /// The tangent of half the vertical field of view that shows every point, seen from <paramref name="eye"/> with
    /// <paramref name="rotation"/> at <paramref name="aspect"/> (width over height), within ±<paramref name="xLimit"/>
    /// across and between <paramref name="yMin"/> (negative) and <paramref name="yMax"/> (positive) up the screen.
    /// Infinity when a point lies behind the eye.
    /// </summary>
    public static float RequiredTanHalf(Vector3 eye, Quaternion rotation, ReadOnlySpan<Vector3> points, float aspect,
        float xLimit, float yMin, float yMax)
    {
        if (!(aspect > 0f) || !(xLimit > 0f) || !(yMax > 0f) || !(yMin < 0f))
            throw new ArgumentOutOfRangeException(nameof(aspect), "The aspect and the limits must leave room on both sides of the centre.");
        var inverse = Quaternion.Inverse(rotation);
        float t = 0f;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - eye, inverse);
            if (local.Z <= 1e-4f) return float.PositiveInfinity;
            float across = MathF.Abs(local.X) / (local.Z * aspect * xLimit);
            float up = local.Y / local.Z;
            float vertical = up >= 0f ? up / yMax : up / yMin;
            t = MathF.Max(t, MathF.Max(across, vertical));
        }
        return t;
    }

    /// <summary>
    /// The angle in degrees to tilt the view up about its own right axis (down when negative) so that the highest
    /// and the lowest point lie at equal angles above and below its centre; apply it with <see cref="Tilt"/>.
    /// </summary>
    public static float CentringPitch(Vector3 eye, Quaternion rotation, ReadOnlySpan<Vector3> points)
    {
        var inverse = Quaternion.Inverse(rotation);
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - eye, inverse);
            float elevation = MathF.Atan2(local.Y, local.Z);
            low = MathF.Min(low, elevation);
            high = MathF.Max(high, elevation);
        }
        return points.IsEmpty ? 0f : (low + high) * 0.5f * Rotation.Rad2Deg;
    }

    /// <summary>
    /// The tilt in degrees (as for <see cref="Tilt"/>) that lets the narrowest field of view show every point within
    /// the limits of <see cref="RequiredTanHalf"/>, and that field's tangent of half the vertical angle: a search
    /// over ±30° about <see cref="CentringPitch"/>, which is the answer itself when the limits are symmetric.
    /// </summary>
    public static (float Pitch, float TanHalf) BestPitch(Vector3 eye, Quaternion rotation, ReadOnlySpan<Vector3> points, float aspect,
        float xLimit, float yMin, float yMax)
    {
        float centre = CentringPitch(eye, rotation, points);
        float a = centre - 30f, b = centre + 30f;
        const float golden = 0.618034f;
        float c = b - golden * (b - a), d = a + golden * (b - a);
        float fc = RequiredTanHalf(eye, Tilt(rotation, c), points, aspect, xLimit, yMin, yMax);
        float fd = RequiredTanHalf(eye, Tilt(rotation, d), points, aspect, xLimit, yMin, yMax);
        for (int i = 0; i < 40; i++)
        {
            if (fc <= fd)
            {
                b = d;
                d = c;
                fd = fc;
                c = b - golden * (b - a);
                fc = RequiredTanHalf(eye, Tilt(rotation, c), points, aspect, xLimit, yMin, yMax);
            }
            else
            {
                a = c;
                c = d;
                fc = fd;
                d = a + golden * (b - a);
                fd = RequiredTanHalf(eye, Tilt(rotation, d), points, aspect, xLimit, yMin, yMax);
            }
        }
        float pitch = (a + b) * 0.5f;
        return (pitch, RequiredTanHalf(eye, Tilt(rotation, pitch), points, aspect, xLimit, yMin, yMax));
    }

    /// <summary><paramref name="rotation"/> tilted up by <paramref name="degrees"/> about its own right axis.</summary>
    public static Quaternion Tilt(Quaternion rotation, float degrees) =>
        rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Rotation.Deg2Rad);

    /// <summary>The vertical field of view in degrees whose half angle has the tangent <paramref name="tanHalf"/>.</summary>
    public static float FieldOfView(float tanHalf) => 2f * MathF.Atan(tanHalf) * Rotation.Rad2Deg;
}
