/*
 * Compares the closest-point, distance and sweep queries with dense sampling of the same random
 * shapes. The checks build on each other: ClosestOnBox is the base for sampled distances, the
 * segment tests cover exact distances, and the sweep test uses Overlaps and Separation to judge
 * each reported touch. Tolerances come mostly from the sampling step, so changing a sample count
 * may mean changing its bound too.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Tests.Physics;

/// <summary>The exact shape queries checked against brute-force sampling on random shapes.</summary>
public class ShapeQueryTests
{
    /// <summary>
    /// The fixed seed makes failures repeatable, and the case number in a message identifies the
    /// shapes. Adding or reordering draws changes the cases that follow.
    /// </summary>
    private readonly Random random = new(11);

    /// <summary>
    /// Uniform in the cube from -r to r on each axis, not in a ball.
    /// </summary>
    private Vector3 Point(float r) => new((float)random.NextDouble() * 2f * r - r, (float)random.NextDouble() * 2f * r - r, (float)random.NextDouble() * 2f * r - r);

    private Quaternion Turn() => Quaternion.Normalize(new Quaternion(Point(1f), (float)random.NextDouble() * 2f - 1f));

    /// <summary>
    /// The added 0.05 keeps the box from becoming flat; sizes run from 0.05 to 1.55 per axis.
    /// </summary>
    private WorldShape RandomBox() => WorldShape.Box(Point(2f), Vector3.Abs(Point(1.5f)) + new Vector3(0.05f), Turn());

    private static float PointBoxDistance(in WorldShape box, Vector3 p) => Vector3.Distance(p, ShapeQueries.ClosestOnBox(box, p));

    [Fact]
    public void Segment_to_box_distance_is_the_sampled_minimum()
    {
        for (int n = 0; n < 300; n++)
        {
            var box = RandomBox();
            Vector3 p = Point(4f), q = Point(4f);
            float exact = ShapeQueries.SegmentBox(p, q, box, out var onSegment, out var onBox);
            float sampled = float.MaxValue;
            const int samples = 4000;
            for (int i = 0; i <= samples; i++) sampled = MathF.Min(sampled, PointBoxDistance(box, Vector3.Lerp(p, q, i / (float)samples)));
            // Moving one step along the segment changes the distance by no more than the step's
            // length, so the sampled minimum can exceed the true one by no more than this.
            float slack = Vector3.Distance(p, q) / samples + 1e-4f;
            // Lopsided on purpose: the samples can miss the true minimum and come out too high,
            // but a sample cannot be closer than it, so the upper side allows rounding alone.
            Assert.InRange(exact, sampled - slack, sampled + 1e-4f);
            // The two returned points must themselves be as far apart as the returned distance.
            Assert.Equal(exact, Vector3.Distance(onSegment, onBox), 3);
            Assert.True(PointBoxDistance(box, onBox) < 1e-4f);
        }
    }

    [Fact]
    public void Segment_to_segment_distance_is_the_sampled_minimum()
    {
        for (int n = 0; n < 200; n++)
        {
            // Each tenth case collapses the first segment to a point, which exercises a segment of
            // zero length.
            Vector3 p1 = Point(3f), q1 = n % 10 == 0 ? p1 : Point(3f), p2 = Point(3f), q2 = Point(3f);
            // The query returns the squared distance, hence the root.
            float exact = MathF.Sqrt(ShapeQueries.SegmentSegment(p1, q1, p2, q2, out _, out _));
            float sampled = float.MaxValue;
            for (int i = 0; i <= 300; i++)
                for (int j = 0; j <= 300; j++)
                    sampled = MathF.Min(sampled, Vector3.Distance(Vector3.Lerp(p1, q1, i / 300f), Vector3.Lerp(p2, q2, j / 300f)));
            float slack = (Vector3.Distance(p1, q1) + Vector3.Distance(p2, q2)) / 300f + 1e-4f;
            Assert.InRange(exact, sampled - slack, sampled + 1e-4f);
        }
    }

    // The sweep's time of first touch: before it the shapes are apart at every sampled time, at it they touch.
    [Theory]
    [InlineData("capsule-capsule")]
    [InlineData("capsule-box")]
    [InlineData("box-box")]
    public void A_sweep_reports_the_first_touch(string pair)
    {
        int hitsSeen = 0;
        for (int n = 0; n < 300; n++)
        {
            var cap = WorldShape.Capsule(Point(3f), Point(3f), 0.1f + (float)random.NextDouble());
            var a = pair == "box-box" ? RandomBox() : cap;
            var b = pair == "capsule-capsule" ? WorldShape.Capsule(Point(2f), Point(2f), 0.2f) : RandomBox();
            var da = Point(8f);
            // In a third of the cases both shapes move, so the sweep must work with their relative
            // motion.
            var db = n % 3 == 0 ? Point(2f) : Vector3.Zero;
            bool hit = ShapeQueries.Sweep(a, da, b, db, out float toi, out var point, out var normal);

            float firstSampled = -1f;
            for (int i = 0; i <= 1000 && firstSampled < 0f; i++)
            {
                float t = i / 1000f;
                if (Overlaps(a.Translated(da * t), b.Translated(db * t))) firstSampled = t;
            }
            if (firstSampled < 0f)
            {
                // Never overlapping at a sampled time: only a graze between samples may still count as a touch.
                if (hit) Assert.True(Separation(a.Translated(da * toi), b.Translated(db * toi)) < 0.01f, $"{pair} #{n}: touch reported at a gap");
                continue;
            }
            hitsSeen++;
            Assert.True(hit, $"{pair} #{n}: missed a touch at {firstSampled}");
            // The first touch cannot come after the first sampled overlap; 1e-3 is one sampling
            // step.
            Assert.InRange(toi, 0f, firstSampled + 1e-3f);
            // A touch reported well before the first sampled overlap is accepted if the gap at
            // that time is under 0.01, since a graze can fall between samples.
            Assert.True(toi >= firstSampled - 2e-3f || Separation(a.Translated(da * toi), b.Translated(db * toi)) < 0.01f, $"{pair} #{n}: {toi} vs {firstSampled}");
            Assert.Equal(1f, normal.Length(), 3);
            // At time zero the shapes may already overlap deeply, so the point and normal are
            // checked just for touches that happen on the way.
            if (toi > 0f)
            {
                // The point lies on b's surface at the moment of touch, and the normal points from b toward a.
                var bt = b.Translated(db * toi);
                // A capsule with equal ends and no radius is a point, so Distance can measure the
                // touch point against a capsule.
                var dot = WorldShape.Capsule(point, point, 0f);
                float off = bt.Kind == ShapeKind.Box ? PointBoxDistance(bt, point) : ShapeQueries.Distance(dot, bt, out _, out _, out _);
                Assert.True(MathF.Abs(off) < 0.005f, $"{pair} #{n}: point {off} off the surface");
                // da - db is the motion of a as seen from b. When the shapes close in, it runs
                // against a normal that points from b toward a.
                Assert.True(Vector3.Dot(normal, da - db) < 1e-3f, $"{pair} #{n}: normal along the motion");
            }
        }
        Assert.True(hitsSeen > 30, $"only {hitsSeen} touching cases");
    }

    // Capsule pairs by their exact distance (checked above); box pairs by the static separating axes, which the
    // next test checks against sampling.
    private static bool Overlaps(in WorldShape a, in WorldShape b) =>
        a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box ? ShapeQueries.Sweep(a, Vector3.Zero, b, Vector3.Zero, out _, out _, out _) : Separation(a, b) <= 0f;

    /// <summary>
    /// Exact when a capsule takes part; for two boxes it is zero on overlap and otherwise a sampled
    /// estimate, never below the true gap beyond rounding. Overlaps and this method call each
    /// other, but on opposite kinds of pair, so the calls do not loop.
    /// </summary>
    private static float Separation(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule || b.Kind == ShapeKind.Capsule) return ShapeQueries.Distance(a, b, out _, out _, out _);
        return Overlaps(a, b) ? 0f : MathF.Min(SampledGap(a, b), SampledGap(b, a));
    }

    // The least distance from sampled points of a's volume to box b (zero once a sample lies inside b).
    private static float SampledGap(in WorldShape a, in WorldShape b)
    {
        float best = float.MaxValue;
        const int k = 10;
        for (int x = 0; x <= k; x++)
            for (int y = 0; y <= k; y++)
                for (int z = 0; z <= k; z++)
                {
                    // Maps 0..10 to -1..1 on each axis (0 to -1, 5 to 0, 10 to 1), so the 1331
                    // samples include the box's corners and centre.
                    var l = new Vector3(x, y, z) / (k / 2f) - Vector3.One;
                    var p = a.A + a.AxisX * (l.X * a.HalfExtents.X) + a.AxisY * (l.Y * a.HalfExtents.Y) + a.AxisZ * (l.Z * a.HalfExtents.Z);
                    best = MathF.Min(best, PointBoxDistance(b, p));
                }
        return best;
    }

    [Fact]
    public void Box_overlap_by_separating_axes_agrees_with_sampling()
    {
        int overlapping = 0;
        for (int n = 0; n < 400; n++)
        {
            var a = RandomBox();
            var b = RandomBox();
            // Sampled both ways, because a corner of one box may enter the other while no sample
            // of the other lies inside the first.
            float gap = MathF.Min(SampledGap(a, b), SampledGap(b, a));
            bool sat = ShapeQueries.Sweep(a, Vector3.Zero, b, Vector3.Zero, out _, out _, out _);
            // Checked in one direction: a sampled overlap proves that the boxes meet, but boxes
            // crossing edge to edge can meet between samples, so an overlap with a positive gap is
            // accepted.
            if (gap == 0f) Assert.True(sat, $"#{n}: sampled overlap but the axes separate");
            if (!sat) Assert.True(gap > 0f);
            if (gap == 0f) overlapping++;
        }
        // Requires both outcomes to occur in at least a tenth of the 400 cases, so neither
        // assertion passes for want of examples.
        Assert.InRange(overlapping, 40, 360);
    }
}
