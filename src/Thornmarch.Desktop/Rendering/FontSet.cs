using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The interface's TrueType faces (DejaVu Sans and DejaVu Sans Bold), rasterised at a ladder of pixel sizes, each
/// loaded the first time a text needs it. A text is drawn from the smallest loaded size at least as large as it
/// (scaled down by less than a fifth), so it stays sharp at every window size. Each atlas leaves
/// <see cref="GlyphPadding"/> texels round every glyph (raylib's own loader leaves 4), room for the outline that the
/// text painter draws inside each glyph's quad. Needs an open window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Empty texels round each glyph in the atlas: outlines up to this width less one are drawn in one pass.</summary>
    public const int GlyphPadding = 8;

    /// <summary>The pixel sizes fonts are rasterised at: 12 growing by a fifth each step, up to about 220.</summary>
    private static readonly int[] Sizes = BuildSizes();

    /// <summary>Printable ASCII plus the few symbols the interface shows.</summary>
    private static readonly int[] CodePoints = BuildCodePoints();

    private readonly string regularPath, boldPath;
    // Both faces are read whole at start: the first text of a face in the middle of a battle then reads no file and
    // allocates no managed memory (a face is about 0.7 MB).
    private readonly byte[] regularData, boldData;
    private readonly Font[] regular = new Font[Sizes.Length];
    private readonly Font[] bold = new Font[Sizes.Length];
    private readonly bool[] regularLoaded = new bool[Sizes.Length];
    private readonly bool[] boldLoaded = new bool[Sizes.Length];

    public FontSet(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        foreach (var p in new[] { regularPath, boldPath })
            if (!File.Exists(p)) throw new FileNotFoundException("An interface font is missing.", p);
        regularData = File.ReadAllBytes(regularPath);
        boldData = File.ReadAllBytes(boldPath);
    }

    /// <summary>The face for text of <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(bool isBold, float pixelSize)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        var fonts = isBold ? bold : regular;
        var loaded = isBold ? boldLoaded : regularLoaded;
        if (!loaded[i])
        {
            string path = isBold ? boldPath : regularPath;
            byte[] data = isBold ? boldData : regularData;
            var f = Load(data, Sizes[i]);
            if (f.Texture.Id == 0) throw new InvalidOperationException($"The font '{path}' could not be loaded.");
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
            loaded[i] = true;
        }
        return fonts[i];
    }

    /// <summary>Rasterises the face in <paramref name="data"/> at <paramref name="size"/> pixels into an atlas with <see cref="GlyphPadding"/>.</summary>
    private static Font Load(byte[] data, int size)
    {
        fixed (byte* file = data)
        fixed (int* codePoints = CodePoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, size, codePoints, CodePoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, CodePoints.Length, size, GlyphPadding, 0);
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            // The same fields raylib's LoadFontEx fills in; UnloadFont releases the glyphs and rectangles.
            return new Font
            {
                BaseSize = size,
                GlyphCount = CodePoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }

    private static int[] BuildSizes()
    {
        var sizes = new List<int>();
        for (float s = 12f; s < 230f; s *= 1.2f) sizes.Add((int)MathF.Round(s));
        return sizes.ToArray();
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // × • … – — ° ✓ ★ ☆ ▶ ← → €
        list.AddRange([0xD7, 0x2022, 0x2026, 0x2013, 0x2014, 0xB0, 0x2713, 0x2605, 0x2606, 0x25B6, 0x2190, 0x2192, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (regularLoaded[i]) Raylib.UnloadFont(regular[i]);
            if (boldLoaded[i]) Raylib.UnloadFont(bold[i]);
            regularLoaded[i] = boldLoaded[i] = false;
        }
    }
}
