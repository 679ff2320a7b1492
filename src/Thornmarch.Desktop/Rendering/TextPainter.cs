using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="Utf8Text"/> aligned in a rectangle (raylib's coordinates: top-left origin, y down), with an
/// optional outline. The outline is one ordinary pass of the text drawn from the font's outline atlas (see
/// <see cref="OutlineAtlases"/>), then the fill on top: two passes of the glyphs where eight shifted copies and the
/// fill used to be nine, with no change of shader, so the canvas stays one batch. An outline wider than the atlas's
/// glyph padding falls back to the shifted copies.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>Line height as a multiple of the font size (DejaVu's own line gap).</summary>
    public const float LineHeight = 1.17f;

    private static readonly Vector2[] Offsets =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly FontSet fonts;
    private readonly OutlineAtlases outlines;

    /// <summary>A painter drawing with <paramref name="fonts"/> and the outline shader in <paramref name="shaderFolder"/>; needs an open window.</summary>
    public TextPainter(FontSet fonts, string shaderFolder)
    {
        this.fonts = fonts;
        outlines = new OutlineAtlases(shaderFolder);
    }

    /// <summary>The faces the painter draws with.</summary>
    public FontSet Fonts => fonts;

    /// <summary>Outlined texts drawn from an outline atlas since the start (the rest fell back to copies).</summary>
    public long AtlasOutlines { get; private set; }

    /// <summary>
    /// Makes now what drawing a text of this face, <paramref name="size"/> and <paramref name="outline"/> will need (the
    /// face rasterised at that size, its outline atlas), so the frame that first shows such a text does not stall.
    /// </summary>
    public void Prepare(bool bold, float size, float outline)
    {
        if (size < 1f) return;
        var font = fonts.Get(bold, size);
        if (outline <= 0f) return;
        float texels = OutlineTexels(font, size, outline);
        if (texels <= font.GlyphPadding - 1f) outlines.Get(font, texels);
    }

    // The outline's width in atlas texels (whole pixels on the screen, at least one): the atlas is rasterised at the
    // font's base size.
    private static float OutlineTexels(Font font, float size, float outline) => MathF.Max(1f, MathF.Round(outline)) * font.BaseSize / size;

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
            if (outline > 0f && outlineColor.A != 0)
            {
                float o = MathF.Max(1f, MathF.Round(outline));
                float texels = OutlineTexels(font, size, outline);
                if (texels <= font.GlyphPadding - 1f)
                {
                    AtlasOutlines++;
                    var outlineFont = outlines.Get(font, texels);
                    for (int i = 0; i < text.LineCount; i++)
                        Raylib.DrawTextEx(outlineFont, (sbyte*)(p + text.LineStart(i)), LineOrigin(text, i, rect, column, top, lineStep), size, 0f, outlineColor);
                }
                else
                {
                    for (int i = 0; i < text.LineCount; i++)
                    {
                        var at = LineOrigin(text, i, rect, column, top, lineStep);
                        for (int k = 0; k < Offsets.Length; k++)
                            Raylib.DrawTextEx(font, (sbyte*)(p + text.LineStart(i)), at + Offsets[k] * o, size, 0f, outlineColor);
                    }
                }
            }
            for (int i = 0; i < text.LineCount; i++)
                Raylib.DrawTextEx(font, (sbyte*)(p + text.LineStart(i)), LineOrigin(text, i, rect, column, top, lineStep), size, 0f, color);
        }
    }

    /// <summary>The top-left corner of line <paramref name="i"/>, on whole pixels so the glyphs stay crisp.</summary>
    private static Vector2 LineOrigin(Utf8Text text, int i, Rectangle rect, int column, float top, float lineStep)
    {
        float w = text.LineWidth(i);
        float x = column == 0 ? rect.X : column == 2 ? rect.X + rect.Width - w : rect.X + (rect.Width - w) * 0.5f;
        return new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep));
    }

    /// <summary>Releases the outline atlases.</summary>
    public void Dispose() => outlines.Dispose();
}
