using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.UI;

/// <summary>A label showing a number keeps its digits in its own buffer: copies never share it, reuse restores the build's text.</summary>
public sealed class NumberLabelReuseTests
{
    [Theory]
    [InlineData(false, "+1")] // built with a plain text
    [InlineData(true, "+1")] // built showing a number
    public void A_reused_copy_shows_its_build_text_again_and_copies_never_share_digits(bool builtAsNumber, string built)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = new Template(builtAsNumber ? "NumberPop" : "TextPop", root =>
        {
            var label = root.AddComponent<Label>();
            if (builtAsNumber) label.SetNumber("+", 1);
            else label.Text = "+1";
        });

        var first = w.Instantiate(template);
        var second = w.Instantiate(template);
        var a = first.GetComponent<Label>()!;
        var b = second.GetComponent<Label>()!;
        a.SetNumber("+", 250);
        b.SetNumber("+", 7);
        Assert.Equal("+250", a.TextSpan.ToString());
        Assert.Equal("+7", b.TextSpan.ToString());

        // Back to the pool and out again: the build's text, with a new version for a renderer's cache.
        int version = a.TextVersion;
        w.Destroy(first);
        loop.RunFrames(2);
        var again = w.Instantiate(template);
        Assert.Same(first, again);
        var c = again.GetComponent<Label>()!;
        Assert.Equal(built, c.Text);
        Assert.Equal(built, c.TextSpan.ToString());
        Assert.True(c.TextVersion > version);

        // The reused copy writing new digits leaves the other copy's alone.
        c.SetNumber("+", 99999);
        Assert.Equal("+99999", c.Text);
        Assert.Equal("+7", b.Text);
    }
}
