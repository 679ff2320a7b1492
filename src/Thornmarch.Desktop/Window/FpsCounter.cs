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
    // The text's size in pixels at a scale of 1.
    private const float Size = 18f;
    private readonly Utf8Text text = new();
    private readonly FrameRateMeter meter = new();
    private bool hasText;

    /// <summary>The counter's scale for a window: 1 up to 1280×720, growing with the window beyond (2 at 2560×1440).</summary>
    public static float ScaleFor(int width, int height) => MathF.Max(1f, MathF.Min(width / 1280f, height / 720f));

    /// <summary>The window row just below the counter's box, in pixels from the top.</summary>
    public static int BottomFor(int width, int height) => (int)MathF.Ceiling(34f * ScaleFor(width, height));

    /// <summary>Half the widest the counter's box gets ("999 FPS" and its padding), with room to spare, in pixels.</summary>
    public static float MaxHalfWidthFor(int width, int height) => 60f * ScaleFor(width, height);

    /// <summary>Counts the frame; draws the counter when <paramref name="shown"/>, centred at the top of a window <paramref name="screenWidth"/> × <paramref name="screenHeight"/>.</summary>
    public void Draw(bool shown, int screenWidth, int screenHeight)
    {
        bool refreshed = meter.Frame(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (!shown) return;
        if (refreshed || !hasText)
        {
            hasText = true;
            Utf8.TryWrite(text.Buffer(24), CultureInfo.InvariantCulture, $"{meter.FramesPerSecond:0} FPS", out int written);
            text.Commit(written);
        }
        float k = ScaleFor(screenWidth, screenHeight);
        float size = Size * k;
        text.Measure(painter.Fonts.Get(false, size), size);
        int pad = (int)(7f * k);
        int w = 2 * pad + (int)text.Width;
        int x = (screenWidth - w) / 2;
        Raylib.DrawRectangle(x, (int)(4f * k), w, (int)(26f * k), new Color(0, 0, 0, 140));
        painter.Draw(text, false, size, new Rectangle(x + pad, 7f * k, text.Width + 2f, 22f * k), TextAlignment.Left, new Color(255, 255, 255, 255));
    }
}
