using System.Diagnostics;
using System.Globalization;
using System.Text.Unicode;
using Raylib_cs;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// The player's frames-per-second counter (the setting <c>video.showFps</c>): a small plain "60 FPS" at the top
/// of the window, averaged over real time and rewritten twice a second in place, so it allocates nothing. The
/// developer overlay's figures are another matter.
/// </summary>
internal sealed class FpsCounter(TextPainter painter)
{
    private const float Size = 18f;
    private readonly Utf8Text text = new();
    private readonly FrameRateMeter meter = new();
    private bool hasText;

    /// <summary>The window row just below the counter's box, in pixels from the top.</summary>
    public const int Bottom = 34;

    /// <summary>Half the widest the counter's box gets ("999 FPS" and its padding), with room to spare, in pixels.</summary>
    public const float MaxHalfWidth = 60f;

    /// <summary>Counts the frame; draws the counter when <paramref name="shown"/>, centred at the top of a window <paramref name="screenWidth"/> wide.</summary>
    public void Draw(bool shown, int screenWidth)
    {
        bool refreshed = meter.Frame(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (!shown) return;
        if (refreshed || !hasText)
        {
            hasText = true;
            Utf8.TryWrite(text.Buffer(24), CultureInfo.InvariantCulture, $"{meter.FramesPerSecond:0} FPS", out int written);
            text.Commit(written);
        }
        text.Measure(painter.Fonts.Get(false, Size), Size);
        int w = 14 + (int)text.Width;
        int x = (screenWidth - w) / 2;
        Raylib.DrawRectangle(x, 4, w, 26, new Color(0, 0, 0, 140));
        painter.Draw(text, false, Size, new Rectangle(x + 7, 7, text.Width + 2, 22), TextAlignment.Left, new Color(255, 255, 255, 255));
    }
}
