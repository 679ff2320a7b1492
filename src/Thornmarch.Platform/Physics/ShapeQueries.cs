using System.Numerics;

namespace Thornmarch.Platform.Physics;

/// <summary>
/// Exact distance, sweep and ray queries between capsules (segment plus radius; a sphere is a capsule with a point
/// segment) and oriented boxes. Sweeps are translations over the sub-step: capsule pairs and capsule-box pairs use
/// conservative advancement on the exact distance and normal, box pairs the separating axes over the motion.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>Shapes this close count as touching.</summary>
    public const float Touch = 1e-4f;

    private const float Eps = 1e-12f;
    private const int MaxAdvanceSteps = 48;

    /// <summary>
    /// Earliest fraction t of the sub-step at which <paramref name="a"/> moved by t·<paramref name="da"/> touches
    /// <paramref name="b"/> moved by t·<paramref name="db"/>, with the contact point and the normal pointing from b
    /// toward a (the point of a box pair only when <paramref name="wantPoint"/>). False when they stay apart over [0, 1].
    /// </summary>
    public static bool Sweep(in WorldShape a, Vector3 da, in WorldShape b, Vector3 db, out float toi, out Vector3 point, out Vector3 normal, bool wantPoint = true)
    {
        Vector3 rel = da - db;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            if (!SpheresMeet(a, b, rel))
            {
                toi = 0f;
                point = default;
                normal = default;
                return false;
            }
            if (!BoxBoxSweep(a, b, rel, out toi, out normal))
            {
                point = default;
                return false;
            }
            if (!wantPoint)
            {
                point = default;
                return true;
            }
            var pa = a.Translated(da * toi);
            var pb = b.Translated(db * toi);
            BoxBoxClosest(pa, pb, out var onA, out var onB);
            point = (onA + onB) * 0.5f;
            return true;
        }

        float t = 0f;
        for (int i = 0; i < MaxAdvanceSteps; i++)
        {
            var sa = t == 0f ? a : a.Translated(da * t);
            var sb = t == 0f ? b : b.Translated(db * t);
            float d = Distance(sa, sb, out var ca, out var cb, out normal);
            if (d <= Touch)
            {
                toi = t;
                // Surface points of both parties; they coincide when the shapes just touch.
                var surfaceA = ca - normal * CoreRadius(sa);
                var surfaceB = cb + normal * CoreRadius(sb);
                point = (surfaceA + surfaceB) * 0.5f;
                return true;
            }
            // The gap along the normal shrinks no faster than the motion's part against it (the shapes are
            // convex), so advancing by gap / closing speed never steps past the first touch; a pair that is not
            // closing along its normal never touches.
            float closing = -Vector3.Dot(rel, normal);
            if (closing <= 1e-9f) break;
            t += d / closing;
            if (t > 1f) break;
        }
        toi = 0f;
        point = default;
        normal = default;
        return false;
    }

    /// <summary>
    /// Whether <paramref name="a"/> and <paramref name="b"/> surely touch at the start of the sub-step, by a test
    /// cheaper than <see cref="Sweep"/> for a capsule against a box: an end of the capsule's segment within its
    /// radius of the box. False means only that the cheap test cannot tell.
    /// </summary>
    public static bool TouchAtStart(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == b.Kind) return false;
        ref readonly var capsule = ref a.Kind == ShapeKind.Capsule ? ref a : ref b;
        ref readonly var box = ref a.Kind == ShapeKind.Capsule ? ref b : ref a;
        // The same local points the exact distance starts from, so it can only find a distance as small or smaller.
        Vector3 lp = ToLocal(box, capsule.A), lu = ToLocal(box, capsule.B) - lp, h = box.HalfExtents;
        float reach = capsule.Radius + Touch;
        float r2 = reach * reach;
        return PointBoxSq(lp, h) <= r2 || PointBoxSq(lp + lu, h) <= r2;
    }

    // Bounding spheres of two boxes that stay apart over the motion: the boxes cannot meet (a cheap rejection of the
    // many box pairs whose swept bounds merely overlap, before the separating axes).
    private static bool SpheresMeet(in WorldShape a, in WorldShape b, Vector3 rel)
    {
        Vector3 c = a.A - b.A;
        float rr = rel.LengthSquared();
        float t = rr > Eps ? Math.Clamp(-Vector3.Dot(c, rel) / rr, 0f, 1f) : 0f;
        float reach = a.HalfExtents.Length() + b.HalfExtents.Length() + 4f * Touch;
        return (c + rel * t).LengthSquared() <= reach * reach;
    }

    // The closest points of two boxes lie on an edge of one of them (a vertex or face contact includes edges), so
    // the nearest of the 24 edge-to-box distances gives them exactly.
    private static void BoxBoxClosest(in WorldShape a, in WorldShape b, out Vector3 onA, out Vector3 onB)
    {
        float best = float.MaxValue;
        onA = a.A;
        onB = b.A;
        for (int side = 0; side < 2; side++)
        {
            ref readonly var e = ref side == 0 ? ref a : ref b;
            ref readonly var other = ref side == 0 ? ref b : ref a;
            for (int axis = 0; axis < 3; axis++)
            {
                var along = Axis(e, axis) * e.HalfExtents[axis];
                var u = Axis(e, (axis + 1) % 3) * e.HalfExtents[(axis + 1) % 3];
                var v = Axis(e, (axis + 2) % 3) * e.HalfExtents[(axis + 2) % 3];
                for (int corner = 0; corner < 4; corner++)
                {
                    var mid = e.A + ((corner & 1) == 0 ? u : -u) + ((corner & 2) == 0 ? v : -v);
                    // An edge that surely cannot beat the best so far (with room for rounding) needs no exact
                    // distance: both its ends lie beyond one face plane of the other box by at least the gap.
                    if (best < float.MaxValue && SlabGap(other, mid - along, mid + along) > best + 1e-5f * (1f + best)) continue;
                    float d = SegmentBox(mid - along, mid + along, other, out var onEdge, out var onOther);
                    if (d >= best) continue;
                    best = d;
                    onA = side == 0 ? onEdge : onOther;
                    onB = side == 0 ? onOther : onEdge;
                }
            }
        }
    }

    // A lower bound on the distance from segment pq to the box: the largest gap by which both ends lie outside the
    // same face plane (0 when no plane has both ends outside).
    private static float SlabGap(in WorldShape box, Vector3 p, Vector3 q)
    {
        Vector3 lp = ToLocal(box, p), lq = ToLocal(box, q), h = box.HalfExtents;
        Vector3 low = Vector3.Min(lp, lq), high = Vector3.Max(lp, lq);
        Vector3 gap = Vector3.Max(low - h, -high - h);
        return MathF.Max(0f, MathF.Max(gap.X, MathF.Max(gap.Y, gap.Z)));
    }

    private static float CoreRadius(in WorldShape s) => s.Kind == ShapeKind.Capsule ? s.Radius : 0f;

    /// <summary>
    /// Signed distance between the surfaces (negative when they overlap) of two shapes of which at least one is a
    /// capsule, the closest points of the two cores (segment or box) and the unit normal from b toward a.
    /// </summary>
    public static float Distance(in WorldShape a, in WorldShape b, out Vector3 ca, out Vector3 cb, out Vector3 normal)
    {
        float core;
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            core = MathF.Sqrt(SegmentSegment(a.A, a.B, b.A, b.B, out ca, out cb));
            normal = Direction(ca - cb, (a.A + a.B) * 0.5f - (b.A + b.B) * 0.5f);
            return core - a.Radius - b.Radius;
        }
        if (a.Kind == ShapeKind.Capsule)
        {
            core = SegmentBox(a.A, a.B, b, out ca, out cb);
            normal = core > 1e-6f ? Vector3.Normalize(ca - cb) : BoxPushOut(b, ca);
            return core - a.Radius;
        }
        if (b.Kind == ShapeKind.Capsule)
        {
            core = SegmentBox(b.A, b.B, a, out cb, out ca);
            normal = core > 1e-6f ? Vector3.Normalize(ca - cb) : -BoxPushOut(a, cb);
            return core - b.Radius;
        }
        throw new InvalidOperationException("Box pairs are swept by their separating axes.");
    }

    private static Vector3 Direction(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        if (l > 1e-6f) return v / l;
        l = fallback.Length();
        return l > 1e-6f ? fallback / l : Vector3.UnitY;
    }

    /// <summary>Squared distance between segments p1q1 and p2q2 and their closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            s = t = 0f;
        }
        else if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    private static Vector3 ToLocal(in WorldShape box, Vector3 p)
    {
        var d = p - box.A;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static Vector3 ToWorld(in WorldShape box, Vector3 l) => box.A + box.AxisX * l.X + box.AxisY * l.Y + box.AxisZ * l.Z;

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p) =>
        ToWorld(box, Vector3.Clamp(ToLocal(box, p), -box.HalfExtents, box.HalfExtents));

    // The outward face normal of the face nearest to a point inside the box.
    private static Vector3 BoxPushOut(in WorldShape box, Vector3 p)
    {
        var l = ToLocal(box, p);
        var h = box.HalfExtents;
        float gx = h.X - MathF.Abs(l.X), gy = h.Y - MathF.Abs(l.Y), gz = h.Z - MathF.Abs(l.Z);
        if (gx <= gy && gx <= gz) return box.AxisX * (l.X < 0f ? -1f : 1f);
        if (gy <= gz) return box.AxisY * (l.Y < 0f ? -1f : 1f);
        return box.AxisZ * (l.Z < 0f ? -1f : 1f);
    }

    /// <summary>
    /// Distance from segment pq to the box and the closest points of both (exact: the squared distance along the
    /// segment is a piecewise quadratic whose pieces are split where the segment crosses a face plane).
    /// </summary>
    public static float SegmentBox(Vector3 p, Vector3 q, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 lp = ToLocal(box, p), lu = ToLocal(box, q) - lp, h = box.HalfExtents;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float u = lu[i];
            if (MathF.Abs(u) <= Eps) continue;
            float s0 = (h[i] - lp[i]) / u, s1 = (-h[i] - lp[i]) / u;
            if (s0 > 0f && s0 < 1f) cuts[n++] = s0;
            if (s1 > 0f && s1 < 1f) cuts[n++] = s1;
        }
        // Insertion sort of at most eight cut points.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = v;
        }
        var used = cuts;

        float bestS = 0f, best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = used[k], hi = used[k + 1];
            float mid = (lo + hi) * 0.5f;
            // On this piece each axis is either inside its slab or past one face: a plain quadratic in s.
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = lp[i] + mid * lu[i];
                float alpha;
                if (x > h[i]) alpha = lp[i] - h[i];
                else if (x < -h[i]) alpha = lp[i] + h[i];
                else continue;
                num -= alpha * lu[i];
                den += lu[i] * lu[i];
            }
            float s = den > Eps ? Math.Clamp(num / den, lo, hi) : lo;
            float f = PointBoxSq(lp + lu * s, h);
            if (f < best)
            {
                best = f;
                bestS = s;
            }
            if (best <= 0f) break;
        }
        if (n < 2 || best == float.MaxValue)
        {
            bestS = 0f;
            best = PointBoxSq(lp, h);
        }
        var ls = lp + lu * bestS;
        onSegment = ToWorld(box, ls);
        onBox = ToWorld(box, Vector3.Clamp(ls, -h, h));
        return MathF.Sqrt(best);
    }

    private static float PointBoxSq(Vector3 l, Vector3 h)
    {
        var d = Vector3.Max(Vector3.Abs(l) - h, Vector3.Zero);
        return d.LengthSquared();
    }

    private static Vector3 Axis(in WorldShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>
    /// Separating axes over the motion: box a moves by <paramref name="rel"/> relative to box b. The fifteen axes
    /// (the faces of a, the faces of b, the cross products of their edges, in that order) are projected through the
    /// boxes' relative rotation, worked out once, and only the axis that gives the result is built as a vector.
    /// </summary>
    private static bool BoxBoxSweep(in WorldShape a, in WorldShape b, Vector3 rel, out float toi, out Vector3 normal)
    {
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ, b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        Vector3 ha = a.HalfExtents, hb = b.HalfExtents;
        Vector3 c = a.A - b.A;
        // Rows: a's axes; columns: b's axes. q holds the absolute values.
        var r0 = new Vector3(Vector3.Dot(a0, b0), Vector3.Dot(a0, b1), Vector3.Dot(a0, b2));
        var r1 = new Vector3(Vector3.Dot(a1, b0), Vector3.Dot(a1, b1), Vector3.Dot(a1, b2));
        var r2 = new Vector3(Vector3.Dot(a2, b0), Vector3.Dot(a2, b1), Vector3.Dot(a2, b2));
        Vector3 q0 = Vector3.Abs(r0), q1 = Vector3.Abs(r1), q2 = Vector3.Abs(r2);
        var sweep = new AxisSweep();
        // The faces of a, then of b.
        if (!sweep.Test(0, ha.X + Vector3.Dot(hb, q0), Vector3.Dot(c, a0), Vector3.Dot(rel, a0))
            || !sweep.Test(1, ha.Y + Vector3.Dot(hb, q1), Vector3.Dot(c, a1), Vector3.Dot(rel, a1))
            || !sweep.Test(2, ha.Z + Vector3.Dot(hb, q2), Vector3.Dot(c, a2), Vector3.Dot(rel, a2))
            || !sweep.Test(3, ha.X * q0.X + ha.Y * q1.X + ha.Z * q2.X + hb.X, Vector3.Dot(c, b0), Vector3.Dot(rel, b0))
            || !sweep.Test(4, ha.X * q0.Y + ha.Y * q1.Y + ha.Z * q2.Y + hb.Y, Vector3.Dot(c, b1), Vector3.Dot(rel, b1))
            || !sweep.Test(5, ha.X * q0.Z + ha.Y * q1.Z + ha.Z * q2.Z + hb.Z, Vector3.Dot(c, b2), Vector3.Dot(rel, b2))
            // a_i × b_j: a's radius from the two other axes of a, b's from the two other axes of b.
            || !Cross(ref sweep, 6, a0, b0, ha.Y * q2.X + ha.Z * q1.X + hb.Y * q0.Z + hb.Z * q0.Y, c, rel)
            || !Cross(ref sweep, 7, a0, b1, ha.Y * q2.Y + ha.Z * q1.Y + hb.Z * q0.X + hb.X * q0.Z, c, rel)
            || !Cross(ref sweep, 8, a0, b2, ha.Y * q2.Z + ha.Z * q1.Z + hb.X * q0.Y + hb.Y * q0.X, c, rel)
            || !Cross(ref sweep, 9, a1, b0, ha.Z * q0.X + ha.X * q2.X + hb.Y * q1.Z + hb.Z * q1.Y, c, rel)
            || !Cross(ref sweep, 10, a1, b1, ha.Z * q0.Y + ha.X * q2.Y + hb.Z * q1.X + hb.X * q1.Z, c, rel)
            || !Cross(ref sweep, 11, a1, b2, ha.Z * q0.Z + ha.X * q2.Z + hb.X * q1.Y + hb.Y * q1.X, c, rel)
            || !Cross(ref sweep, 12, a2, b0, ha.X * q1.X + ha.Y * q0.X + hb.Y * q2.Z + hb.Z * q2.Y, c, rel)
            || !Cross(ref sweep, 13, a2, b1, ha.X * q1.Y + ha.Y * q0.Y + hb.Z * q2.X + hb.X * q2.Z, c, rel)
            || !Cross(ref sweep, 14, a2, b2, ha.X * q1.Z + ha.Y * q0.Z + hb.X * q2.Y + hb.Y * q2.X, c, rel))
        {
            toi = 0f;
            normal = default;
            return false;
        }
        if (sweep.First > 0f)
        {
            toi = sweep.First;
            normal = SatNormal(a, b, sweep.FirstAxis, sweep.FirstFlip);
        }
        else
        {
            toi = 0f;
            normal = SatNormal(a, b, sweep.LeastAxis, sweep.LeastFlip);
        }
        return true;
    }

    // An edge-by-edge axis: its projections divided by its length; a degenerate one (parallel edges) is skipped.
    private static bool Cross(ref AxisSweep sweep, int k, Vector3 ai, Vector3 bj, float radius, Vector3 c, Vector3 rel)
    {
        var l = Vector3.Cross(ai, bj);
        float len = l.Length();
        if (len < 1e-5f) return true;
        float inv = 1f / len;
        return sweep.Test(k, radius * inv, Vector3.Dot(c, l) * inv, Vector3.Dot(rel, l) * inv);
    }

    // The running state of a sweep over the separating axes: the latest entry and earliest exit over the axes so
    // far, and the axis of least overlap.
    private struct AxisSweep
    {
        public float First;
        public float Last;
        public int FirstAxis;
        public bool FirstFlip;
        public float LeastDepth;
        public int LeastAxis;
        public bool LeastFlip;

        public AxisSweep()
        {
            First = float.NegativeInfinity;
            Last = float.PositiveInfinity;
            FirstAxis = -1;
            LeastDepth = float.MaxValue;
            LeastAxis = -1;
        }

        // False when axis k keeps the boxes apart over the whole sub-step.
        public bool Test(int k, float radius, float s, float v)
        {
            radius += Touch;
            bool flip = s < 0f;
            if (flip)
            {
                s = -s;
                v = -v;
            }
            float depth = radius - s;
            if (depth < LeastDepth)
            {
                LeastDepth = depth;
                LeastAxis = k;
                LeastFlip = flip;
            }
            if (MathF.Abs(v) <= Eps) return s <= radius;
            // Projection of a's centre relative to b along the axis over time: s + v t; overlap while |s + v t| <= r.
            float inv = 1f / v;
            float t0 = (-radius - s) * inv, t1 = (radius - s) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > First)
            {
                First = t0;
                FirstAxis = k;
                FirstFlip = flip;
            }
            if (t1 < Last) Last = t1;
            return !(First > Last || First > 1f || Last < 0f);
        }
    }

    // The unit vector of separating axis k, turned to point from b toward a.
    private static Vector3 SatNormal(in WorldShape a, in WorldShape b, int k, bool flip)
    {
        Vector3 l;
        if (k < 0) return Vector3.UnitY;
        if (k < 3) l = Axis(a, k);
        else if (k < 6) l = Axis(b, k - 3);
        else l = Vector3.Normalize(Vector3.Cross(Axis(a, (k - 6) / 3), Axis(b, (k - 6) % 3)));
        return flip ? -l : l;
    }

    /// <summary>The distance along the ray at which it enters the shape; false when it misses or starts inside.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box ? RayBox(s, origin, dir, out distance, out normal) : RayCapsule(s, origin, dir, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = ToLocal(box, origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) <= Eps)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float t0 = (-h[i] - o[i]) / d[i], t1 = (h[i] - o[i]) / d[i];
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter)
            {
                enter = t0;
                enterAxis = i;
            }
            if (t1 < exit) exit = t1;
        }
        // A miss, a box behind the origin, or an origin inside the box (no entry ahead).
        if (enterAxis < 0 || enter > exit || enter < 0f) return false;
        distance = enter;
        normal = Axis(box, enterAxis) * (d[enterAxis] > 0f ? -1f : 1f);
        return true;
    }

    private static bool RayCapsule(in WorldShape cap, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        float r = cap.Radius, r2 = r * r;
        distance = float.MaxValue;
        normal = default;
        if (PointSegmentSq(origin, cap.A, cap.B) < r2) return false;

        Vector3 axis = cap.B - cap.A;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var w = origin - cap.A;
            var dp = dir - u * Vector3.Dot(dir, u);
            var wp = w - u * Vector3.Dot(w, u);
            float a = Vector3.Dot(dp, dp);
            if (a > Eps)
            {
                float b = Vector3.Dot(wp, dp), c = Vector3.Dot(wp, wp) - r2;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float y = Vector3.Dot(w + dir * t, u);
                    if (t >= 0f && y >= 0f && y <= len)
                    {
                        distance = t;
                        normal = Vector3.Normalize(wp + dp * t);
                    }
                }
            }
        }
        RaySphere(cap.A, r2, origin, dir, ref distance, ref normal);
        if (len > 1e-6f) RaySphere(cap.B, r2, origin, dir, ref distance, ref normal);
        return distance != float.MaxValue;
    }

    private static void RaySphere(Vector3 center, float r2, Vector3 origin, Vector3 dir, ref float distance, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, dir), c = Vector3.Dot(m, m) - r2;
        float disc = b * b - c;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= distance) return;
        distance = t;
        normal = Vector3.Normalize(m + dir * t);
    }

    private static float PointSegmentSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > Eps ? Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }
}
