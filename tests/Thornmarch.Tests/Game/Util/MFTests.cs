/*
 * Pins down the results of the MF helpers, including edge cases that callers may depend on. Most
 * tests pass values in and compare what comes back, with no state kept between them. The random
 * helpers take a RandomSource with a fixed seed, so a run can be repeated, and are checked by
 * sets, ranges and counts, not by exact sequences. The helpers that touch scene objects get a new
 * world from TestWorld, disposed at the end of the test.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Randomness;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Tests.Util;

/// <summary>The math, angle, rounding and random helpers.</summary>
public sealed class MFTests
{
    [Fact]
    public void Distributed_points_run_from_the_centre_to_the_rim_on_the_sunflower_spiral()
    {
        var centre = new Vector3(1f, 0.5f, -2f);
        Assert.Empty(MF.DistributePos(centre, 0, 4f));
        Assert.Empty(MF.DistributePos(centre, -3, 4f));
        // One point needs its own case: the radius rule checked below divides by the count less
        // one, which would be 0 / 0 here.
        Assert.Equal([centre], MF.DistributePos(centre, 1, 4f));

        var two = MF.DistributePos(centre, 2, 4f);
        Assert.Equal(centre, two[0]);
        // The angle is built from its bits so that the second point can be compared exactly; the
        // decimal on the next line is only its readable form. With two points, the second lies on
        // the rim, at the full radius of 4.
        float theta = BitConverter.Int32BitsToSingle(0x41228EFF);
        Assert.Equal(10.159911f, theta, 5);
        Assert.Equal(centre + new Vector3(MathF.Cos(theta) * 4f, 0f, MathF.Sin(theta) * 4f), two[1]);

        var many = MF.DistributePos(centre, 20, 7f);
        Assert.Equal(20, many.Count);
        Assert.All(many, p => Assert.Equal(centre.Y, p.Y));
        // The distance grows with the square root of the index, which spreads the points evenly
        // over the area: index 0 is the centre, index 5 lies at about 3.59 and index 19 at 7.
        for (int i = 0; i < many.Count; i++)
            Assert.Equal(7f * MathF.Sqrt(i / 19f), Vector3.Distance(centre, many[i]), 4);
    }

    /// <summary>
    /// 0.125 gives 12.5 hundredths and goes down to the even 12; 0.375 gives 37.5 and goes up to
    /// the even 38.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(1.005f, 1f)]
    [InlineData(-2.346f, -2.35f)]
    [InlineData(3f, 3f)]
    public void ShortFloat_rounds_to_hundredths_ties_to_even(float f, float expected) => Assert.Equal(expected, MF.ShortFloat(f));

    /// <summary>
    /// One subtraction only, and nothing is added to low angles: 540 comes to 180, but -200 stays.
    /// Results lie above -180 and up to 180 only for inputs above -180 and up to 540.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(540f, 180f)]
    [InlineData(-200f, -200f)]
    [InlineData(359f, -1f)]
    public void NormalAngle_takes_360_off_angles_above_180_once(float raw, float expected) => Assert.Equal(expected, MF.NormalAngle(raw));

    [Fact]
    public void NormalAngleV3_works_per_component() =>
        Assert.Equal(new Vector3(-90f, 180f, 10f), MF.NormalAngleV3(new Vector3(270f, 180f, 10f)));

    /// <summary>
    /// This matches the C# remainder, so a negative raw gives a negative result that cannot serve
    /// as an index. A max of 0 returns raw, where a plain remainder would throw.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-7, 3, -1)]
    [InlineData(6, 3, 0)]
    [InlineData(5, 0, 5)]
    public void LoopInteger_keeps_the_sign_of_raw(int raw, int max, int expected) => Assert.Equal(expected, MF.LoopInteger(raw, max));

    [Fact]
    public void Small_vector_helpers_pick_and_replace_components()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 3f), MF.V2XZ(v));
        Assert.Equal(new Vector2(1f, 2f), MF.V2XY(v));
        Assert.Equal((new Vector3(9f, 2f, 3f), new Vector3(1f, 9f, 3f), new Vector3(1f, 2f, 9f)), (MF.ChangeX(9f, v), MF.ChangeY(9f, v), MF.ChangeZ(9f, v)));
        var w = new Vector4(1f, 2f, 3f, 4f);
        // R, G, B and A stand for X, Y, Z and W of the vector.
        Assert.Equal(new Vector4(9f, 2f, 3f, 4f), MF.V4ChangeR(9f, w));
        Assert.Equal(new Vector4(1f, 9f, 3f, 4f), MF.V4ChangeG(9f, w));
        Assert.Equal(new Vector4(1f, 2f, 9f, 4f), MF.V4ChangeB(9f, w));
        Assert.Equal(new Vector4(1f, 2f, 3f, 9f), MF.V4ChangeA(9f, w));
        // The result is the midpoint: (1 + 3) / 2 = 2, (-2 + 2) / 2 = 0 and (0 - 2) / 2 = -1.
        Assert.Equal(new Vector3(2f, 0f, -1f), MF.Median(new Vector3(1f, -2f, 0f), new Vector3(3f, 2f, -2f)));
        Assert.True(MF.isEven(-4));
        Assert.False(MF.isEven(-3));
    }

    [Fact]
    public void ChangeHSV_replaces_one_component_and_drops_alpha()
    {
        var red = new Color(1f, 0f, 0f, 0.3f);
        // The last argument picks the component: 0 hue, 1 saturation, 2 value. Red has hue 0, so a
        // third of the circle leads to green; the alpha of 0.3 comes back as 1.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), MF.ChangeHSV(red, 1f / 3f, 0));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), MF.ChangeHSV(red, 0f, 1));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), MF.ChangeHSV(red, 0.5f, 2));
    }

    [Fact]
    public void Random_pops_are_distinct_clamped_and_sorted_on_request()
    {
        var random = new RandomSource(5);
        // Five numbers are asked of only three, so the request is cut to 3 and every number comes
        // up once; a negative request gives none.
        var all = MF.RandomPopNumbers(random, 5, 3, false);
        Assert.Equal([0, 1, 2], all.Order());
        Assert.Empty(MF.RandomPopNumbers(random, -2, 3, false));
        var sorted = MF.RandomPopNumbers(random, 4, 10, true);
        Assert.Equal(sorted.Order(), sorted);
        Assert.Equal(4, sorted.Distinct().Count());

        // Without 1 and 3, the numbers below 5 leave just 0, 2 and 4. Asking for a fourth throws,
        // unlike RandomPopNumbers, which cuts the request.
        var excl = MF.RandomPopNumbersExcl(random, 3, 5, [1, 3]);
        Assert.Equal([0, 2, 4], excl.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => MF.RandomPopNumbersExcl(random, 4, 5, [1, 3]));

        var list = new List<int> { 42 };
        // The drawn numbers join what the list already holds, so 42 stays.
        MF.AddRandomRangeToList(random, list, 3, 3);
        Assert.Equal([0, 1, 2, 42], list.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => MF.AddRandomRangeToList(random, list, 4, 3));
        Assert.Throws<ArgumentException>(() => MF.Range(random, [1f]));
    }

    [Fact]
    public void Random_draws_stay_in_their_ranges_and_chance_zero_still_comes_up_about_once_in_101()
    {
        var random = new RandomSource(11);
        int zeroHits = 0, hundredHits = 0, trues = 0;
        var signs = new HashSet<float>();
        for (int i = 0; i < 20200; i++)
        {
            if (MF.randomChance(random, 0)) zeroHits++;
            if (MF.randomChance(random, 100)) hundredHits++;
            if (MF.randomBool(random)) trues++;
            signs.Add(MF.randomSign(random));
            float r = MF.Range(random, [1.5f, 2.5f]);
            Assert.InRange(r, 1.5f, 2.5f);
            // Rounding again changes nothing, so the drawn value was already in whole hundredths.
            Assert.Equal(MF.ShortFloat(r), r);
            Assert.InRange(MF.Self(random, 4), 0, 3);
        }
        // A chance of 0 succeeds on one of 101 equally likely draws: 20200 / 101 = 200 expected
        // hits, with room for scatter on both sides. Do not use it to mean "never".
        Assert.InRange(zeroHits, 140, 270);
        Assert.Equal(20200, hundredHits);
        Assert.InRange(trues, 9600, 10600);
        Assert.Equal([-1f, 1f], signs.Order());
    }

    [Fact]
    public void DirToRotatedDir_turns_forward_about_the_axis_then_along_dir()
    {
        // No turn: forward along dir itself.
        var d = MF.DirToRotatedDir(new Vector3(1f, 0f, 0f), Vector3.UnitY, 0f);
        Assert.Equal(1f, d.X, 5);
        // A quarter turn about up, in the frame that looks along +x: forward becomes that frame's right, world -z.
        var q = MF.DirToRotatedDir(new Vector3(1f, 0f, 0f), Vector3.UnitY, 90f);
        Assert.Equal(-1f, q.Z, 5);
    }

    [Fact]
    public void MakeKinematic_switches_kinematic_and_gravity_together_and_ignores_a_missing_body()
    {
        using var loop = TestWorld.NewLoop();
        var rb = loop.World.CreateObject("Body").AddComponent<Rigidbody>();
        MF.MakeKinematic(rb, true);
        Assert.True(rb.IsKinematic && !rb.UseGravity);
        MF.MakeKinematic(rb, false);
        Assert.True(!rb.IsKinematic && rb.UseGravity);
        // Passes by not throwing.
        MF.MakeKinematic(null, true);
    }

    [Fact]
    public void DebugSphere_is_a_coloured_sphere_without_collider_where_asked()
    {
        using var loop = TestWorld.NewLoop();
        var s = MF.DebugSphere(loop.World, new Vector3(1f, 2f, 3f), 0.5f, Color.Blue);
        Assert.Equal(new Vector3(1f, 2f, 3f), s.Transform.Position);
        // The size argument becomes the scale on all three axes.
        Assert.Equal(new Vector3(0.5f), s.Transform.LocalScale);
        var r = s.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveShape.Sphere, Color.Blue), (r.Shape, r.Material.Color));
        Assert.Null(s.GetComponent<Collider>());
    }

    [Fact]
    public void FitColliderToChildren_encloses_the_rendered_parts_and_the_origin_measured_unturned_and_restores_the_placement()
    {
        using var loop = TestWorld.NewLoop();
        var world = loop.World;
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        child.AddComponent<MeshRenderer>();
        var hidden = world.CreateObject("Hidden", root.Transform);
        hidden.Transform.LocalPosition = new Vector3(-9f, 0f, 0f);
        hidden.AddComponent<MeshRenderer>();
        // If this inactive part counted, the box would reach out to -9.5 on x.
        hidden.SetActive(false);
        // The root is moved, turned and doubled in size on purpose: the box must come out in the
        // root's own unturned, unscaled units, and the placement must be the same afterwards.
        root.Transform.Position = new Vector3(5f, 0f, 5f);
        root.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var box = MF.FitColliderToChildren(root, false);

        // The unit cube at (2, 1, 0) spans 1.5..2.5 by 0.5..1.5 by -0.5..0.5; with the origin: 0..2.5, 0..1.5, -0.5..0.5.
        Assert.Equal(new Vector3(1.25f, 0.75f, 0f), box.Center);
        Assert.Equal(new Vector3(2.5f, 1.5f, 1f), box.Size);
        Assert.Equal(new Vector3(5f, 0f, 5f), root.Transform.Position);
        Assert.Equal(90f, root.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(2f), root.Transform.LocalScale);
        // The second call reuses the collider already there, and passing true leaves it with size
        // zero.
        Assert.Same(box, MF.FitColliderToChildren(root, true));
        Assert.Equal(Vector3.Zero, box.Size);
    }
}
