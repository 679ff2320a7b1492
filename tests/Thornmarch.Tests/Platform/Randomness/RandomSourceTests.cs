/*
 * Checks the seeded random source: the ends of its integer and float ranges, repeatable sequences,
 * the spread of its points, its colours and its freedom from allocation. The tests with loops draw
 * many values from a fixed seed, so a failure repeats exactly. Range checks look at single draws,
 * while the tests for reach and spread gather draws in a set, a count or a sum and judge the
 * whole.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Randomness;

namespace Thornmarch.Tests.Randomness;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(8, 18)]
    [InlineData(-3, 0)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_range_includes_a_and_excludes_b_and_reaches_every_value(int a, int b)
    {
        var r = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(a, b);
            // The largest legal value is b - 1, because b itself is excluded; the rows at the
            // limits of int also catch overflow in computing the span.
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        // For 8 to 18 the ten values 8..17 must all turn up within 2000 draws; a much wider span
        // could not promise that.
        if (b - a <= 10) Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void Integer_range_with_equal_ends_returns_a_and_with_reversed_ends_lies_in_b_exclusive_to_a_inclusive()
    {
        var r = new RandomSource(1);
        Assert.Equal(4, r.Range(4, 4));
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(r.Range(5, 2));
        // With the ends reversed it is still the second argument that is excluded: from (5, 2), 5
        // can come up and 2 cannot.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
    }

    [Fact]
    public void Float_range_and_value_include_both_ends()
    {
        var r = new RandomSource(2);
        for (int i = 0; i < 20000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(1.3f, 2.1f), 1.3f, 2.1f);
            Assert.InRange(r.Range(2f, -2f), -2f, 2f);
        }
        Assert.Equal(3f, r.Range(3f, 3f));
        // Both ends are reachable: a float range over a tiny span hits them often.
        var seen = new HashSet<float>();
        // Floats just above 1 lie about 1.2e-7 apart, so this range holds only three of them and
        // both ends come up often.
        for (int i = 0; i < 5000; i++) seen.Add(r.Range(1f, 1.0000002f));
        Assert.Contains(1f, seen);
        Assert.Contains(1.0000002f, seen);
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_Seed_restarts_it()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            // Both sources must make the same kinds of draw in the same order, since each draw
            // moves the sequence on; the sum folds four kinds into one number.
            float x = a.Range(0f, 10f) + a.Range(0, 100) + a.InsideUnitSphere.X + a.ColorHSV().R;
            Assert.Equal(x, b.Range(0f, 10f) + b.Range(0, 100) + b.InsideUnitSphere.X + b.ColorHSV().R);
            first.Add(x);
        }
        a.Seed(42);
        for (int i = 0; i < 50; i++)
            Assert.Equal(first[i], a.Range(0f, 10f) + a.Range(0, 100) + a.InsideUnitSphere.X + a.ColorHSV().R);
        Assert.NotEqual(new RandomSource(43).Range(0, 1_000_000), new RandomSource(42).Range(0, 1_000_000));
    }

    [Fact]
    public void Points_lie_in_and_on_the_unit_shapes_and_fill_them()
    {
        var r = new RandomSource(3);
        Vector3 sum = Vector3.Zero;
        int outerShell = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = r.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            // Volume grows with the cube of the radius and 0.7937 cubed is about 0.5, so evenly
            // spread points fall outside this radius half the time.
            if (p.Length() > 0.7937f) outerShell++; // the outer half of the ball's volume
            sum += p;
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.InRange(r.OnUnitSphere.Length(), 0.9999f, 1.0001f);
        }
        Assert.InRange(outerShell / (float)n, 0.47f, 0.53f);
        // Points that favour no direction cancel out, so their mean lies near the centre.
        Assert.True((sum / n).Length() < 0.02f);
    }

    [Fact]
    public void HSV_colours_stay_in_their_ranges_and_the_conversion_round_trips()
    {
        var r = new RandomSource(4);
        for (int i = 0; i < 2000; i++)
        {
            var c = r.ColorHSV(0.2f, 0.3f, 0.5f, 1f, 0.4f, 0.9f);
            Assert.Equal(1f, c.A);
            Color.RgbToHsv(c, out float h, out float s, out float v);
            // The 1e-5 slack takes up float rounding on the way from HSV to RGB and back.
            Assert.InRange(h, 0.2f - 1e-5f, 0.3f + 1e-5f);
            Assert.InRange(s, 0.5f - 1e-5f, 1f + 1e-5f);
            Assert.InRange(v, 0.4f - 1e-5f, 0.9f + 1e-5f);
            var back = Color.HsvToRgb(h, s, v);
            Assert.Equal(c.R, back.R, 1e-5f);
            Assert.Equal(c.G, back.G, 1e-5f);
            Assert.Equal(c.B, back.B, 1e-5f);
        }
    }

    [Fact]
    public void Draws_do_not_allocate()
    {
        var r = new RandomSource(6);
        // Runs the draws once before measuring, so that work done only on a first call is not
        // counted.
        _ = r.Range(0, 5) + r.Range(0f, 1f) + r.InsideUnitSphere.X + r.OnUnitSphere.X + r.InsideUnitCircle.X + r.ColorHSV().R;
        float acc = 0;
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
                acc += r.Range(0, 5) + r.Range(0f, 1f) + r.InsideUnitSphere.X + r.OnUnitSphere.X + r.InsideUnitCircle.X + r.ColorHSV().R + r.Value;
        }));
        Assert.True(float.IsFinite(acc));
    }
}
