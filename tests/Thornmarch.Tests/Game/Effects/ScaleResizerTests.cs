/*
 * Tests a component that makes an element's scale swing back and forth between minScale and
 * maxScale. Its first frame decides everything: it looks at the game state, takes the current
 * scale as the low end and, for a button, sets the high end to 1.1 times that. The tests therefore
 * set GC.State, the scale and isButton before they run any frame. A sweep lasts 30 frames, so a
 * full swing takes 60.
 */
using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class ScaleResizerTests
{
    private static SceneObject Button(EffectsRig rig, float scale)
    {
        var b = rig.World.CreateObject("Button");
        b.Transform.LocalScale = new Vector3(scale);
        return b;
    }

    [Fact]
    public void On_the_start_menu_a_button_swings_between_its_scale_and_1_1_times_it_each_way_in_half_a_second()
    {
        using var rig = new EffectsRig();
        GC.State = GC.GameState.Starting;
        var button = Button(rig, 2f);
        var pulse = button.AddComponent<ScaleResizer>();
        var seen = new List<float>();
        // 121 frames cover two full swings and the first step of a third, so a drift between
        // swings would show.
        for (int f = 0; f < 121; f++)
        {
            rig.Loop.RunFrames(1);
            seen.Add(button.Transform.LocalScale.X);
        }
        Assert.Equal(new Vector3(2f), pulse.minScale);
        Assert.Equal(2.2f, pulse.maxScale.X, 5);
        // Frame 1 is the first step of the first sweep; 30 frames (0.5 s) later it ends exactly at the high end.
        Assert.Equal(2f + 0.2f / 30f, seen[0], 4);
        // Half-way up after 15 steps: 2 + 15 * 0.2 / 30 = 2.1.
        Assert.Equal(2.1f, seen[14], 4);
        Assert.Equal(2.2f, seen[29], 5);
        Assert.Equal(2.2f - 0.2f / 30f, seen[30], 4);
        Assert.Equal(2f, seen[59], 5);
        Assert.Equal(2.2f, seen[89], 5);
        Assert.Equal(2f, seen[119], 5);
        Assert.All(seen, s => Assert.InRange(s, 2f, 2.2f + 1e-5f));
    }

    [Fact]
    public void The_start_menu_test_is_made_once_so_a_pulse_added_during_play_never_runs()
    {
        using var rig = new EffectsRig();
        GC.State = GC.GameState.Playing;
        var button = Button(rig, 1f);
        button.AddComponent<ScaleResizer>();
        rig.Loop.RunFrames(2);
        // The state turns right only after the component's first frame, and it is not looked at
        // again.
        GC.State = GC.GameState.Starting;
        rig.Loop.RunFrames(60);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_pulse_removed_mid_swing_leaves_its_scale_and_a_new_one_starts_from_there()
    {
        using var rig = new EffectsRig();
        GC.State = GC.GameState.Starting;
        var button = Button(rig, 1f);
        var pulse = button.AddComponent<ScaleResizer>();
        rig.Loop.RunFrames(15);
        rig.World.Destroy(pulse);
        rig.Loop.RunFrames(10);
        float left = button.Transform.LocalScale.X;
        // Fifteen of thirty steps were taken, so the scale stands near 1 + 0.1 / 2 = 1.05, and the
        // ten frames since the removal have not moved it.
        Assert.InRange(left, 1.04f, 1.06f);

        var again = button.AddComponent<ScaleResizer>();
        rig.Loop.RunFrames(30);
        // The scale left behind becomes the new low end, so the new pulse rises from about 1.05 to
        // about 1.155 rather than returning to 1.
        Assert.Equal(left, again.minScale.X);
        Assert.Equal(left * 1.1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Without_the_button_rule_and_with_no_high_end_set_the_element_pulses_down_to_nothing()
    {
        using var rig = new EffectsRig();
        GC.State = GC.GameState.Starting;
        var element = Button(rig, 1f);
        var pulse = element.AddComponent<ScaleResizer>();
        // Without the button rule maxScale stays at zero, so the first sweep runs from 1 to 0 and
        // the second back to 1.
        pulse.isButton = false;
        rig.Loop.RunFrames(30);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
        rig.Loop.RunFrames(30);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }
}
