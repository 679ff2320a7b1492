using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The interface's TrueType faces (DejaVu Sans and DejaVu Sans Bold), rasterised at a ladder of pixel sizes, each
/// loaded the first time a text needs it. A text is drawn from the smallest loaded size at least as large as it
/// (scaled down by less than a fifth), so it stays sharp at every window size. Needs an open window.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The pixel sizes fonts are rasterised at: 12 growing by a fifth each step, up to about 220.</summary>
    private static readonly int[] Sizes = BuildSizes();

    /// <summary>Printable ASCII plus the few symbols the interface shows.</summary>
    private static readonly int[] CodePoints = BuildCodePoints();

    private readonly string regularPath, boldPath;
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
            var f = Raylib.LoadFontEx(isBold ? boldPath : regularPath, Sizes[i], CodePoints, CodePoints.Length);
            if (f.Texture.Id == 0) throw new InvalidOperationException($"The font '{(isBold ? boldPath : regularPath)}' could not be loaded.");
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
            loaded[i] = true;
        }
        return fonts[i];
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
        // × • … – — ° ✓ ★ ▶ ← → €
        list.AddRange([0xD7, 0x2022, 0x2026, 0x2013, 0x2014, 0xB0, 0x2713, 0x2605, 0x25B6, 0x2190, 0x2192, 0x20AC]);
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
