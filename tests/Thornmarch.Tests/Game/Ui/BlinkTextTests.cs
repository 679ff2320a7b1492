using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class BlinkTextTests
{
    [Fact]
    public void Fades_out_in_two_seconds_and_back_in_two_more_and_stands_still_without_game_time()
    {
        Label label = null!;
        using var loop = Fixture.Scene(w =>
        {
            label = w.CreateObject("Caption").AddComponent<Label>();
            label.Color = new Thornmarch.Platform.Mathematics.Color(0.2f, 0.4f, 0.6f);
            label.SceneObject.AddComponent<BlinkText>();
        });
        // At 60 frames a second; the turn overshoots by at most a frame, 1/120 of the alpha.
        loop.RunFrames(120);
        Assert.InRange(label.Color.A, -0.01f, 0.01f);
        // Blue is unchanged at the bottom of the fade: the blink may touch only alpha.
        Assert.Equal(0.6f, label.Color.B, 5);
        loop.RunFrames(120);
        Assert.InRange(label.Color.A, 0.97f, 1.01f);

        loop.RunFrames(30);
        // Half a second into a two-second fade, alpha is near 0.75. With the time scale at 0 it
        // must then stay exactly equal, not just close.
        float a = label.Color.A;
        Assert.True(a < 0.9f);
        loop.World.Time.TimeScale = 0f;
        loop.RunFrames(30);
        Assert.Equal(a, label.Color.A);
    }

    // Frame times that repeat until 12 s of game time have passed; uneven ones overshoot a turn by more than the
    // next step, which must still turn the fade back rather than leave it stuck at an end.
    [Theory]
    [InlineData(new[] { 1f / 60f })]
    [InlineData(new[] { 0.05f, 0.023f })]              // 20 and 44 frames a second, alternating
    [InlineData(new[] { 0.023f, 0.023f, 0.05f })]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f, 1f / 3f })] // one long frame (the cap) among short ones
    [InlineData(new[] { 0.017f, 2.5f, 0.017f })]       // a step past the cap
    public void Uneven_frames_follow_the_ideal_fade_and_always_turn_back_inside(float[] steps)
    {
        Label label = null!;
        BlinkText blink = null!;
        using var loop = Fixture.Scene(w =>
        {
            label = w.CreateObject("Caption").AddComponent<Label>();
            blink = label.SceneObject.AddComponent<BlinkText>();
        });
        loop.RunFrame(0f); // the first-frame step: opaque, fading out
        double elapsed = 0;
        float least = 1f, most = 0f;
        for (int i = 0; elapsed < 12; i++)
        {
            loop.RunFrame(steps[i % steps.Length]);
            elapsed += loop.World.Time.DeltaTime; // a step past the cap counts as the cap
            float a = label.Color.A;
            Assert.InRange(a, 0f, 1f);
            Assert.InRange(blink.t, 0f, blink.duration);
            // The ideal fade: a triangle wave of period 4 s that starts opaque.
            double phase = elapsed % 4.0;
            double ideal = phase <= 2.0 ? 1.0 - phase / 2.0 : (phase - 2.0) / 2.0;
            Assert.True(Math.Abs(a - ideal) < 0.002, $"after {elapsed:F3} s alpha {a} against {ideal:F4}");
            least = Math.Min(least, a);
            most = Math.Max(most, a);
        }
        Assert.True(least < 0.2f && most > 0.8f, $"the fade ran between {least} and {most} only");
    }

    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.02f, 0f)]     // a blink's turn overshoots below 0: the outline does not go negative
    public void A_fading_text_takes_its_outline_with_it(float textAlpha, float outlineAlpha)
    {
        Label label = null!;
        using var loop = Fixture.Scene(w => label = w.CreateObject("Caption").AddComponent<Label>());
        label.OutlineColor = new Thornmarch.Platform.Mathematics.Color(0.3f, 0.2f, 0.1f, 0.8f);
        label.Color = new Thornmarch.Platform.Mathematics.Color(1f, 1f, 1f, textAlpha);
        // The drawn outline keeps its own colour and multiplies its alpha by the text's, so 0.8 at
        // half alpha gives 0.4. No frame runs after the change, so the value must already be right
        // when read.
        Assert.Equal(new Thornmarch.Platform.Mathematics.Color(0.3f, 0.2f, 0.1f, outlineAlpha), label.DrawOutlineColor);
    }
}
