using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class CameraControllerTests
{
    private static readonly Vector3 Start = new(0f, 10f, -20f);

    private static GameLoop CameraScene(out CameraController cam, out SceneObject gate, Vector3 gatePosition)
    {
        CameraController c = null!;
        SceneObject g = null!;
        var loop = Fixture.Scene(w =>
        {
            g = w.CreateObject("GateDoor");
            g.Transform.Position = gatePosition;
            var o = w.CreateObject("Main Camera");
            o.Transform.Position = Start;
            c = o.AddComponent<CameraController>();
            c.GateDoor = g;
        });
        cam = c;
        gate = g;
        return loop;
    }

    [Theory]
    [InlineData(0.01f, 0.1f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    public void Each_frame_covers_ten_times_its_delta_of_the_way_at_most_all_of_it(float delta, float fraction)
    {
        using var loop = CameraScene(out var cam, out _, new Vector3(100f, 0f, 0f));
        loop.RunFrame(delta);
        Assert.Equal(Start, cam.CamStartPos);
        Assert.Equal(Start, cam.CamSelectedPos);
        Assert.Equal(new Vector3(0f, 1.5f, -1.5f), cam.offset);

        // Two purchases in a row: only the second target counts.
        cam.CameraSet(new Vector3(50f, 0f, 50f));
        var slot = new Vector3(4f, 0f, -10f);
        cam.CameraSet(slot);
        var target = slot + cam.offset;
        loop.RunFrame(delta);
        AssertNear(Start + (target - Start) * fraction, cam.Transform.Position);

        // Once the level starts it heads back for its start.
        var from = cam.Transform.Position;
        cam.isStartPos = true;
        loop.RunFrame(delta);
        AssertNear(from + (Start - from) * fraction, cam.Transform.Position);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(2.999f, false)]
    [InlineData(3.001f, true)]
    public void The_gate_hides_only_closer_than_three_units(float distance, bool shown)
    {
        using var loop = CameraScene(out _, out var gate, Start + new Vector3(0f, 0f, distance));
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Equal(shown, gate.ActiveSelf);
    }

    // The controller glides a rig with the main camera 5 units behind it: the gate goes by the camera's distance.
    [Theory]
    [InlineData(1f, true)]      // 1 from the rig, 6 from the camera
    [InlineData(-6f, false)]    // 6 from the rig, 1 from the camera
    public void On_a_rig_the_gate_hides_by_the_distance_of_the_camera_it_carries(float gateAlongZ, bool shown)
    {
        SceneObject gate = null!;
        using var loop = Fixture.Scene(w =>
        {
            gate = w.CreateObject("GateDoor");
            gate.Transform.Position = Start + new Vector3(0f, 0f, gateAlongZ);
            var rig = w.CreateObject("Camera Rig");
            rig.Transform.Position = Start;
            rig.AddComponent<CameraController>().GateDoor = gate;
            var eye = w.CreateObject("Main Camera", rig.Transform);
            eye.Tag = "MainCamera";
            eye.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
            eye.AddComponent<Thornmarch.Platform.Rendering.Camera>();
        });
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Equal(shown, gate.ActiveSelf);
    }

    [Fact]
    public void The_gate_test_uses_the_distance_before_the_frames_move()
    {
        using var loop = CameraScene(out var cam, out var gate, Start + new Vector3(0f, 0f, 2f));
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.False(gate.ActiveSelf);
        cam.CameraSet(Start + new Vector3(0f, 0f, -50f) - cam.offset);
        loop.RunFrame(0.2f);                      // moves 50 units away in this one frame
        Assert.False(gate.ActiveSelf);
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(gate.ActiveSelf);
    }

    [Fact]
    public void ShakeIt_arms_then_jolts_then_resets_and_arms_again()
    {
        CameraShake shake = null!;
        var rest = new Vector3(1f, 2f, 3f);
        using var loop = Fixture.Scene(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.Transform.LocalPosition = rest;
            shake = o.AddComponent<CameraShake>();
        });
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Same(shake.Transform, shake.camTransform);
        Assert.Equal(rest, shake.originalPos);

        shake.ShakeIt();                          // duration exactly 0: arm, stay at rest
        Assert.Equal(0.005f, shake.shakeDuration);
        Assert.Equal(rest, shake.camTransform.LocalPosition);

        shake.ShakeIt();                          // armed: displaced within the radius, time runs out at 60 fps
        float jolt = Vector3.Distance(rest, shake.camTransform.LocalPosition);
        Assert.InRange(jolt, 1e-6f, shake.shakeAmount);
        Assert.True(shake.shakeDuration < 0f);

        shake.ShakeIt();
        Assert.Equal(rest, shake.camTransform.LocalPosition);
        Assert.Equal(0.005f, shake.shakeDuration);
        Assert.False(shake.CanShakeCamera);
    }

    [Fact]
    public void The_frame_step_shakes_only_when_enabled_and_switches_itself_off()
    {
        CameraShake shake = null!;
        using var loop = Fixture.Scene(w => shake = w.CreateObject("Main Camera").AddComponent<CameraShake>());
        shake.shakeDuration = 1f;
        loop.RunFrames(10);
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
        Assert.Equal(1f, shake.shakeDuration);

        shake.CanShakeCamera = true;
        loop.RunFrame(0.5f);                      // shakes and runs the time down to about 0.67
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        loop.RunFrames(5, 0.3f);                  // runs below 0, then the next step resets
        Assert.Equal(Vector3.Zero, shake.Transform.LocalPosition);
        Assert.Equal(0.05f, shake.shakeDuration);
        Assert.False(shake.CanShakeCamera);
    }

    [Fact]
    public void The_resting_place_is_taken_each_time_the_shake_becomes_live()
    {
        CameraShake shake = null!;
        using var loop = Fixture.Scene(w => shake = w.CreateObject("Main Camera").AddComponent<CameraShake>());
        shake.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        shake.SceneObject.SetActive(false);
        shake.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(5f, 0f, 0f), shake.originalPos);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    // Explosions jolt the camera on its rig while the rig glides back to its start: whatever the number and the
    // spacing of the jolts, the view ends exactly where the glide puts it.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 3)]
    [InlineData(7, 1)]
    [InlineData(12, 5)]
    public void After_any_number_of_shakes_the_view_returns_exactly_to_its_place_on_the_gliding_rig(int shakes, int framesBetween)
    {
        using var game = GameWorld.Create();
        game.Frames();
        UpgradeSys.inst.BuyArcher(true);          // the rig glides to the new archer, then back at the start
        game.Frames(20);
        game.StartBattle();
        var shake = CameraShake.inst;
        for (int i = 0; i < shakes; i++)
        {
            shake.ShakeIt();
            game.Frames(framesBetween);
        }
        game.Frames();
        // The steps alternate: arm, jolt, arm, jolt... so an even count ends on a jolt that is still easing back.
        if (shakes % 2 == 0) Assert.NotEqual(ThornmarchScene.CameraOnRig, shake.camTransform.LocalPosition);
        game.Seconds(5f);
        Assert.Equal(ThornmarchScene.CameraOnRig, shake.camTransform.LocalPosition);
        var rig = CameraController.inst.Transform;
        Assert.True(Vector3.Distance(rig.Position + ThornmarchScene.CameraOnRig, shake.camTransform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(CameraController.inst.CamStartPos, rig.Position) < 1e-3f);
    }
}
