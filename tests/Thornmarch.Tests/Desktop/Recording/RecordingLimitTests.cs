/*
 * Checks that bad recordings are refused with a clear message and at low memory cost. Write
 * produces a recording through the real writer, and the tests then give it impossible sizes,
 * stretch it or flip a bit. Refusal replays a file through the program's entry point, while the
 * memory tests call RecordingFormat.Read directly, so that only the reader's allocations on this
 * thread are counted.
 */
using Thornmarch.Desktop;
using Thornmarch.Desktop.Recording;
using Thornmarch.Platform.Input;

namespace Thornmarch.Tests.Desktop;

/// <summary>Recordings whose digest is right but whose content no run could have made, and files far longer than their frames.</summary>
public sealed class RecordingLimitTests
{
    private static RecordingHeader Header(int width, int height) => new()
    {
        ProgramVersion = "1.0.0", Seed = 1, StartScene = "RendererTest", Width = width, Height = height, AdsMode = "local",
    };

    private static void Write(string path, RecordingHeader header, int frames, (int, int)? sizeAt5 = null)
    {
        using var writer = new RecordingWriter(path, header);
        var input = new InputState();
        // Only frame index 5, the sixth, carries the size change, so a caller passing sizeAt5
        // needs at least six frames.
        for (int i = 0; i < frames; i++) writer.WriteFrame(1 / 60f, input, false, false, i == 5 ? sizeAt5 : null);
        writer.Finish();
    }

    /// <summary>
    /// Replays the file in process and returns the only line on the error stream; a second
    /// non-empty line or an exit code other than 2 fails the test.
    /// </summary>
    private static string Refusal(string path)
    {
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--replay", path], TextWriter.Null, error);
        Assert.Equal(2, code);
        return Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The first five rows are bad in the header already; the last three start at a valid 576 by
    /// 1024 and go bad mid-run. 63 and 16385 lie one step outside the limits.
    /// </summary>
    public static TheoryData<int, int, (int, int)?> BadSizes => new()
    {
        { 0, 0, null },
        { -5, 100, null },
        { 100000, 100000, null },
        { 63, 1024, null },
        { 576, 16385, null },
        { 576, 1024, (0, 0) },
        { 576, 1024, (-1, 500) },
        { 576, 1024, (20000, 500) },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void A_screen_size_outside_64_to_16384_is_refused_in_one_line(int width, int height, (int, int)? midRun)
    {
        using var dir = new TempFolder();
        string rec = dir.File("sized.rec");
        Write(rec, Header(width, height), 30, midRun);
        Assert.Contains("outside 64 to 16384 per side", Refusal(rec));
    }

    [Fact]
    public void A_file_longer_than_its_frame_count_allows_is_refused_without_being_read_into_memory()
    {
        using var dir = new TempFolder();
        string rec = dir.File("good.rec");
        Write(rec, Header(576, 1024), 30);
        byte[] good = File.ReadAllBytes(rec);
        // The unpadded file must read well, so that the later refusal can only come from the
        // padding.
        Assert.NotNull(RecordingFormat.Read(rec).Frames);

        // 1.5 GB of frames that are not there (a sparse stretch of zeros) before the good file's end.
        string padded = dir.File("padded.rec");
        using (var f = new FileStream(padded, FileMode.Create))
        {
            // The last 41 bytes are held back and written again after the stretch, so the padded
            // file ends just as the good one does, at 1,500,000,041 bytes.
            f.Write(good, 0, good.Length - 41);
            f.SetLength(1_500_000_000L);
            f.Position = f.Length;
            f.Write(good, good.Length - 41, 41);
        }
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => RecordingFormat.Read(padded));
        Assert.Contains("larger than a recording of 30 frames can be", e.Message);
        Assert.True(System.GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20, "the refusal read the file into memory");
        Assert.Contains("is damaged (it is larger than a recording of 30 frames can be)", Refusal(padded));
    }

    [Fact]
    public void A_damaged_file_of_many_frames_is_refused_in_little_memory()
    {
        using var dir = new TempFolder();
        string rec = dir.File("long.rec");
        Write(rec, Header(576, 1024), 200_000);
        byte[] bytes = File.ReadAllBytes(rec);
        bytes[^20] ^= 1; // the digest no longer matches
        File.WriteAllBytes(rec, bytes);
        // Taken after the test's own file copy is made, so that array does not count against the
        // reader.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => RecordingFormat.Read(rec));
        Assert.Contains("checksum", e.Message);
        // The frames of the first pass are checked and dropped: far less than the 200,000 frame objects.
        Assert.True(System.GC.GetAllocatedBytesForCurrentThread() - before < 2 << 20, "the refusal kept the frames");
    }
}
