using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch;

/// <summary>
/// Places the editor's camera for the window's shape: looking down the field at a fixed steep angle, as close as
/// it can stand while the whole field, its fences and the wall show in the room the palette and the panel leave.
/// </summary>
public static class EditorCameraFit
{
    /// <summary>The direction the camera looks in: down the field, about 65° below the horizon.</summary>
    public static readonly Vector3 Forward = Vector3.Normalize(new Vector3(0f, -47f, 21.6f));

    // The field's corners with a little room beyond its fences, on the ground and at the height of the wall.
    private static readonly ImmutableArray<Vector3> Corners = BuildCorners().ToImmutableArray();

    private static Vector3[] BuildCorners()
    {
        float x = LayoutValidator.FieldHalfWidth + 0.4f, near = LayoutValidator.FieldNearZ - 0.4f, far = LayoutValidator.FieldFarZ + 0.4f;
        var list = new List<Vector3>();
        foreach (float y in new[] { 0f, 1f })
            foreach (float z in new[] { near, far })
                foreach (float sx in new[] { -x, x })
                    list.Add(new Vector3(sx, y, z));
        return [.. list];
    }

    /// <summary>
    /// Moves <paramref name="camera"/> so the field fills the screen rectangle from <paramref name="left"/> to
    /// <paramref name="right"/> and <paramref name="bottom"/> to <paramref name="top"/> (pixels, bottom-left origin)
    /// as far as it can, centred in it.
    /// </summary>
    public static void Fit(Camera camera, float left, float right, float bottom, float top)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        t.Rotation = Platform.Mathematics.Rotation.LookRotation(Forward, Vector3.UnitY);
        // The nearest distance at which the centred field still fits, found by halving.
        float lo = 5f, hi = 400f;
        var target = new Vector3(0f, 0f, 2f);
        for (int i = 0; i < 24; i++)
        {
            float d = (lo + hi) * 0.5f;
            target = Centre(camera, target, d, left, right, bottom, top);
            if (Fits(camera, left, right, bottom, top)) hi = d;
            else lo = d;
        }
        target = Centre(camera, target, hi, left, right, bottom, top);
        t.Position = target - Forward * hi;
    }

    // Shifts the looked-at point until the field's picture is centred in the rectangle, at distance d.
    private static Vector3 Centre(Camera camera, Vector3 target, float d, float left, float right, float bottom, float top)
    {
        var t = camera.Transform;
        var want = new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f);
        for (int k = 0; k < 4; k++)
        {
            t.Position = target - Forward * d;
            var now = BoxCentre(camera);
            t.Position = target + Vector3.UnitX - Forward * d;
            float perX = BoxCentre(camera).X - now.X;
            t.Position = target + Vector3.UnitZ - Forward * d;
            float perZ = BoxCentre(camera).Y - now.Y;
            if (MathF.Abs(perX) > 1e-4f) target.X += (want.X - now.X) / perX;
            if (MathF.Abs(perZ) > 1e-4f) target.Z += (want.Y - now.Y) / perZ;
        }
        t.Position = target - Forward * d;
        return target;
    }

    private static Vector2 BoxCentre(Camera camera)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in Corners)
        {
            var p = camera.WorldToScreenPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min + max) * 0.5f;
    }

    private static bool Fits(Camera camera, float left, float right, float bottom, float top)
    {
        foreach (var c in Corners)
        {
            var p = camera.WorldToScreenPoint(c);
            if (p.Z <= camera.NearClip || p.X < left || p.X > right || p.Y < bottom || p.Y > top) return false;
        }
        return true;
    }
}
