using System.Numerics;

namespace Thornmarch.Platform.Navigation;

/// <summary>The ground outline of one static obstacle: a convex polygon, or a segment with a radius (disc or stadium).</summary>
internal struct NavFootprint
{
    public const int MaxPoints = 8;

    /// <summary>Polygon corners in the x/z plane, counter-clockwise; unused when <see cref="PointCount"/> is 0.</summary>
    public Vector2 P0, P1, P2, P3, P4, P5, P6, P7;
    public int PointCount;

    /// <summary>Segment ends and radius of a round footprint.</summary>
    public Vector2 A, B;
    public float Radius;

    public readonly Vector2 Point(int i) => i switch
    {
        0 => P0, 1 => P1, 2 => P2, 3 => P3, 4 => P4, 5 => P5, 6 => P6, _ => P7,
    };

    public void SetPoint(int i, Vector2 v)
    {
        switch (i)
        {
            case 0: P0 = v; break;
            case 1: P1 = v; break;
            case 2: P2 = v; break;
            case 3: P3 = v; break;
            case 4: P4 = v; break;
            case 5: P5 = v; break;
            case 6: P6 = v; break;
            default: P7 = v; break;
        }
    }

    /// <summary>A disc (a=b) or a stadium around segment a-b.</summary>
    public static NavFootprint Round(Vector2 a, Vector2 b, float radius) => new() { A = a, B = b, Radius = radius };

    /// <summary>The convex hull of the ground projection of up to eight points.</summary>
    public static NavFootprint Hull(ReadOnlySpan<Vector2> input)
    {
        var f = new NavFootprint();
        // Drop repeated points (an upright box projects its top corners onto its bottom ones).
        Span<Vector2> points = stackalloc Vector2[MaxPoints];
        int n = 0;
        for (int i = 0; i < input.Length && n < MaxPoints; i++)
        {
            bool seen = false;
            for (int j = 0; j < n; j++)
                if (Vector2.DistanceSquared(points[j], input[i]) < 1e-8f) seen = true;
            if (!seen) points[n++] = input[i];
        }
        if (n == 0) return f;
        // Gift wrapping: at most eight points, so the simple method is the quickest.
        int start = 0;
        for (int i = 1; i < n; i++)
            if (points[i].X < points[start].X || (points[i].X == points[start].X && points[i].Y < points[start].Y)) start = i;
        int current = start;
        int count = 0;
        do
        {
            f.SetPoint(count++, points[current]);
            int next = (current + 1) % n;
            for (int i = 0; i < n; i++)
            {
                float cross = Cross(points[next] - points[current], points[i] - points[current]);
                if (cross < 0f || (cross == 0f && Vector2.DistanceSquared(points[current], points[i]) > Vector2.DistanceSquared(points[current], points[next])))
                    next = i;
            }
            current = next;
        } while (current != start && count < MaxPoints);
        f.PointCount = count;
        return f;
    }

    /// <summary>Bounds of the footprint in x/z.</summary>
    public readonly void Extent(out Vector2 min, out Vector2 max)
    {
        if (PointCount == 0)
        {
            min = Vector2.Min(A, B) - new Vector2(Radius);
            max = Vector2.Max(A, B) + new Vector2(Radius);
            return;
        }
        min = max = P0;
        for (int i = 1; i < PointCount; i++)
        {
            min = Vector2.Min(min, Point(i));
            max = Vector2.Max(max, Point(i));
        }
    }

    /// <summary>Distance from <paramref name="p"/> to the footprint (0 inside).</summary>
    public readonly float Distance(Vector2 p)
    {
        if (PointCount == 0) return MathF.Max(0f, SegmentDistance(p, A, B) - Radius);
        if (PointCount == 1) return Vector2.Distance(p, P0);
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < PointCount; i++)
        {
            Vector2 a = Point(i), b = Point((i + 1) % PointCount);
            if (Cross(b - a, p - a) < 0f) inside = false;
            best = MathF.Min(best, SegmentDistance(p, a, b));
        }
        return inside ? 0f : best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
