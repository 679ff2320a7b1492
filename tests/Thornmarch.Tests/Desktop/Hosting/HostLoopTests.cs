using Thornmarch.Tests.GameScene;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Tests.Desktop;

/// <summary>The frame loop the hosts share: hooks around the step, stop requests, and signals ending a run cleanly.</summary>
[Collection(SerialCollection.Name)]
public sealed class HostLoopTests
{
    private sealed class RecordingHook(long stopAtFrame, int stopCode, float delta) : IFrameHook
    {
        public readonly List<string> Calls = new();
        public bool WantsToStop { get; set; }

        public void BeforeStep(GameSession session, long frame, ref float d)
        {
            Calls.Add("before " + frame);
            d = delta;
        }

        public void AfterStep(GameSession session, long frame)
        {
            Calls.Add($"after {frame} dt {session.World.Time.DeltaTime:0.000}");
            if (frame == stopAtFrame)
            {
                if (stopCode > 0) session.RequestStop(stopCode);
                else WantsToStop = true;
            }
        }

        public void RunEnded(GameSession session) => Calls.Add("ended");
    }

    [Theory]
    [InlineData(3, 130)] // a stop request (as a signal makes) gives its exit code
    [InlineData(4, 0)]   // a hook that wants to stop ends the run normally
    public void Hooks_run_around_each_step_and_a_stop_ends_the_run_after_that_frame_with_the_exit_files(int stopAt, int code)
    {
        using var dir = new TempFolder();
        using var session = new GameSession(new RunOptions
        {
            Headless = true,
            Frames = 100,
            DataFolder = dir.File("data"),
            Scene = RunOptions.TestSceneName,
            StatsFile = dir.File("stats.json"),
        });
        var hook = new RecordingHook(stopAt, code, 0.025f);
        session.Hooks.Add(hook);

        Assert.Equal(code, HeadlessHost.Run(session));

        var expected = new List<string>();
        for (int f = 1; f <= stopAt; f++) expected.AddRange(["before " + f, $"after {f} dt 0.025"]);
        expected.Add("ended");
        Assert.Equal(expected, hook.Calls);
        Assert.Equal(stopAt, session.FramesRun);
        using var stats = JsonDocument.Parse(File.ReadAllText(dir.File("stats.json")));
        Assert.Equal(stopAt, stats.RootElement.GetProperty("frames").GetInt32());
        // The first frame, and only that one, logs how long after the process's start it came.
        var shown = Assert.Single(session.World.Log.Entries, e => e.Message.StartsWith("First frame shown ", StringComparison.Ordinal));
        var ms = long.Parse(System.Text.RegularExpressions.Regex.Match(shown.Message, @"^First frame shown (\d+) ms after the program started$").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ms, 0, Thornmarch.Desktop.Diagnostics.StartClock.MillisecondsSinceStart()!.Value);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(2, 130)]  // SIGINT, as Ctrl-C sends
    [InlineData(15, 143)] // SIGTERM
    [InlineData(1, 129)]  // SIGHUP, as a closed terminal sends
    [InlineData(3, 131)]  // SIGQUIT
    public void A_signal_finishes_the_frame_writes_the_exit_files_and_exits_with_the_conventional_code(int signal, int exitCode)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "POSIX signals");
        using var dir = new TempFolder();
        string data = dir.File("data"), stats = dir.File("stats.json"), dump = dir.File("dump.json"), record = dir.File("run.rec");
        var psi = DesktopProgram.WithDefaultSignals("dotnet");
        // A frame count far past the default hour, so that only the signal can end the run, however slowly the
        // machine lets this test reach its kill (the renderer's test scene runs about 10,000 frames a second).
        foreach (string a in new[] { DesktopProgram.DllPath, "--headless", "--frames", "1000000000", "--scene", "RendererTest", "--stats", stats, "--dump-scene", dump, "--record", record, "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            // The start line is logged once the signals are being listened for and the frames are about to run.
            var wait = Stopwatch.StartNew();
            while (!StartLogged(Path.Combine(data, "log.txt")))
            {
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited, "the program did not start: " + (p.HasExited ? stderr.Result : ""));
                Thread.Sleep(20);
            }
            Thread.Sleep(300);
            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(30_000), "the program did not end after the signal");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.True(exitCode == p.ExitCode, $"exit {p.ExitCode}\n{stderr.Result}\n{stdout.Result}");
        using var s = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.True(s.RootElement.GetProperty("frames").GetInt64() > 0);
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(d.RootElement.GetArrayLength() > 100);
        Assert.True(File.Exists(record) && !File.Exists(record + ".tmp"), "the recording is written whole");
    }

    private static bool StartLogged(string log)
    {
        try
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd().Contains(" started: ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
