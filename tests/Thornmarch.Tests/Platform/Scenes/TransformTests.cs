/*
 * Checks how scene transforms behave when they are reparented, rotated, aimed and searched. Each
 * test that needs objects builds its own loop, creates them in that loop's world and compares the
 * results with hand-worked vectors. The Euler test uses only the rotation helpers. Vectors are
 * compared through one shared distance check, because rotation arithmetic rarely lands on exact
 * values.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Measures the straight-line distance between the points, so the tolerance limits the combined
    /// error of x, y and z.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_keeps_or_drops_the_world_placement()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var parent = w.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = w.CreateObject("Kept").Transform;
        kept.Position = new Vector3(0, 1, 5);
        kept.SetParent(parent, keepWorldPosition: true);
        Near(new Vector3(0, 1, 5), kept.Position);
        // The parent's scale of 2 must be cancelled by a local scale of 0.5 for the world scale to
        // stay 1.
        Near(Vector3.One, kept.LossyScale);

        var moved = w.CreateObject("Moved").Transform;
        moved.Position = new Vector3(0, 1, 5);
        moved.SetParent(parent, keepWorldPosition: false);
        Near(new Vector3(0, 1, 5), moved.LocalPosition);
        // Local (0,1,5) under a parent turned 90° about y and scaled 2: +z maps to +x.
        Near(new Vector3(20, 2, 0), moved.Position);

        parent.Position = new Vector3(0, 0, 0);
        // The parent moved by -10 in x, which takes the child's x from 20 to 10.
        Near(new Vector3(10, 2, 0), moved.Position); // children follow their parent
        moved.SetParent(null);
        // Detaching without the second argument keeps the world placement.
        Near(new Vector3(10, 2, 0), moved.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 180f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(89f, 10f, 0f)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        var q = Rotation.FromEuler(x, y, z);
        var e = Rotation.ToEuler(q);
        // Compares rotations, not angle triples, since different triples can describe the same
        // rotation.
        Assert.True(Rotation.Angle(q, Rotation.FromEuler(e)) < 0.05f, $"{e}");
        // Order z, then x, then y: a yaw of 90 turns forward (+z) to +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0, 90, 0)));
        // A positive pitch tilts forward downwards.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(90, 0, 0)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up()
    {
        using var loop = TestWorld.NewLoop();
        var t = loop.World.CreateObject("Eye").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 10), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -5, 20)), t.Forward);
        Assert.True(t.Up.Y > 0.9f);
        Near(Vector3.UnitX, t.Right);
        var e = t.EulerAngles;
        Assert.Equal(0f, e.Y, 3);
        // The target is 5 down and 20 ahead, and atan(5/20) is about 14.04 degrees.
        Assert.InRange(e.X, 14f, 14.1f); // looking down about 14 degrees
    }

    [Fact]
    public void Children_are_found_by_index_and_by_name_in_stored_order()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var root = w.CreateObject("Root").Transform;
        foreach (var n in new[] { "a", "b", "c" }) w.CreateObject(n, root);
        w.CreateObject("deep", root.GetChild(1));
        Assert.Equal(3, root.ChildCount);
        Assert.Equal("c", root.GetChild(2).SceneObject.Name);
        Assert.Equal(1, root.Find("b")!.SiblingIndex);
        Assert.Equal("deep", root.Find("b/deep")!.SceneObject.Name);
        // The path fails at its last step although "b" exists, and the result is null, not the
        // nearest match.
        Assert.Null(root.Find("b/none"));
        Assert.Same(root, root.Find("b/deep")!.Root);
    }
}
