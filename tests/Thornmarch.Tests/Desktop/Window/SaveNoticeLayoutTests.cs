using Thornmarch.Desktop.Window;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.Desktop.Window;

/// <summary>
/// How the save notice sets its text in its place (with the shipped bold face's widths): one line while it fits, else
/// the lead alone on the first line and the reason wrapped under it, and a reason too long for any place cut short
/// with "..." inside its box. Where it stands among the interface's elements is the window-shape layout test's.
/// </summary>
public sealed class SaveNoticeLayoutTests
{
    private static SaveNoticeText Set(string reason, int width, int height) =>
        SaveNoticeLayout.Set(reason, width, height, fpsShown: false, FontAdvances.Bold.Measure).For(ReadOnlySpan<Graphic>.Empty);

    [Theory]
    [InlineData("a folder is in the way", 1920, 1080, 1)]
    [InlineData("a folder is in the way", 576, 1024, 2)]
    [InlineData("the settings file could not be read nor moved aside", 1280, 720, 3)]
    [InlineData("the settings file could not be read nor moved aside", 800, 450, 3)]
    public void The_text_takes_one_line_while_it_fits_and_else_puts_the_reason_under_the_lead(string reason, int width, int height, int lines)
    {
        var notice = Set(reason, width, height);
        string[] shown = notice.Text.Split('\n');
        Assert.Equal(lines, shown.Length);
        Assert.Equal(SaveNoticeLayout.Lead + reason, string.Join(' ', shown));
        if (lines > 1) Assert.Equal(SaveNoticeLayout.Lead.TrimEnd(), shown[0]);
        Assert.InRange(notice.Size, SaveNoticeLayout.SmallestSize, SaveNoticeLayout.LargestSize);
        foreach (string line in shown)
            Assert.True(FontAdvances.Bold.Measure(line, notice.Size) <= notice.Box.Width - 2f * SaveNoticeLayout.Margin + 0.5f, $"\"{line}\" is wider than {notice.Box}");
        Assert.True(SaveNoticeLayout.BoxHeight(lines, notice.Size) <= notice.Box.Height + 0.5f, $"{lines} lines overflow {notice.Box}");
    }

    [Fact]
    public void A_reason_too_long_for_every_place_is_cut_short_inside_the_box()
    {
        string reason = string.Join(' ', Enumerable.Repeat("the device reported an input or output error", 8));
        var notice = Set(reason, 800, 450);
        string[] shown = notice.Text.Split('\n');
        Assert.EndsWith("...", shown[^1]);
        Assert.StartsWith(SaveNoticeLayout.Lead.TrimEnd(), notice.Text);
        Assert.Equal(SaveNoticeLayout.SmallestSize, notice.Size);
        Assert.True(SaveNoticeLayout.BoxHeight(shown.Length, notice.Size) <= notice.Box.Height + 0.5f, $"{shown.Length} lines overflow {notice.Box}");
        foreach (string line in shown)
            Assert.True(FontAdvances.Bold.Measure(line, notice.Size) <= notice.Box.Width - 2f * SaveNoticeLayout.Margin + 0.5f, $"\"{line}\" is wider than {notice.Box}");
    }
}
