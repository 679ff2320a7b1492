/*
 * Follows a label's alpha while BlinkText runs on it, and checks separately how Label derives the
 * outline it draws from that alpha. The blink is measured by stepping frames and reading the
 * colour back, including a stretch with the time scale at zero. The outline test needs no blink,
 * as it sets the text colour directly.
 */
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

[Collection(GameCollection.Name)]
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
