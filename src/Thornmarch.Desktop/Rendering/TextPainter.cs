using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Rendering;

/// <summary>Draws a <see cref="Utf8Text"/> aligned in a rectangle (raylib's coordinates: top-left origin, y down), with an optional outline.</summary>
internal sealed unsafe class TextPainter(FontSet fonts)
{
    /// <summary>Line height as a multiple of the font size (DejaVu's own line gap).</summary>
    public const float LineHeight = 1.17f;

    /// <summary>The faces the painter draws with.</summary>
    public FontSet Fonts => fonts;

    /// <summary>Draws <paramref name="text"/> at <paramref name="size"/> pixels in <paramref name="rect"/>.</summary>
    public void Draw(Utf8Text text, bool bold, float size, Rectangle rect, TextAlignment alignment, Color color,
        float outline = 0f, Color outlineColor = default)
    {
        if (text.IsEmpty || size < 1f || color.A == 0) return;
        var font = fonts.Get(bold, size);
        text.Measure(font, size);
        float lineStep = size * LineHeight;
        float blockHeight = size + (text.LineCount - 1) * lineStep;
        float top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        int column = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 2,
            _ => 1,
        };
        fixed (byte* p = text.Bytes)
        {
            for (int i = 0; i < text.LineCount; i++)
            {
                float w = text.LineWidth(i);
                float x = column == 0 ? rect.X : column == 2 ? rect.X + rect.Width - w : rect.X + (rect.Width - w) * 0.5f;
                // Whole pixels keep the glyphs crisp.
                var at = new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep));
                var line = (sbyte*)(p + text.LineStart(i));
                if (outline > 0f && outlineColor.A != 0)
                {
                    float o = MathF.Max(1f, MathF.Round(outline));
                    for (int k = 0; k < 8; k++)
                    {
                        var d = Offsets[k] * o;
                        Raylib.DrawTextEx(font, line, at + d, size, 0f, outlineColor);
                    }
                }
                Raylib.DrawTextEx(font, line, at, size, 0f, color);
            }
        }
    }

    private static readonly Vector2[] Offsets =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];
}
