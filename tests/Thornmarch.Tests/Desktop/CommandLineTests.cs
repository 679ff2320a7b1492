/*
 * Drives the program from its arguments to its exit code, its stderr text and the JSON files it
 * writes. Run calls Program.Run in this process with both streams captured, and each test gives it
 * a temporary data folder where it needs one. The display test instead starts a child process,
 * because it changes environment variables.
 */
using System.Text.Json;
using Thornmarch.Desktop;

namespace Thornmarch.Tests.Desktop;

/// <summary>The program's command line, run in-process with the headless host.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Returns the exit code with everything written to both streams, so a test can check them
    /// after the run has ended.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Unknown options, values of the wrong kind or out of range, a missing value, an unknown
    /// scene, and --autoplay or --levels without --headless. Only the scene row asks for the
    /// headless host, so the others must be refused before a window is opened.
    /// </summary>
    public static TheoryData<string[]> BadCommandLines => new()
    {
        new[] { "--bogus" },
        new[] { "--frames", "many" },
        new[] { "--frames", "0" },
        new[] { "--ads", "sometimes" },
        new[] { "--window", "wide" },
        new[] { "--window", "10x10" },
        new[] { "--screenshot-at", "x", "shot.png" },
        new[] { "--screenshot-at", "5" },
        new[] { "--headless", "--scene", "NoSuchScene" },
        new[] { "--autoplay" },
        new[] { "--levels", "3" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_ends_with_one_line_on_stderr_and_exit_code_2(string[] args)
    {
        using var dir = new TempFolder();
        // The row's arguments come first, so in the row with --screenshot-at 5 the next argument
        // is --data-dir and not the end of the line.
        var (code, _, err) = Run([.. args, "--data-dir", dir.File("data")]);
        Assert.Equal(2, code);
        Assert.Single(Lines(err));
    }

    [Fact]
    public void Autoplay_says_it_is_not_available_yet()
    {
        var (code, _, err) = Run("--headless", "--autoplay");
        Assert.Equal(2, code);
        Assert.Contains("--autoplay is not available yet", err);
    }

    /// <summary>
    /// Two ways for a folder to be impossible: the path is itself a file, or it lies below a file,
    /// where no directory can be created.
    /// </summary>
    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_created_is_refused()
    {
        using var dir = new TempFolder();
        string file = dir.File("occupied");
        File.WriteAllText(file, "x");
        foreach (string bad in new[] { file, Path.Combine(file, "below") })
        {
            var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", bad);
            Assert.Equal(2, code);
            Assert.Single(Lines(err));
            Assert.Contains("not usable", err);
        }
    }

    /// <summary>
    /// One run of 600 frames writes both files, so the stats can be checked against the scene dump
    /// as well as for their keys.
    /// </summary>
    [Fact]
    public void A_headless_run_writes_stats_and_scene_dump_with_the_documented_keys()
    {
        using var dir = new TempFolder();
        string stats = dir.File("s.json"), dump = dir.File("d.json");
        var (code, _, err) = Run("--headless", "--scene", "RendererTest", "--frames", "600", "--seed", "7", "--stats", stats, "--dump-scene", dump, "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);

        using var s = JsonDocument.Parse(File.ReadAllText(stats));
        var root = s.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        foreach (string key in new[] { "levels", "cl", "money", "archers", "spearmen", "simMs", "frameMs", "allocBytesPerFrame", "gc", "peakObjects", "peakArrows", "sceneLoadMs" })
            Assert.True(root.TryGetProperty(key, out _), $"stats lack '{key}'");
        foreach (string key in new[] { "won", "lost", "results" }) Assert.True(root.GetProperty("levels").TryGetProperty(key, out _), key);
        // Each timing block needs all four figures. Only their sign is checked, since the times
        // depend on the machine.
        foreach (string block in new[] { "simMs", "frameMs" })
            foreach (string key in new[] { "p50", "p95", "p99", "max" })
                Assert.True(root.GetProperty(block).GetProperty(key).GetDouble() >= 0, $"{block}.{key}");
        var sim = root.GetProperty("simMs");
        Assert.True(sim.GetProperty("p50").GetDouble() <= sim.GetProperty("max").GetDouble());
        Assert.True(root.GetProperty("peakObjects").GetInt32() > 100);
        Assert.Equal(4, root.GetProperty("peakArrows").GetInt32());
        // The renderer's test scene allocates nothing per frame once it runs.
        Assert.Equal(0, root.GetProperty("allocBytesPerFrame").GetDouble());

        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        var entries = d.RootElement.EnumerateArray().ToList();
        // The dump must list as many objects as the run's peak, which ties the two files together.
        Assert.Equal(root.GetProperty("peakObjects").GetInt32(), entries.Count);
        var seen = new HashSet<string>();
        foreach (var e in entries)
        {
            foreach (string key in new[] { "path", "name", "template", "tag", "layer", "activeSelf", "active", "position", "euler", "scale", "components" })
                Assert.True(e.TryGetProperty(key, out _), $"dump entry lacks '{key}'");
            string path = e.GetProperty("path").GetString()!;
            int slash = path.LastIndexOf('/');
            // For "A/B/C" the text before the last slash is "A/B", which must already be in the
            // set. A root path has no slash, so LastIndexOf gives -1 and the check is skipped.
            if (slash > 0) Assert.Contains(path[..slash], seen); // parents come before their children
            seen.Add(path);
            Assert.Equal("Transform", e.GetProperty("components")[0].GetString());
            Assert.Equal(3, e.GetProperty("position").GetArrayLength());
        }
        // Single also fails when two objects share the name. The x position is compared to three
        // decimals.
        var marker = entries.Single(e => e.GetProperty("name").GetString() == "ProjectionMarker");
        Assert.Equal(3.2, marker.GetProperty("position")[0].GetDouble(), 3);
        Assert.Contains("MeshRenderer", marker.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
    }

    /// <summary>
    /// Looks at the assemblies loaded in the whole test process, so other tests sharing that
    /// process must not load Raylib-cs either.
    /// </summary>
    [Fact]
    public void The_headless_host_never_loads_raylib()
    {
        using var dir = new TempFolder();
        var (code, _, err) = Run("--headless", "--frames", "30", "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
    }

    /// <summary>
    /// Without --headless the window host is chosen, and both display variables are passed as null
    /// for the child. The message must be all there is on stderr, apart from surrounding white
    /// space.
    /// </summary>
    [Fact]
    public void The_window_host_without_a_display_says_so_and_exits_with_2()
    {
        using var dir = new TempFolder();
        var result = DesktopProgram.RunProgram(["--frames", "1", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("no display; run with --headless or under xvfb-run", result.StdErr.Trim());
    }
}
