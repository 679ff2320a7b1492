using System.Diagnostics;
using System.Globalization;
using System.Text.Unicode;
using Raylib_cs;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// The developer overlay (<c>--dev</c>): frame rate (averaged over real time by a <see cref="FrameRateMeter"/>),
/// simulation time, instance, object and interface counts. Its text is written as UTF-8 in place twice a second,
/// so it allocates nothing.
/// </summary>
internal sealed class DevOverlay(TextPainter painter)
{
    private readonly Utf8Text text = new();
    private readonly FrameRateMeter meter = new();
    private bool hasText;

    /// <summary>
    /// Counts the frame and draws the overlay centred at the foot of the screen, its foot at <paramref name="bottom"/> (the
    /// top of a banner at the foot of the screen, else the screen's height): the top corners hold the game's own
    /// pause, settings and money buttons, and the side columns of a landscape window its shop cards.
    /// </summary>
    public void Draw(GameSession session, SceneRenderer scene, CanvasRenderer canvas, int screenWidth, float bottom)
    {
        bool refreshed = meter.Frame(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        if (refreshed || !hasText)
        {
            hasText = true;
            Utf8.TryWrite(text.Buffer(160), CultureInfo.InvariantCulture,
                $"{meter.FramesPerSecond:0} fps  sim {session.Loop.LastSimulationMs:0.00} ms  prims {scene.LastInstanceCount}  objects {session.World.ObjectCount}  ui {canvas.LastGraphicCount}",
                out int written);
            text.Commit(written);
        }
        const float size = 16f;
        text.Measure(painter.Fonts.Get(false, size), size);
        int top = (int)bottom - 28, width = 12 + (int)text.Width, left = Math.Max(4, (screenWidth - width) / 2);
        Raylib.DrawRectangle(left, top, width, 24, new Color(0, 0, 0, 150));
        painter.Draw(text, false, size, new Rectangle(left + 6, top + 3, text.Width + 4, 20), TextAlignment.Left, new Color(255, 255, 255, 255));
    }
}
