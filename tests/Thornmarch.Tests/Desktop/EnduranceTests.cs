/*
 * Puts the program through long or hostile runs and checks what survives: the settings store after
 * kills, the refusal of damaged recordings, the exception count under random input, and peak
 * memory and objects over 300 levels. The kill test starts separate processes, since it must end
 * them abruptly, while the damaged recordings and the input storm run in the test process. Random
 * choices come from fixed seeds. The longest tests are skipped, and the storm shortened, unless
 * long runs are enabled.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Storage;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The program under abuse: killed at random moments, fed damaged recordings and storms of nonsense input, and
/// played for hundreds of levels. Each test prints its figures.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class EnduranceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [SkippableFact]
    public void Fifty_kills_at_random_moments_leave_a_sound_store_whose_level_never_goes_back()
    {
        Skip.IfNot(LongRun.Enabled, LongRun.SkipReason);
        using var dir = new TempFolder();
        string data = dir.File("data"), store = Path.Combine(data, SettingsStore.FileName);
        // The seed fixes the sequence of waits, but where in its work a kill finds the program
        // still depends on the machine's speed.
        var random = new System.Random(17);
        // The level is the last one read back, carried from round to round because all rounds
        // share one data folder.
        int level = 0, rounds = 0, sound = 0;
        using var log = new Log(null, toConsole: false);
        for (int round = 0; round < 50; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { DesktopProgram.DllPath, "--headless", "--autoplay", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // The output is thrown away but must be read: a child whose redirected pipe fills up
            // blocks on its next write and would stop playing.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            Thread.Sleep(random.Next(300, 1500));
            p.Kill(); // SIGKILL
            p.WaitForExit();
            rounds++;
            // A kill that comes before the first save leaves no store, so the round counts as run
            // but not as read back sound.
            if (!File.Exists(store)) continue;
            var s = new SettingsStore(store, log);
            Assert.True(s.IsPersistent, "the store was unreadable after round " + round);
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
            int cl = s.GetInt("cl");
            // Equality is allowed, because a round may be killed before it wins a level.
            Assert.True(cl >= level, $"round {round}: the level went back from {level} to {cl}");
            level = cl;
            sound++;
        }
        output.WriteLine($"{rounds} SIGKILL rounds, {sound} stores read back sound, level reached {level}");
        Assert.True(level > 0, "no level was ever won between the kills");
    }

    [Fact]
    public void Seventy_damaged_copies_of_a_recording_are_each_refused_with_one_line_and_exit_code_2()
    {
        using var dir = new TempFolder();
        string rec = dir.File("run.rec");
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--frames", "400", "--seed", "5", "--record", rec, "--data-dir", dir.File("data")], TextWriter.Null, error));
        byte[] good = File.ReadAllBytes(rec);

        // The set comes to 70: 50 flips, 15 cuts and 5 altered ends. Cut i keeps i * (length - 1)
        // / 14 bytes, so cut 0 is empty and cut 14 lacks just the last byte; none is the whole
        // recording.
        var damaged = new List<(string Kind, byte[] Bytes)>();
        // A byte flipped at 50 places spread over the whole file, header, frames and end alike.
        for (int i = 0; i < 50; i++)
        {
            byte[] b = (byte[])good.Clone();
            // The position runs from the first byte (i = 0) to the last (i = 49); with 4,901 bytes
            // the step is 100. Multiplying as long keeps a big file from overflowing, and an XOR
            // with a non-zero value is certain to change the byte.
            b[(int)((long)i * (good.Length - 1) / 49)] ^= 0x5A;
            damaged.Add(("flip " + i, b));
        }
        // Cut off at 15 places, and 5 kinds of bytes added at the end.
        for (int i = 0; i < 15; i++) damaged.Add(("cut " + i, good[..(int)((long)i * (good.Length - 1) / 14)]));
        damaged.Add(("one more byte", [.. good, 0]));
        damaged.Add(("a second copy", [.. good, .. good]));
        damaged.Add(("zeros", [.. good, .. new byte[4096]]));
        damaged.Add(("a frame marker", [.. good, 0xF1]));
        damaged.Add(("empty", []));

        foreach (var (kind, bytes) in damaged)
        {
            string path = dir.File("damaged.rec");
            File.WriteAllBytes(path, bytes);
            // A new writer for each copy, so that the one-line check counts this run's output
            // alone.
            error = new StringWriter();
            int code = Program.Run(["--headless", "--replay", path, "--stats", dir.File("s.json")], TextWriter.Null, error);
            Assert.True(code == 2, kind + ": " + error);
            Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // No stats file means the copy was turned away before a run could finish and write its
            // figures.
            Assert.False(File.Exists(dir.File("s.json")), kind + " ran");
        }
        output.WriteLine($"{damaged.Count} of {damaged.Count} damaged recordings refused with one line and exit code 2");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_storm_of_random_input_with_nan_pointers_and_huge_steps_throws_nothing(bool developerMode)
    {
        // 100,000 frames each (about half a minute) with the long tests; a fifth of that in the default run.
        int frames = LongRun.Enabled ? 100_000 : 20_000;
        using var game = GameWorld.Create(developerMode: developerMode, seed: 9);
        var random = new System.Random(developerMode ? 2 : 1);
        string[] keys = ["space", "return", "escape", "p", "1", "2", "r", "a", "f11", "q", "tab"];
        float[] odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1e9f, 1e9f, -0f];
        // The ordinary step is listed three times out of seven. With a draw on one frame in 50, an
        // unusual step comes about once in 88 frames (1/50 * 4/7).
        float[] steps = [1 / 60f, 1 / 60f, 1 / 60f, 0f, 1 / 3f, 2f, 1e6f];
        var down = new List<string>();
        var held = new List<string>();
        var start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            var w = game.World;
            // Each coordinate is drawn on its own, so a frame can pair a NaN with an ordinary
            // position; one in 20 is odd.
            float x = random.Next(20) == 0 ? odd[random.Next(odd.Length)] : random.NextSingle() * w.ScreenWidth;
            float y = random.Next(20) == 0 ? odd[random.Next(odd.Length)] : random.NextSingle() * w.ScreenHeight;
            down.Clear();
            held.Clear();
            if (random.Next(30) == 0) down.Add(keys[random.Next(keys.Length)]);
            if (random.Next(30) == 0) held.Add(keys[random.Next(keys.Length)]);
            bool press = random.Next(4) == 0;
            // The press is repeated in the flag after it, so a press never arrives without that
            // flag; the other flags are drawn independently.
            w.Input.Replace(new Vector2(x, y), random.Next(10) != 0, press, press || random.Next(3) == 0, random.Next(4) == 0, down, held);
            game.Loop.RunFrame(random.Next(50) == 0 ? steps[random.Next(steps.Length)] : 1 / 60f);
        }
        Assert.Equal(0, game.World.ExceptionCount);
        output.WriteLine($"{frames} frames of random input (developer mode {developerMode}) in {Stopwatch.GetElapsedTime(start).TotalSeconds:0.0} s; cl {GC.cl}, {game.World.ObjectCount} objects");
    }

    [SkippableFact]
    public void Three_hundred_levels_of_play_keep_memory_and_the_object_count_flat()
    {
        Skip.IfNot(LongRun.Enabled, LongRun.SkipReason);
        using var dir = new TempFolder();
        var start = Stopwatch.GetTimestamp();
        var r = DesktopProgram.RunProgram(["--headless", "--autoplay", "--levels", "300", "--seed", "11", "--stats", dir.File("s.json"), "--data-dir", dir.File("data")], timeoutSeconds: 1800);
        Assert.True(r.ExitCode == 0, r.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("s.json")));
        var root = doc.RootElement;
        var levels = root.GetProperty("levels");
        // Lost levels count towards the 300 as well, so the sum is checked and not the wins.
        Assert.Equal(300, levels.GetProperty("won").GetInt32() + levels.GetProperty("lost").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        double peakMb = root.GetProperty("peakWorkingSetMB").GetDouble();
        int peakObjects = root.GetProperty("peakObjects").GetInt32();
        output.WriteLine($"300 levels ({levels.GetProperty("won").GetInt32()} won) in {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s: " +
            $"{root.GetProperty("frames").GetInt64()} frames, peak working set {peakMb} MB, peak objects {peakObjects}, gen2 collections {root.GetProperty("gc").GetProperty("gen2").GetInt32()}");
        // Both limits apply to peaks and not to values at the end, so growth that was later given
        // back still fails the test.
        Assert.True(peakMb < 250, $"peak working set {peakMb} MB");
        Assert.True(peakObjects < 4000, $"peak objects {peakObjects}");
    }
}
