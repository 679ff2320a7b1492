using System.Buffers.Binary;

namespace Thornmarch.Tests.Desktop.Window;

/// <summary>
/// Line widths in a TrueType face as raylib measures them, without a window: the sum of the glyphs' advances (no
/// kerning), scaled so that the face's ascent to descent is the text's size in pixels. Reads the font's cmap
/// (format 4), hhea and hmtx tables.
/// </summary>
internal sealed class FontAdvances
{
    private readonly Dictionary<char, int> advances = [];
    private readonly int missing;
    private readonly float height;

    private FontAdvances(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        height = (short)U16(font, hhea + 4) - (short)U16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        int Advance(int glyph) => U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1));
        missing = Advance(0);

        int table = -1;
        for (int i = 0; i < U16(font, cmap + 2); i++)
        {
            int at = cmap + 4 + 8 * i;
            if (U16(font, at) == 3 && U16(font, at + 2) == 1) table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4));
        }
        if (table < 0 || U16(font, table) != 4) throw new InvalidDataException("The font has no Unicode cmap of format 4.");
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (char c = ' '; c <= '~'; c++)
        {
            int glyph = 0;
            for (int s = 0; s < segments; s++)
            {
                if (c > U16(font, ends + 2 * s)) continue;
                if (c < U16(font, starts + 2 * s)) break;
                int offset = U16(font, offsets + 2 * s);
                int delta = (short)U16(font, deltas + 2 * s);
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(font, offsets + 2 * s + offset + 2 * (c - U16(font, starts + 2 * s)));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                break;
            }
            advances[c] = Advance(glyph);
        }
    }

    /// <summary>The interface's bold face, as the program ships it.</summary>
    public static FontAdvances Bold { get; } = new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf")));

    /// <summary>The width in pixels of <paramref name="line"/> at <paramref name="size"/> pixels.</summary>
    public float Measure(string line, float size)
    {
        long units = 0;
        foreach (char c in line) units += advances.TryGetValue(c, out int a) ? a : missing;
        return units * size / height;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
}
