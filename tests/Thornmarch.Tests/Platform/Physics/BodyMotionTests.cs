/*
 * Exercises how rigid bodies move when a PhysicsScene runs frames: ballistic flight, kinematic
 * bodies, frozen axes, and positions written by other code. Each test builds a fresh scene, gives
 * one object a body through AddBody, runs a known number of frames and compares the transform with
 * a closed-form result. Constraints are set on the returned Rigidbody after AddBody, so they take
 * effect from the next frame run.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void A_launched_body_follows_the_exact_ballistic_arc_at_any_frame_rate()
    {
        // The launch the archers use: reach the target after t seconds under the world's gravity.
        var origin = new Vector3(1f, 0.8f, -12f);
        var target = new Vector3(-2f, 0f, 6f);
        const float t = 1.5f;
        foreach (float frame in new[] { 1f / 60f, 1f / 30f, 1f / 144f })
        {
            using var s = new PhysicsScene();
            var g = s.World.Physics.Gravity;
            Assert.Equal(new Vector3(0f, -9.81f, 0f), g);
            var d = target - origin;
            // Solves target = origin + v·t + ½·g·t² for v. Here d is (-3, -0.8, 18) and t is 1.5,
            // so v is about (-2, 6.82, 12); the 0.5·9.81·1.5 term pays for the fall.
            var v = new Vector3(d.X / t, d.Y / t + 0.5f * MathF.Abs(g.Y) * t, d.Z / t);
            var arrow = s.World.CreateObject("Arrow");
            arrow.Transform.Position = origin;
            PhysicsScene.AddBody(arrow, BodyKind.Dynamic, v, gravity: true);
            // Gives 90, 45 and 216 frames, so each rate covers the same 1.5 seconds.
            int frames = (int)MathF.Round(t / frame);
            for (int i = 0; i < frames; i++) s.Loop.RunFrame(frame);
            // The bound is tight enough to reject a plain Euler step, which would miss by about
            // ½·9.81·1.5/60 ≈ 0.12 at 60 frames per second.
            Assert.True(Vector3.Distance(target, arrow.Transform.Position) < 2e-3f, $"at {frame}: {arrow.Transform.Position}");
            Assert.True(Vector3.Distance(v + g * t, arrow.GetComponent<Rigidbody>()!.Velocity) < 2e-3f);
        }
    }

    /// <summary>
    /// The body starts at the origin at 1 unit per second along x and runs for one second, so dx is
    /// 1 unless x is held, and dy under gravity is -½·9.81 = -4.905.
    /// </summary>
    [Theory]
    [InlineData(true, false, RigidbodyConstraints.None, 0f, 0f)]
    [InlineData(false, false, RigidbodyConstraints.FreezeAll, 0f, 0f)]
    [InlineData(false, false, RigidbodyConstraints.FreezePositionY, 1f, 0f)]
    [InlineData(false, true, RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, 0f, -4.905f)]
    [InlineData(false, true, RigidbodyConstraints.FreezeRotation, 1f, -4.905f)]
    [InlineData(false, false, RigidbodyConstraints.FreezeRotation, 1f, 0f)]
    public void Kinematic_bodies_and_frozen_axes_stay_put(bool kinematic, bool gravity, RigidbodyConstraints constraints, float dx, float dy)
    {
        using var s = new PhysicsScene();
        var o = s.World.CreateObject("Body");
        var rb = PhysicsScene.AddBody(o, kinematic ? BodyKind.Kinematic : BodyKind.Dynamic, new Vector3(1f, 0f, 0f), gravity);
        rb.Constraints = constraints;
        s.Frame(60);
        var p = o.Transform.Position;
        Assert.True(MathF.Abs(p.X - dx) < 1e-3f && MathF.Abs(p.Y - dy) < 1e-3f && p.Z == 0f, $"at {p}");
    }

    [Fact]
    public void Freezing_all_axes_stops_a_flying_body_and_zeroes_its_velocity()
    {
        using var s = new PhysicsScene();
        var o = s.World.CreateObject("Arrow");
        var rb = PhysicsScene.AddBody(o, BodyKind.Dynamic, new Vector3(0f, 5f, 20f), gravity: true);
        s.Frame(10);
        var at = o.Transform.Position;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        s.Frame(10);
        // Compared without tolerance: even a small drift after the freeze would fail.
        Assert.Equal(at, o.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_body_is_where_other_code_put_it_and_a_child_body_moves_in_world_space()
    {
        using var s = new PhysicsScene();
        var holder = s.World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var o = s.World.CreateObject("Arrow", holder.Transform);
        // Position is in world space, so this cancels the holder's offset of 10. Were the velocity
        // read in the holder's turned and doubled space, the body would miss (0, 0, 3), which is 6
        // · 0.5 s.
        o.Transform.Position = Vector3.Zero;
        PhysicsScene.AddBody(o, BodyKind.Dynamic, new Vector3(0f, 0f, 6f));
        s.Frame(30);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 3f), o.Transform.Position) < 1e-3f, $"at {o.Transform.Position}");
        // Another component (a navigation agent at its step) places the object: the next step starts there.
        o.Transform.Position = new Vector3(5f, 0f, 5f);
        s.Frame(30);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 8f), o.Transform.Position) < 1e-3f, $"at {o.Transform.Position}");
    }
}
