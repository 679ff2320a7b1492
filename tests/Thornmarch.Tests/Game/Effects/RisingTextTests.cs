/*
 * Tests the rising texts on two levels: the manager that picks a text from one of three groups
 * after a short wait, and the single text that flies to its rest place, shrinking and fading on
 * the way. A request to the manager only starts the wait; when it ends, the text is placed at a
 * screen point and its canRise flag goes up. The tests of a single text set position and canRise
 * by hand instead, after one frame in which the text notes its rest place and colour. Parking
 * lowers canRise and restores place and scale.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class RisingTextTests
{
    [Fact]
    public void A_request_launches_the_text_its_group_names_when_the_tenth_of_a_second_is_over()
    {
        using var rig = new EffectsRig();
        var manager = rig.Texts(3, 3, 3);
        rig.Loop.RunFrames(1);
        var soldier = new Vector3(2f, 0f, 6f);

        manager.RisingTextPointten(soldier);
        // Half of the wait: a tenth of a second is six frames at 60 frames per second.
        rig.Loop.RunFrames(3);
        // Meanwhile the group's counter moves on: the text is picked when the wait ends, not at the request.
        manager.textTrackten = 2;
        rig.Loop.RunFrames(3);
        Assert.True(EffectsRig.TextOf(manager, 1, 2).canRise);
        for (int i = 0; i < 2; i++) Assert.False(EffectsRig.TextOf(manager, 1, i).canRise);
        // Text 2 was the last of three, so the counter wraps to 0; the counters of the other two
        // groups must not move.
        Assert.Equal(0, manager.textTrackten);
        Assert.Equal(0, manager.textTrack);
        Assert.Equal(0, manager.textWowTracker);

        // Launched at the screen point one unit above the soldier, depth included, before its first move.
        var expected = rig.Camera.WorldToScreenPoint(soldier + Vector3.UnitY);
        Assert.Equal(expected, EffectsRig.TextOf(manager, 1, 2).Transform.Position);
    }

    [Fact]
    public void Nothing_is_launched_before_the_wait_is_over_nor_while_game_time_stands_still()
    {
        using var rig = new EffectsRig();
        var manager = rig.Texts(2, 1, 1);
        rig.Loop.RunFrames(1);
        manager.RisingTextPointone(new Vector3(0f, 0f, 5f));
        // One frame short of the wait, so that a single frame of running time is enough once the
        // clock goes again.
        rig.Loop.RunFrames(5);
        Assert.False(EffectsRig.TextOf(manager, 0, 0).canRise);
        rig.World.Time.TimeScale = 0f;
        // Thirty frames would cover the wait five times over if it were measured in frames or real
        // time.
        rig.Loop.RunFrames(30);
        Assert.False(EffectsRig.TextOf(manager, 0, 0).canRise);
        rig.World.Time.TimeScale = 1f;
        rig.Loop.RunFrames(1);
        Assert.True(EffectsRig.TextOf(manager, 0, 0).canRise);
        Assert.Equal(1, manager.textTrack);
    }

    [Fact]
    public void At_60_fps_a_text_1000_pixels_out_parks_after_144_frames_at_about_two_thirds_of_its_scale()
    {
        using var rig = new EffectsRig();
        var rest = new Vector3(500f, 2000f, 0f);
        var text = rig.Text(rest);
        // The text takes its rest place from where it stands in its first frame, so it may only be
        // moved afterwards.
        rig.Loop.RunFrames(1);
        text.Transform.Position = rest - new Vector3(0f, 1000f, 0f);
        text.canRise = true;

        rig.Loop.RunFrames(143);
        Assert.True(text.canRise);
        // A little over 300 pixels are left, so the text still flies; the next frame brings it
        // inside 300, where it parks.
        Assert.InRange(Vector3.Distance(text.Transform.Position, rest), 300f, 303f);
        Assert.InRange(text.Transform.LocalScale.X, 0.64f, 0.66f);

        rig.Loop.RunFrames(1);
        Assert.False(text.canRise);
        Assert.Equal(rest, text.Transform.Position);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
        Assert.Equal(text.originalColor, text.text.Color);
    }

    [Fact]
    public void A_text_launched_within_300_pixels_parks_at_once_and_its_fade_still_runs_on_the_parked_text()
    {
        using var rig = new EffectsRig();
        var rest = new Vector3(500f, 2000f, 0f);
        var text = rig.Text(rest);
        rig.Loop.RunFrames(1);
        // The distance counts depth too: 250 up and 20 deep make about 251, which is inside 300.
        text.Transform.Position = rest + new Vector3(0f, -250f, 20f);
        text.canRise = true;
        rig.Loop.RunFrames(1);
        Assert.False(text.canRise);
        Assert.Equal(rest, text.Transform.Position);
        rig.Loop.RunFrames(30);
        // The flight is over but its fade is not. Thirty frames after the first step t is 0.01 +
        // 30/60 = 0.51, which leaves 0.49 of the starting alpha.
        Assert.True(text.text.Color.A < 0.6f);
    }

    [Fact]
    public void The_fade_darkens_all_four_channels_and_never_reaches_full_transparency()
    {
        using var rig = new EffectsRig();
        // The rest place is so far off that the flight cannot end within the 90 frames, and
        // parking cannot disturb the colours.
        var text = rig.Text(new Vector3(0f, 50000f, 0f));
        rig.Loop.RunFrames(1);
        var start = text.text.Color;
        text.Transform.Position = Vector3.Zero;
        text.canRise = true;

        var seen = new List<Color>();
        for (int f = 0; f < 90; f++)
        {
            rig.Loop.RunFrames(1);
            seen.Add(text.text.Color);
        }
        Assert.True(text.canRise);
        // The first colour is set at once, at t = 0.01.
        Assert.Equal(start.A * 0.99f, seen[0].A, 4);
        Assert.Equal(start.R * 0.99f, seen[0].R, 4);
        // The last step comes at t = 0.01 + 59/60 and the colour then stays.
        float last = 1f - (0.01f + 59f / 60f);
        // What remains is 1 - 0.01 - 59/60 = 1/150, about 0.0067: above zero, yet below the
        // hundredth asked for further down.
        Assert.Equal(start.A * last, seen[59].A, 3);
        Assert.Equal(seen[59], seen[89]);
        Assert.All(seen, c => Assert.True(c.A > 0f));
        Assert.True(seen[59].A < 0.01f * start.A);
        Assert.True(seen[59].R < 0.01f * start.R);
    }

    [Fact]
    public void A_fade_time_of_a_hundredth_or_less_leaves_the_colour_alone()
    {
        using var rig = new EffectsRig();
        var text = rig.Text(new Vector3(0f, 50000f, 0f));
        // The fade begins at t = 0.01, so with this fade time it is over before its first step.
        text.fadeOutTime = 0.01f;
        rig.Loop.RunFrames(1);
        text.Transform.Position = Vector3.Zero;
        text.canRise = true;
        rig.Loop.RunFrames(20);
        Assert.Equal(text.originalColor, text.text.Color);
    }

    [Fact]
    public void A_relaunch_in_flight_jumps_the_text_but_keeps_its_scale_and_its_one_fade()
    {
        using var rig = new EffectsRig();
        var manager = rig.Texts(1, 1, 1);
        rig.Loop.RunFrames(1);
        var text = EffectsRig.TextOf(manager, 2, 0);
        manager.RisingTextWow(new Vector3(0f, 0f, 0f));
        rig.Loop.RunFrames(6);
        Assert.True(text.canRise);
        rig.Loop.RunFrames(30);
        // Scale and alpha are noted in mid-flight, so that a relaunch which started either one
        // afresh would show up as a rise.
        var scale = text.Transform.LocalScale.X;
        float alpha = text.text.Color.A;

        manager.RisingTextWow(new Vector3(3f, 0f, 8f));
        // These frames are the second request's wait. The text is checked in the frame of its
        // launch, before it has moved from the new point.
        rig.Loop.RunFrames(6);
        var at = rig.Camera.WorldToScreenPoint(new Vector3(3f, 1f, 8f));
        Assert.True(Vector3.Distance(at, text.Transform.Position) < 1e-3f);
        Assert.True(text.Transform.LocalScale.X < scale);
        rig.Loop.RunFrames(2);
        // Still the first flight's fade: darker than when the relaunch came, not back near full colour.
        Assert.True(text.text.Color.A < alpha);
    }

    [Fact]
    public void After_the_window_grows_a_text_parks_at_its_rest_place_in_the_new_layout_out_of_view()
    {
        using var rig = new EffectsRig();
        rig.World.SetScreenSize(576, 1024);
        var canvas = rig.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var text = rig.Text(Vector3.Zero, canvas.Transform);
        // The label hangs from the middle of the canvas's top edge, 660 pixels above it, so its
        // rest place depends on the window's size.
        text.SceneObject.GetComponent<Label>()!.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, 660f), new Vector2(300f, 120f));
        rig.Loop.RunFrames(1);
        Assert.True(text.initPos.Y > 1024f);

        // The depth of 25 shows that parking also brings Z back to 0.
        text.Transform.Position = new Vector3(300f, 500f, 25f);
        text.canRise = true;
        rig.Loop.RunFrames(10);
        // The window grows during the flight, so the rest place noted in the first frame is out of
        // date by the time the text parks.
        rig.World.SetScreenSize(1080, 1920);
        rig.Loop.RunFrames(400);
        Assert.False(text.canRise);
        Assert.Equal(0f, text.initPos.Z);
        Assert.Equal(text.initPos, text.Transform.Position);
        // The new height plus the offset, 1920 + 660 = 2580; across, it is half of 1080.
        Assert.Equal(1920f + 660f, text.initPos.Y, 2);
        Assert.Equal(540f, text.initPos.X, 2);
    }
}
