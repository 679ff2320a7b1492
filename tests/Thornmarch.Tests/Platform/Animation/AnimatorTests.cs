/*
 * Checks how figure animation picks states, advances their time and writes bone poses. Each test
 * builds a figure through Figure, steers its Animator with SetBool and Play, and advances the loop
 * in steps of 1/60 s. SetBool selects a lasting base state, while Play starts a named state that
 * outranks the bools until it ends or, for a death, goes on holding. Running frames only moves a
 * state's clock; bones change when the figures are posed, so tests that read bones use RunDrawn or
 * pose explicitly.
 */
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own loop
    /// and world, and Dispose ends them after it.
    /// </summary>
    private readonly GameLoop loop = TestWorld.NewLoop();

    public void Dispose() => loop.Dispose();

    // Runs frames and poses the figures as the renderer does before it draws.
    private void RunDrawn(int frames)
    {
        loop.RunFrames(frames);
        loop.World.Animation.PoseFigures();
    }

    /// <summary>
    /// Assigning the controller is enough to enter its default state: the first test reads "idle"
    /// before any frame has run.
    /// </summary>
    private (SceneObject Root, Animator Animator) Figure(AnimatorController controller, WeaponKind weapon = WeaponKind.None)
    {
        var root = loop.World.CreateObject("Figure");
        FigureBuilder.Build(root, new FigureOptions { Held = Weapons.Of(weapon) });
        var a = root.AddComponent<Animator>();
        a.Controller = controller;
        return (root, a);
    }

    /// <summary>
    /// No frame runs between a SetBool and the assertion after it, so the state has to change
    /// inside the call and not in the next step. Names the controller does not know throw from both
    /// SetBool and Play.
    /// </summary>
    [Fact]
    public void Bool_parameters_choose_the_base_state_at_once()
    {
        var (_, a) = Figure(SoldierAnimation.Controller());
        Assert.Equal("idle", a.CurrentStateName);
        a.SetBool("Walking", true);
        Assert.Equal("walk", a.CurrentStateName);
        Assert.True(a.GetBool("Walking"));
        loop.RunFrames(10);
        Assert.Equal("walk", a.CurrentStateName);
        a.SetBool("Walking", false);
        a.SetBool("Giantwalk", true);
        Assert.Equal("giantwalk", a.CurrentStateName);
        a.SetBool("Giantwalk", false);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.Throws<KeyNotFoundException>(() => a.SetBool("Flying", true));
        Assert.Throws<KeyNotFoundException>(() => a.Play("fly"));
    }

    /// <summary>
    /// 30 frames of 1/60 s give 0.5 s. A restart would read 0 here, and a caller that sets its
    /// bools in every frame would hold the walk at its first pose.
    /// </summary>
    [Fact]
    public void Setting_a_bool_to_its_current_value_does_not_restart_the_state()
    {
        var (_, a) = Figure(SoldierAnimation.Controller());
        a.SetBool("Walking", true);
        loop.RunFrames(30);
        a.SetBool("Walking", true);
        Assert.Equal(0.5f, a.TimeInState, 3);
    }

    /// <summary>
    /// Bools set during a one-shot are kept and decide the base state when it ends. With Cheering
    /// and Retreat both set, Retreat wins.
    /// </summary>
    [Theory]
    [InlineData(false, false, "idle")]
    [InlineData(true, false, "cheer")]
    [InlineData(true, true, "retreat")]
    public void A_one_shot_returns_after_its_length_to_the_base_state_of_the_parameters(bool cheering, bool retreat, string expected)
    {
        var (_, a) = Figure(ArcherAnimation.Controller(), WeaponKind.Bow);
        a.Play("recoil0");
        a.SetBool("Cheering", cheering);
        a.SetBool("Retreat", retreat);
        Assert.Equal("recoil0", a.CurrentStateName);
        loop.RunFrames(24); // 0.4 s of a 0.45 s state
        Assert.Equal("recoil0", a.CurrentStateName);
        Assert.Equal(0.4f, a.TimeInState, 3);
        // 28 frames make 0.467 s, just past the 0.45 s length. The small time in state shows that
        // the base state began its own clock and did not carry on the one-shot's.
        loop.RunFrames(4);
        Assert.Equal(expected, a.CurrentStateName);
        Assert.True(a.TimeInState < 0.1f);
    }

    /// <summary>
    /// A death never falls back to the base state. The pose after 1 s is the reference; after 180
    /// frames in all the clock reads 3 s, so time still runs while the body stays where it was.
    /// </summary>
    [Fact]
    public void A_death_state_holds_its_last_pose_whatever_the_parameters_do()
    {
        var (root, a) = Figure(SoldierAnimation.Controller());
        var body = root.Transform.Find("Body")!;
        a.Play("death1");
        RunDrawn(60);
        var lying = body.LocalRotation;
        a.SetBool("Walking", true);
        RunDrawn(120);
        Assert.Equal("death1", a.CurrentStateName);
        Assert.Equal(3f, a.TimeInState, 2);
        Assert.True(Rotation.Angle(lying, body.LocalRotation) < 0.01f);
        // Lying: the torso's up axis is nearly flat and the hips are near the ground.
        Assert.True(MathF.Abs(body.Up.Y) < 0.3f, $"body up {body.Up}");
        Assert.True(body.Position.Y < 0.5f, $"hips at {body.Position.Y}");
    }

    [Fact]
    public void Time_scale_zero_freezes_time_and_pose()
    {
        var (root, a) = Figure(SoldierAnimation.Controller());
        a.SetBool("Walking", true);
        RunDrawn(7);
        var leg = root.Transform.Find("LegL")!;
        var before = leg.LocalRotation;
        // Taken in mid-walk. Both later comparisons are exact, because a time scale of zero adds
        // nothing to the state's time and an unchanged time must give an unchanged pose.
        float t = a.TimeInState;
        loop.World.Time.TimeScale = 0f;
        RunDrawn(30);
        Assert.Equal(t, a.TimeInState);
        Assert.Equal(before, leg.LocalRotation);
    }

    [Fact]
    public void The_walk_cycle_swings_the_legs_in_opposition_and_the_pose_follows_the_state()
    {
        var (root, a) = Figure(SoldierAnimation.Controller());
        var legL = root.Transform.Find("LegL")!;
        var legR = root.Transform.Find("LegR")!;
        var restL = legL.LocalRotation;
        a.SetBool("Walking", true);
        RunDrawn(18); // a quarter of the way into the second half of the 0.6 s cycle
        // The feet point away from the hips along −y; in a stride one goes forward and the other back.
        float footL = legL.TransformDirection(-Vector3.UnitY).Z;
        float footR = legR.TransformDirection(-Vector3.UnitY).Z;
        // One foot forward and one back give opposite signs and so a negative product, whichever
        // leads. The margin rejects legs that hardly leave the middle.
        Assert.True(footL * footR < -0.01f, $"feet {footL} {footR}");
        a.SetBool("Walking", false);
        // 2.5 s leave ample time for the legs to settle back to idle, which is compared with the
        // rest pose taken before the first step.
        RunDrawn(150);
        Assert.True(Rotation.Angle(restL, legL.LocalRotation) < 1f);
    }

    /// <summary>
    /// Both figures get the same inputs, but one is posed in each frame and the other once at the
    /// end. The death starts after the fifteenth frame, so it is five frames (0.083 s) old when the
    /// poses are compared. Equality is exact: a pose may depend on the states' times, not on how
    /// often the figure was posed before.
    /// </summary>
    [Fact]
    public void Bones_are_posed_when_looked_at_and_show_the_same_pose_as_posing_every_frame()
    {
        var (everyRoot, every) = Figure(SoldierAnimation.Controller());
        var (lateRoot, late) = Figure(SoldierAnimation.Controller());
        var lateLeg = lateRoot.Transform.Find("LegL")!;
        var rest = lateLeg.LocalRotation;
        foreach (var a in new[] { every, late }) a.SetBool("Walking", true);
        for (int f = 0; f < 20; f++)
        {
            loop.RunFrame(GameLoop.FixedDelta);
            every.PoseIfDue();
            // A blend half way: the pose then depends on both states' times.
            if (f == 14)
                foreach (var a in new[] { every, late }) a.Play("death1");
        }
        // Twenty frames have passed and the leg is still at rest, which proves that stepping alone
        // does not write bones.
        Assert.Equal(rest, lateLeg.LocalRotation);
        loop.World.Animation.PoseFigures();
        Assert.NotEqual(rest, lateLeg.LocalRotation);
        foreach (var bone in new[] { "Body", "Body/Head", "Body/ArmL", "Body/ArmR", "LegL", "LegR" })
        {
            Assert.Equal(everyRoot.Transform.Find(bone)!.LocalRotation, lateRoot.Transform.Find(bone)!.LocalRotation);
            Assert.Equal(everyRoot.Transform.Find(bone)!.LocalPosition, lateRoot.Transform.Find(bone)!.LocalPosition);
        }
    }

    /// <summary>
    /// The body's place at child index 1 is part of the layout, so a change to the builder's order
    /// of bones must keep it. The weapon hangs from ArmR only.
    /// </summary>
    [Fact]
    public void The_builder_lays_out_the_bones_with_the_body_renderer_at_child_one()
    {
        var root = loop.World.CreateObject("Spearman");
        FigureBuilder.Build(root, new FigureOptions { Held = Weapons.Of(WeaponKind.Spear), BodyColor = Color.Blue, HelmetColor = Color.Gray });
        Assert.Equal("Body", root.Transform.GetChild(1).SceneObject.Name);
        Assert.Equal(Color.Blue, root.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Material.Color);
        foreach (var bone in new[] { "Body/Head", "Body/ArmL", "Body/ArmR", "Body/ArmR/Weapon", "LegL", "LegR" })
            Assert.NotNull(root.Transform.Find(bone));
        Assert.Null(root.Transform.Find("Body/ArmL/Weapon"));
    }

    [Fact]
    public void Stepping_and_switching_states_allocate_nothing()
    {
        var animators = new List<Animator>();
        for (int i = 0; i < 40; i++) animators.Add(Figure(SpearmanAnimation.Controller(), WeaponKind.Spear).Animator);
        void Frame(int f)
        {
            foreach (var a in animators)
            {
                a.SetBool("Walking", f % 20 < 10);
                // On frame 0 both Play calls run and death2, played last, replaces the attack.
                // Frames 37 and 74 play the attack alone, frame 91 the death alone.
                if (f % 37 == 0) a.Play("attack");
                if (f % 91 == 0) a.Play("death2");
                _ = a.CurrentStateName;
            }
            loop.RunFrame(GameLoop.FixedDelta);
            loop.World.Animation.PoseFigures();
        }
        // This warm-up passes through the walk toggles and both Play calls, so the one-time costs
        // of first use fall outside the 200 measured frames.
        for (int f = 0; f < 100; f++) Frame(f);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int f = 0; f < 200; f++) Frame(f);
        }));
    }
}
