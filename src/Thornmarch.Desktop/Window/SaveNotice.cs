using Raylib_cs;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// The notice in the window while the settings store cannot be saved: "Progress is not being saved: REASON". The
/// game plays on and each later save tries again; the notice goes once one succeeds. It stands near the top of the
/// window where it hides no element of the interface shown (<see cref="SaveNoticeLayout"/>), nor the frame counter;
/// its places are set again only when the reason, the window's size or the counter changes.
/// </summary>
internal sealed class SaveNotice
{
    private static readonly Color Strip = new(150, 28, 24, 230);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private readonly TextPainter painter;
    private readonly Utf8Text text = new();
    private readonly Utf8Text scratch = new();
    private readonly Func<string, float, float> measure;
    private string? reason;
    private int fittedWidth = -1, fittedHeight = -1;
    private bool fittedFps;
    private SaveNoticeLayout? layout;
    private SaveNoticeText shown;

    public SaveNotice(TextPainter painter)
    {
        this.painter = painter;
        measure = Measure;
    }

    /// <summary>
    /// Draws the notice for <paramref name="store"/> when its last save failed, clear of the <paramref name="ui"/>'s
    /// elements drawn this frame; nothing otherwise.
    /// </summary>
    public void Draw(SettingsStore store, UiWorld ui, int screenWidth, int screenHeight, bool fpsShown)
    {
        string? failure = store.SaveFailure;
        if (failure == null || screenWidth <= 0 || screenHeight <= 0) return;
        if (!string.Equals(failure, reason, StringComparison.Ordinal) || fittedWidth != screenWidth || fittedHeight != screenHeight || fittedFps != fpsShown)
        {
            reason = failure;
            (fittedWidth, fittedHeight, fittedFps) = (screenWidth, screenHeight, fpsShown);
            layout = SaveNoticeLayout.Set(failure, screenWidth, screenHeight, fpsShown, measure);
        }
        var place = layout!.For(ui.GetDrawOrder());
        if (!ReferenceEquals(place.Text, shown.Text)) text.Set(place.Text);
        shown = place;
        var box = new Rectangle(place.Box.X, place.Box.Y, place.Box.Width, place.Box.Height);
        if (box.Width <= 0f || box.Height <= 0f) return;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        Raylib.DrawRectangleRec(box, Strip);
        painter.Draw(text, true, place.Size, new Rectangle(box.X + SaveNoticeLayout.Margin, box.Y, box.Width - 2f * SaveNoticeLayout.Margin, box.Height),
            TextAlignment.Center, Ink);
        Raylib.EndScissorMode();
    }

    private float Measure(string line, float size)
    {
        scratch.Set(line);
        scratch.Measure(painter.Fonts.Get(true, size), size);
        return scratch.Width;
    }
}
