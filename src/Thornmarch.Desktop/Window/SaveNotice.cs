using Raylib_cs;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// The notice at the top of the window while the settings store cannot be saved: "Progress is not being saved:
/// REASON". The game plays on and each later save tries again; the notice goes once one succeeds. Its text is
/// shrunk to fit the window's width (never under 12 pixels), put on two lines when one is too long even so, and
/// clipped to the window; it is rebuilt only when the reason or the width changes.
/// </summary>
internal sealed class SaveNotice(TextPainter painter)
{
    /// <summary>The notice's words before the reason.</summary>
    public const string Lead = "Progress is not being saved: ";

    private const float LargestSize = 18f, SmallestSize = 12f, Margin = 8f;

    private readonly Utf8Text text = new();
    private string? reason;
    private int fittedWidth = -1;
    private float size = LargestSize;

    /// <summary>Draws the notice for <paramref name="store"/> when its last save failed, from <paramref name="top"/> pixels down; nothing otherwise.</summary>
    public void Draw(SettingsStore store, int screenWidth, int screenHeight, int top)
    {
        string? failure = store.SaveFailure;
        if (failure == null || screenWidth <= 0 || screenHeight <= 0) return;
        if (!string.Equals(failure, reason, StringComparison.Ordinal))
        {
            reason = failure;
            fittedWidth = -1;
        }
        if (fittedWidth != screenWidth)
        {
            fittedWidth = screenWidth;
            float room = screenWidth - 2f * Margin;
            text.Set(Lead + failure);
            size = FitSize(room);
            if (Measured(size) > room)
            {
                text.Set(Lead.TrimEnd() + "\n" + failure);
                size = FitSize(room);
            }
        }
        int height = (int)MathF.Ceiling(size * TextPainter.LineHeight * text.LineCount + Margin);
        var font = painter.Fonts.Get(true, size);
        text.Measure(font, size);
        int boxWidth = (int)MathF.Min(screenWidth, text.Width + 2f * Margin);
        int x = (screenWidth - boxWidth) / 2;
        Raylib.BeginScissorMode(0, 0, screenWidth, screenHeight);
        Raylib.DrawRectangle(x, top, boxWidth, height, new Color(150, 28, 24, 230));
        painter.Draw(text, true, size, new Rectangle(x + Margin, top, boxWidth - 2f * Margin, height), TextAlignment.Center, new Color(255, 255, 255, 255));
        Raylib.EndScissorMode();
    }

    /// <summary>The largest size from 18 down to 12 pixels at which the text fits <paramref name="room"/>.</summary>
    private float FitSize(float room)
    {
        float width = Measured(LargestSize);
        if (width <= room || width <= 0f) return LargestSize;
        return MathF.Max(SmallestSize, MathF.Floor(LargestSize * room / width));
    }

    private float Measured(float at)
    {
        text.Measure(painter.Fonts.Get(true, at), at);
        return text.Width;
    }
}
