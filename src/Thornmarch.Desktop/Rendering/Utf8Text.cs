using System.Text;
using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// A text ready for raylib: its UTF-8 bytes with each line ended by a zero byte, and the lines' widths as last
/// measured for one font and size. The buffers grow as needed and are reused, so changing the text or measuring it
/// again allocates nothing once they are large enough.
/// </summary>
internal sealed unsafe class Utf8Text
{
    // Room for an interface text of a few lines from the start, so a text that changes in play rarely grows them.
    private byte[] bytes = new byte[64];
    private int[] lineStarts = new int[4];
    private float[] lineWidths = new float[4];
    private uint measuredTexture;
    private float measuredSize = -1f;

    /// <summary>Lines of the text (at least one).</summary>
    public int LineCount { get; private set; } = 1;

    /// <summary>The widest line's width, in pixels, from the last <see cref="Measure"/>.</summary>
    public float Width { get; private set; }

    /// <summary>True when the text has no characters.</summary>
    public bool IsEmpty { get; private set; } = true;

    /// <summary>Replaces the text with <paramref name="text"/> ('\n' breaks lines; '\r' is dropped).</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        Ensure(n + 1);
        Encoding.UTF8.GetBytes(text, bytes);
        Finish(n);
    }

    /// <summary>Room for <paramref name="capacity"/> bytes of a new text written in place; end with <see cref="Commit"/>.</summary>
    public Span<byte> Buffer(int capacity)
    {
        Ensure(capacity + 1);
        return bytes.AsSpan(0, capacity);
    }

    /// <summary>Ends a text written into <see cref="Buffer"/>: <paramref name="length"/> bytes were written.</summary>
    public void Commit(int length) => Finish(length);

    private void Finish(int n)
    {
        bytes[n] = 0;
        int lines = 1;
        lineStarts[0] = 0;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            byte b = bytes[i];
            if (b == (byte)'\r') continue;
            if (b == (byte)'\n')
            {
                bytes[w++] = 0;
                if (lines == lineStarts.Length) Array.Resize(ref lineStarts, lines * 2);
                lineStarts[lines++] = w;
                continue;
            }
            bytes[w++] = b;
        }
        bytes[w] = 0;
        LineCount = lines;
        IsEmpty = w == 0;
        if (lineWidths.Length < lines) lineWidths = new float[lineStarts.Length];
        measuredSize = -1f;
    }

    /// <summary>Measures each line in <paramref name="font"/> at <paramref name="size"/> pixels, unless it was measured so already.</summary>
    public void Measure(Font font, float size)
    {
        if (measuredTexture == font.Texture.Id && measuredSize == size) return;
        measuredTexture = font.Texture.Id;
        measuredSize = size;
        float widest = 0f;
        fixed (byte* p = bytes)
        {
            for (int i = 0; i < LineCount; i++)
            {
                float w = Raylib.MeasureTextEx(font, (sbyte*)(p + lineStarts[i]), size, 0f).X;
                lineWidths[i] = w;
                if (w > widest) widest = w;
            }
        }
        Width = widest;
    }

    /// <summary>The width of line <paramref name="line"/> from the last <see cref="Measure"/>.</summary>
    public float LineWidth(int line) => lineWidths[line];

    /// <summary>The byte offset where line <paramref name="line"/> starts.</summary>
    public int LineStart(int line) => lineStarts[line];

    /// <summary>The bytes; pin them while raylib reads them.</summary>
    public byte[] Bytes => bytes;

    private void Ensure(int n)
    {
        if (bytes.Length < n) bytes = new byte[Math.Max(n, bytes.Length * 2)];
    }
}
