/*
 * Checks the log file's line format and rotation, the naming of crash logs, and the arithmetic of
 * the frame rate meter. The file tests write real files into a temporary folder and read them
 * back, while the meter is fed made-up times, so its results don't depend on the machine's speed.
 * The tests share no state. A stepping clock makes the time stamps exact where they are compared.
 */
using System.Text.RegularExpressions;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Desktop.Window;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Tests.Desktop;

/// <summary>The program's log file, crash logs and the developer overlay's frame rate.</summary>
public sealed class DiagnosticsTests
{
    private sealed class SteppingClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;
        public override DateTimeOffset GetUtcNow() => now = now.AddMilliseconds(1);
    }

    [Fact]
    public void Log_file_lines_carry_a_time_stamp_and_level_while_memory_keeps_the_message_alone()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        using (var log = new Log(path, toConsole: false, clock: new SteppingClock(new DateTimeOffset(2026, 12, 24, 9, 5, 7, 120, TimeSpan.Zero))))
        {
            log.Line("started");
            log.Warning("two\nlines");
            log.Error("failed");
            Assert.Equal(["started", "two\nlines", "failed"], log.Entries.Select(e => e.Message));
        }
        // The file is read once the log is disposed. The line break inside the second message
        // becomes " | " on disk, which keeps one entry to one line.
        Assert.Equal(
            ["2026-12-24T09:05:07.121Z info started", "2026-12-24T09:05:07.122Z warning two | lines", "2026-12-24T09:05:07.123Z error failed"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void Log_file_is_rotated_past_its_size_so_the_two_parts_stay_bounded_and_hold_the_latest_lines()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        const long max = 4096;
        string rotated = dir.File("log.1.txt");
        File.WriteAllText(rotated, "the oldest part, replaced");
        for (int run = 0; run < 3; run++)
        {
            using var log = new Log(path, toConsole: false, maxFileBytes: max);
            Assert.Equal(rotated, log.RotatedFilePath);
            // A line takes about 65 bytes, so 400 of them come to some 26,000 bytes and pass the
            // 4096 limit several times in a run.
            for (int i = 0; i < 400; i++) log.Line($"run {run} line {i} " + new string('x', 20));
            Assert.True(new FileInfo(path).Length < max, "the live part passed its size");
        }
        // The part is rotated once a line has taken it to the limit, so it can exceed 4096 by less
        // than one line; 200 leaves room for that.
        Assert.True(new FileInfo(rotated).Length is >= max and < max + 200);
        Assert.EndsWith("run 2 line 399 " + new string('x', 20), File.ReadAllLines(path)[^1]);
        Assert.Contains("run 2 line", File.ReadAllText(rotated));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);

        // A file already past its size when opened is rotated before the first new line.
        File.WriteAllText(path, new string('y', (int)max + 10));
        using (var reopened = new Log(path, toConsole: false, maxFileBytes: max)) reopened.Line("fresh");
        Assert.Matches(new Regex("^\\S+ info fresh$"), Assert.Single(File.ReadAllLines(path)));
        Assert.StartsWith("yyyy", File.ReadAllText(rotated));
    }

    [Fact]
    public void Crash_logs_written_within_the_same_second_each_get_their_own_file()
    {
        using var dir = new TempFolder();
        var paths = new List<string>();
        for (int i = 0; i < 3; i++) paths.Add(CrashLog.Write(dir.Path, new InvalidOperationException("crash " + i), ["--headless"]));
        Assert.Equal(3, paths.Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            // The name's time goes down to the second only, so names made within one second differ
            // by the optional trailing number.
            Assert.Matches("crash-[0-9]{8}-[0-9]{6}(-[0-9]+)?\\.txt$", paths[i]);
            Assert.Contains("crash " + i, File.ReadAllText(paths[i]));
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void Frame_rate_is_frames_over_real_time_refreshed_twice_a_second(int hz)
    {
        var meter = new FrameRateMeter(0.5);
        double t = 100;
        int refreshes = 0;
        for (int i = 0; i < hz * 3; i++)
            if (meter.Frame(t += 1.0 / hz)) refreshes++;
        Assert.Equal(hz, meter.FramesPerSecond, 1);
        // The frames span just under 3 seconds, since the first call only starts the count; that
        // gives five full half-second windows, and the range allows a sixth.
        Assert.InRange(refreshes, 5, 6);
    }

    [Fact]
    public void Frame_rate_counts_a_stall_in_the_window_it_falls_in()
    {
        var meter = new FrameRateMeter(0.5);
        double t = 0;
        meter.Frame(t);
        for (int i = 0; i < 10; i++) meter.Frame(t += 1.0 / 60);
        Assert.True(meter.Frame(t += 1.0)); // one frame that took a second
        // Ten frames take 0.167 s, too short to close the half-second window, so the slow frame
        // joins them: 11 frames over 1.167 s is about 9.4.
        Assert.Equal(11 / (10 / 60.0 + 1.0), meter.FramesPerSecond, 3);
    }
}
