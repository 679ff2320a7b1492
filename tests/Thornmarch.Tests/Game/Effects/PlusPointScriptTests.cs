/*
 * Covers the score pop-ups that rise from a world point and the scaling routines that bounce or
 * shrink the score element. Popups builds a script with label children and a separate element to
 * scale, then runs one frame so the script can take its text count and home position. Pop-ups are
 * handed out in child order through a counter that wraps. The scalings share the scoreScaling
 * flag, and since a routine takes its first step as soon as it is started, the tests sample once
 * before running any frame.
 */
using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class PlusPointScriptTests
{
    private static PlusPointScript Popups(EffectsRig rig, int texts, out Transform element)
    {
        var o = rig.World.CreateObject("Popups");
        var script = o.AddComponent<PlusPointScript>();
        for (int i = 0; i < texts; i++)
        {
            var t = rig.World.CreateObject("Popup" + i, o.Transform);
            // The places differ by 10 pixels each way, so it shows whether a text returns to its
            // own place or to the first one's.
            t.Transform.Position = new Vector3(40f + 10f * i, 3000f + 10f * i, 0f);
            t.AddComponent<Label>().Color = new(1f, 0.9f, 0.5f, 0.05f);
        }
        element = rig.World.CreateObject("Score").Transform;
        // Must be set before the frame below and before a scaling routine is started.
        script.scaleUpDownText = element;
        rig.Loop.RunFrames(1);
        return script;
    }

    private static Label LabelOf(PlusPointScript s, int i) => s.Transform.GetChild(i).SceneObject.GetComponent<Label>()!;

    [Fact]
    public void A_pop_up_drifts_for_40_frames_toward_500_pixels_above_its_point_fading_from_frame_20_then_goes_home()
    {
        using var rig = new EffectsRig();
        var script = Popups(rig, 2, out _);
        Assert.Equal(2, script.textCount);
        Assert.Equal(new Vector2(40f, 3000f), script.tempStart);
        var world = new Vector3(1f, 0f, 4f);
        var screen = rig.Camera.WorldToScreenPoint(world);

        script.PlayRiseString(world, "+7");
        var item = script.Transform.GetChild(0);
        var label = LabelOf(script, 0);
        Assert.Equal("+7", label.Text);
        Assert.Equal(1, script.counter);
        // The first step ran at once: 15 % of the way from the point.
        Assert.Equal(screen.Y + 75f, item.Position.Y, 2);
        Assert.Equal(0f, item.Position.Z);
        Assert.Equal(1f, label.Color.A);

        rig.Loop.RunFrames(20);
        Assert.Equal(1f, label.Color.A, 5);
        rig.Loop.RunFrames(19);
        // Counting the step made at the request, 40 steps have run. At 15 % of the remaining way
        // each, 500 * 0.85^40 is about 0.75 pixels short of the goal.
        Assert.InRange(item.Position.Y, screen.Y + 499f, screen.Y + 500f);
        Assert.Equal(screen.X, item.Position.X, 2);
        Assert.Equal(0.05f, label.Color.A, 4);
        // Blue keeps its value, so the fade works on alpha and does not darken the text.
        Assert.Equal(0.5f, label.Color.B, 5);

        rig.Loop.RunFrames(1);
        // The 40th frame puts the text back at its starting place with depth 0, and alpha stays at
        // the faint 0.05 it had faded to.
        Assert.Equal(new Vector3(40f, 3000f, 0f), item.Position);
        Assert.Equal(0.05f, label.Color.A, 4);
    }

    [Fact]
    public void Pop_ups_take_the_texts_in_turn_and_every_text_returns_to_the_first_ones_place()
    {
        using var rig = new EffectsRig();
        var script = Popups(rig, 2, out _);
        script.PlayRiseString(Vector3.Zero, "a");
        script.PlayRiseString(Vector3.Zero, "b");
        Assert.Equal(0, script.counter);
        // The counter has wrapped, so this takes the first text again although its earlier drift
        // is still under way.
        script.PlayRiseString(new Vector3(2f, 0f, 2f), "c");
        Assert.Equal("c", LabelOf(script, 0).Text);
        Assert.Equal("b", LabelOf(script, 1).Text);
        rig.Loop.RunFrames(45);
        // This text began at (50, 3010), yet it goes home to the first text's place.
        Assert.Equal(new Vector3(40f, 3000f, 0f), script.Transform.GetChild(1).Position);
        Assert.Equal(new Vector3(40f, 3000f, 0f), script.Transform.GetChild(0).Position);
    }

    /// <summary>
    /// The six scales are sampled after the first start, after one frame, right after the second
    /// start, and after each of three more frames. The second and third are equal because the
    /// second start does not touch the scale itself.
    /// </summary>
    public static TheoryData<string, float[]> Restarts => new()
    {
        // A bounce running two steps, restarted: its next step ends it at 1 1/3, the new one begins a frame later.
        { "bounce", [7f / 6f, 4f / 3f, 4f / 3f, 7f / 6f, 4f / 3f, 1.5f] },
        // A shrink running two steps, interrupted: its next step sets zero and ends, then the bounce begins in the
        // same step (were the order the other way round, the shrink would carry on from the bounce's scale).
        { "shrink", [0.7f, 0.49f, 0.49f, 7f / 6f, 4f / 3f, 1.5f] },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_bounce_asked_for_while_a_scaling_runs_ends_that_one_at_its_next_step_and_starts_a_frame_later(string running, float[] scales)
    {
        using var rig = new EffectsRig();
        var script = Popups(rig, 1, out var element);
        element.LocalScale = Vector3.One;
        var seen = new List<float>();

        script.StartRoutine(running == "bounce" ? script.ScaleUpDown() : script.ScaleDown());
        seen.Add(element.LocalScale.X);
        rig.Loop.RunFrames(1);
        seen.Add(element.LocalScale.X);
        script.StartRoutine(script.ScaleUpDown());
        seen.Add(element.LocalScale.X);
        // The flag is down between the request and the next frame; the running scaling then ends,
        // and the flag is up again at the end of the test because the new bounce is in progress.
        Assert.False(script.scoreScaling);
        for (int f = 0; f < 3; f++)
        {
            rig.Loop.RunFrames(1);
            seen.Add(element.LocalScale.X);
        }
        Assert.Equal(scales.Length, seen.Count);
        for (int i = 0; i < scales.Length; i++) Assert.Equal(scales[i], seen[i], 4);
        Assert.True(script.scoreScaling);
    }

    [Fact]
    public void A_bounce_runs_1_to_1_5_in_three_frames_and_back_to_1_in_nine_and_a_shrink_ends_at_zero()
    {
        using var rig = new EffectsRig();
        var script = Popups(rig, 1, out var element);
        // Starting from 3 shows that the bounce sets its scale from 1 whatever it finds: the first
        // sample is 7/6.
        element.LocalScale = new Vector3(3f);
        script.StartRoutine(script.ScaleUpDown());
        var seen = new List<float> { element.LocalScale.X };
        for (int f = 0; f < 12; f++)
        {
            rig.Loop.RunFrames(1);
            seen.Add(element.LocalScale.X);
        }
        // Thirteen samples: three rising steps of 0.5 / 3, nine falling steps of 0.5 / 9, and one
        // more frame in which the scale stays at 1.
        float[] want = [7f / 6f, 4f / 3f, 1.5f, 1.5f - 0.5f / 9f, 1.5f - 1f / 9f, 1.5f - 1.5f / 9f, 1.5f - 2f / 9f, 1.5f - 2.5f / 9f,
            1.5f - 3f / 9f, 1.5f - 3.5f / 9f, 1.5f - 4f / 9f, 1f, 1f];
        for (int i = 0; i < want.Length; i++) Assert.Equal(want[i], seen[i], 4);
        Assert.False(script.scoreScaling);

        element.LocalScale = Vector3.One;
        script.StartRoutine(script.ScaleDown());
        rig.Loop.RunFrames(8);
        // One step at the start and eight in frames make nine, leaving 0.7^9, about 0.04. The step
        // after that sets zero outright instead of multiplying again.
        Assert.Equal(MathF.Pow(0.7f, 9f), element.LocalScale.X, 4);
        rig.Loop.RunFrames(1);
        Assert.Equal(Vector3.Zero, element.LocalScale);
        Assert.False(script.scoreScaling);
    }
}
