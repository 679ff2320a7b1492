using System.Buffers.Binary;

namespace Thornmarch.Icon;

/// <summary>Packs PNG images into the icon containers the systems read: a Windows .ico and a macOS .icns.</summary>
internal static class IconFiles
{
    /// <summary>The sizes of the .ico: what Windows asks for in lists, the task bar, the desktop and Explorer.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns chunk types that hold a PNG, with the pixel size of each (the "@2x" kinds count their pixels).</summary>
    public static readonly (string Type, int Size)[] IcnsChunks =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// A .ico file holding each image as PNG (read by Windows Vista and later): a 6-byte header, a 16-byte entry per
    /// image (width and height as a byte, 0 meaning 256; planes 1; 32 bits a pixel; length and offset), then the PNGs.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        int offset = 6 + 16 * images.Count;
        var file = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico image is 1 to 256 pixels");
            var entry = span.Slice(6 + 16 * i, 16);
            entry[0] = entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>
    /// A .icns file: the magic "icns" and the file's length (big-endian), then one chunk per image, each its 4-letter
    /// type, its length with this 8-byte head, and a PNG.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> chunks)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        var file = new byte[8 + chunks.Sum(c => 8 + c.Png.Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        int at = 8;
        foreach (var (type, png) in chunks)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns chunk type has 4 letters, not '{type}'", nameof(chunks));
            for (int k = 0; k < 4; k++) span[at + k] = (byte)type[k];
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return file;
    }
}
