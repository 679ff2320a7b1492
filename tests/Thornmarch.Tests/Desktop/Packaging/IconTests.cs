/*
 * Compares the committed icon files byte for byte with what the icon tool draws into a temporary
 * folder, then takes the ICO and ICNS containers apart by hand. The container tests walk the
 * entries by their stored offsets and lengths and pass each embedded image to one PNG header
 * reader, which all three tests share. The expected sizes and kinds come from the tool's own
 * lists, so a change there needs the files drawn again.
 */
using System.Buffers.Binary;
using Thornmarch.Icon;

namespace Thornmarch.Tests.Desktop.Packaging;

/// <summary>The committed icon files are what the icon tool draws, and their containers hold what the systems read.</summary>
public sealed class IconTests
{
    private static string IconFolder => RepositoryFiles.Path("src", "Thornmarch.Desktop", "Assets", "Icon");

    /// <summary>Width and height from a PNG's header chunk; fails on anything that is not a PNG.</summary>
    internal static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        // The length check also guards the reads below, the last of which takes bytes 20 to 23.
        Assert.True(png.Length > 24 && png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        Assert.True(png.Slice(12, 4).SequenceEqual("IHDR"u8), "a PNG without its header chunk first");
        // The width starts at byte 16: 8 of signature, 4 of chunk length and 4 of chunk type. PNG
        // numbers are big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_committed_files_are_the_tools_drawing_at_every_size()
    {
        using var dir = new TempFolder();
        Assert.Equal(0, RunTool(dir.Path));
        var written = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        // Comparing the whole sorted lists catches an extra file as well as a missing one.
        Assert.Equal(IconSizes.Png.Select(IconSizes.PngName).Append(IconSizes.IcoName).Append(IconSizes.IcnsName).Order().ToArray(), written);
        foreach (string name in written)
            Assert.True(File.ReadAllBytes(dir.File(name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(IconFolder, name))),
                $"{name} differs from the tool's drawing: run dotnet run --project tools/Thornmarch.Icon and commit the result");
        foreach (int size in IconSizes.Png)
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(IconFolder, IconSizes.PngName(size)))));
    }

    [Fact]
    public void The_ico_lists_each_size_once_with_a_png_of_that_size()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(IconFolder, IconSizes.IcoName));
        var span = ico.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var sizes = new List<int>();
        // Starts at the end of the directory, a 6-byte header and 16 bytes an entry: 54 for three
        // entries.
        long end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = span.Slice(6 + 16 * i, 16);
            // A size takes one byte in the directory, so 256 is written as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal((size, size), PngSize(span.Slice(offset, length)));
            end = Math.Max(end, offset + length);
            sizes.Add(size);
        }
        Assert.Equal(IconFiles.IcoSizes, sizes);
        // The furthest image end must be the file's end, so nothing is cut off or left over behind
        // the images.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_chunks_fill_the_file_and_hold_pngs_of_their_kinds_size()
    {
        byte[] icns = File.ReadAllBytes(Path.Combine(IconFolder, IconSizes.IcnsName));
        var span = icns.AsSpan();
        Assert.True(span[..4].SequenceEqual("icns"u8));
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(span[4..]));
        var seen = new List<(string, int)>();
        // The first chunk follows the 8-byte file header, the magic and the total length.
        int at = 8;
        while (at < icns.Length)
        {
            string type = System.Text.Encoding.ASCII.GetString(span.Slice(at, 4));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(at + 4)..]);
            // A chunk's length includes its own 8-byte header, so 9 is the least that holds any
            // data. The check also keeps the walk moving forward and inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            var (w, h) = PngSize(span.Slice(at + 8, length - 8));
            Assert.Equal(w, h);
            seen.Add((type, w));
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(IconFiles.IcnsChunks, seen);
    }

    /// <summary>
    /// Main is called by reflection, which finds it only if public. The folder's array is wrapped
    /// in another because Invoke takes a list of arguments, and Main's one argument is itself an
    /// array.
    /// </summary>
    private static int RunTool(string folder) => (int)typeof(IconTool).GetMethod("Main")!.Invoke(null, [new[] { folder }])!;
}
