/*
 * Checks what a user or script sees of the program: exit code, the line on stderr, and the JSON
 * files from --stats and --dump-scene. Most tests call Program.Run through the Run helper inside
 * this process; those that need other environment variables, another user or a different set of
 * program files start a child process through DesktopProgram or Xvfb. Refused runs must end with
 * code 2 and leave the disk as it was, while accepted runs end with 0 even when the player loses.
 * Each test that touches files gets its own TempFolder, and runs that share a data folder within a
 * test also share its saved settings.
 */
using Thornmarch.Tests.GameScene;
using System.Text.Json;
using Thornmarch.Desktop;

namespace Thornmarch.Tests.Desktop;

/// <summary>The program's command line, run in-process with the headless host.</summary>
[Collection(SerialCollection.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Both streams go to writers of this call's own, so a test can compare the whole of stderr
    /// without touching the console.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Dropping empty entries keeps the newline that ends a message from counting as a second line,
    /// which Assert.Single on the result relies on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row holds one fault: an unknown option, a value that does not parse, one out of range,
    /// a missing second value or an unknown scene. The test checks only the shape of the refusal;
    /// exact wording belongs in PlainMessages.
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
        new[] { "--levels", "0" },
        new[] { "--levels", "many" },
        new[] { "--headless", "--autoplay", "--skill", "expert" },
        new[] { "--headless", "--max-tries", "0" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_ends_with_one_line_on_stderr_and_exit_code_2(string[] args)
    {
        using var dir = new TempFolder();
        // The data folder comes after the row's own arguments, so in the row that ends with
        // "--screenshot-at 5" the next token is an option, which must not be taken for the missing
        // file name.
        var (code, _, err) = Run([.. args, "--data-dir", dir.File("data")]);
        Assert.Equal(2, code);
        Assert.Single(Lines(err));
        Assert.False(Directory.Exists(dir.File("data")), "a run that never started made its data folder");
    }

    /// <summary>
    /// Pairs of a command line and its message, without the "thornmarch: " prefix and the "(see
    /// --help)" ending, which the test adds. The rows cover bad values, missing values, and options
    /// that are valid alone but have no effect beside or without another, such as --skill without
    /// --autoplay.
    /// </summary>
    public static TheoryData<string[], string> PlainMessages => new()
    {
        { ["--headless", "--frames", "abc"], "--frames needs a whole number of 1 or more, not 'abc'" },
        { ["--headless", "--frames", "0"], "--frames needs a whole number of 1 or more, not '0'" },
        { ["--headless", "--seed", "1.5"], "--seed needs a whole number from -2147483648 to 2147483647, not '1.5'" },
        { ["--headless", "--data-dir", ""], "--data-dir needs a folder name" },
        { ["--headless", "--ads", "bogus"], "--ads must be local, off or fail, not 'bogus'" },
        { ["--stats", "--headless"], "--stats needs FILE" },
        { ["--headless", "--frames"], "--frames needs N" },
        { ["--screenshot-at", "5", "--headless"], "--screenshot-at needs N FILE" },
        { ["--headless", "--screenshot-at", "5", "shot.png"], "--screenshot-at needs the window; it cannot be used with --headless" },
        { ["--frames", "10", "--screenshot-at", "11", "shot.png"], "--screenshot-at 11 is after the last frame (--frames 10)" },
        { ["--screenshot-at", "5", "shot.gif"], "--screenshot-at needs a file ending in .png, .bmp, .jpg, .jpeg, .qoi, not 'shot.gif'" },
        { ["--headless", "--fullscreen"], "--fullscreen needs the window; it cannot be used with --headless" },
        { ["--headless", "--frame-ms", "100"], "--frame-ms holds the window's frames; it cannot be used with --headless" },
        { ["--frame-ms", "2000"], "--frame-ms '2000' is too large; the largest allowed is 1000" },
        { ["--headless", "--autoplay", "--skill", "expert"], "--skill must be perfect, good or casual, not 'expert'" },
        { ["--headless", "--skill", "good"], "--skill sets how the built-in player plays; it needs --autoplay" },
        { ["--headless", "--max-tries", "0"], "--max-tries needs a whole number of 1 or more, not '0'" },
        { ["--headless", "--max-try-frames", "0"], "--max-try-frames needs a whole number of 1 or more, not '0'" },
        { ["--headless", "--last-level", "-1"], "--last-level needs a whole number from 0 to 2147483647, not '-1'" },
    };

    [Theory]
    [MemberData(nameof(PlainMessages))]
    public void Bad_values_and_options_that_cannot_take_effect_get_a_plain_line(string[] args, string message)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        // A missing value is named by its placeholder, N, FILE or N FILE, and only those messages
        // point to the help: "--frames needs N" is expected as "thornmarch: --frames needs N (see
        // --help)", while "--data-dir needs a folder name" gets no ending. A row with a new
        // placeholder needs its own condition here.
        Assert.Equal("thornmarch: " + message + (message.EndsWith(" needs N", StringComparison.Ordinal) || message.Contains(" needs FILE") || message.Contains(" needs N FILE") ? " (see --help)" : ""), err.Trim());
    }

    [Fact]
    public void An_output_path_that_cannot_be_written_is_refused_before_the_run_and_nothing_is_left_behind()
    {
        using var dir = new TempFolder();
        string file = dir.File("occupied");
        File.WriteAllText(file, "x");
        string data = dir.File("data");
        // The cases are a folder given as the file, with and without a trailing slash, a path that
        // runs through an ordinary file one or two levels up, a place where no folder can be made,
        // and one path given to both outputs, where one would overwrite the other.
        var cases = new (string[] Args, string Says)[]
        {
            (["--stats", dir.Path], "is a folder, not a file"),
            (["--dump-scene", dir.Path + "/"], "is a folder, not a file"),
            (["--stats", Path.Combine(file, "s.json")], "is a file, not a folder"),
            (["--dump-scene", Path.Combine(file, "deeper", "d.json")], "is a file, not a folder"),
            (["--stats", "/proc/thornmarch/s.json"], "cannot write"),
            (["--stats", dir.File("same.json"), "--dump-scene", dir.File("same.json")], "name the same file"),
        };
        foreach (var (args, says) in cases)
        {
            var (code, _, err) = Run(["--headless", "--frames", "5", "--data-dir", data, .. args]);
            // The arguments go into the failure text because all cases share this one test, and
            // the code alone would not tell which of them failed.
            Assert.True(code == 2, string.Join(' ', args) + ": " + err);
            Assert.Contains(says, Assert.Single(Lines(err)));
            Assert.False(Directory.Exists(data));
        }
        // Only the file made at the start may remain. This catches a probe file or a half-made
        // folder that a writability check left behind, and the next line catches a changed
        // content.
        Assert.Equal(["occupied"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal("x", File.ReadAllText(file));

        // An existing file is writable and kept until the run replaces it; missing folders below a writable one are made.
        string old = dir.File("old.json");
        // The old content does not begin with a brace, so the check after the run can tell the new
        // statistics from the previous text.
        File.WriteAllText(old, "previous");
        string nested = Path.Combine(dir.Path, "a", "b", "dump.json");
        var ok = Run("--headless", "--frames", "5", "--scene", "RendererTest", "--data-dir", data, "--stats", old, "--dump-scene", nested);
        Assert.True(ok.Code == 0, ok.Err);
        Assert.StartsWith("{", File.ReadAllText(old).TrimStart());
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void The_built_in_player_wins_the_first_levels_headless_and_the_stats_report_each_level()
    {
        using var dir = new TempFolder();
        string stats = dir.File("s.json");
        // The seed fixes the run, so the wins asserted below do not depend on chance. There is no
        // frame limit: winning the third level is what ends it.
        var (code, _, err) = Run("--headless", "--autoplay", "--levels", "3", "--seed", "1", "--stats", stats, "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);

        using var s = JsonDocument.Parse(File.ReadAllText(stats));
        var root = s.RootElement;
        var levels = root.GetProperty("levels");
        Assert.Equal(3, levels.GetProperty("won").GetInt32());
        Assert.Equal(0, levels.GetProperty("lost").GetInt32());
        var results = levels.GetProperty("results").EnumerateArray().ToList();
        // A result's "cl" is the level that was played, counted from 0, whereas the "cl" at the
        // root is where the player stands afterwards, so three wins give 0, 1, 2 here and 3 there.
        Assert.Equal([0, 1, 2], results.Select(r => r.GetProperty("cl").GetInt32()));
        Assert.All(results, r => Assert.True(r.GetProperty("won").GetBoolean()));
        // Level 0 forms one pack of eight soldiers; every one of them has to fall for the win.
        Assert.Equal(8, results[0].GetProperty("kills").GetInt32());
        Assert.Equal(3, root.GetProperty("cl").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // The run stops as the third level ends, not at a frame limit: beyond the levels' own frames it only spent
        // the complete panel's second, the player reading it and the click that continues, twice.
        long levelFrames = results.Sum(r => r.GetProperty("frames").GetInt64());
        // Three levels have two breaks between them, each allowed 180 frames, so the total may
        // exceed the sum of the levels by at most 360.
        Assert.InRange(root.GetProperty("frames").GetInt64(), levelFrames, levelFrames + 2 * 180);
        // The cues counted by the silent stand-in, one count per cue name: a death per kill, a win and a start per level.
        // "sounds" counts what started, "soundsMerged" the requests heard as part of an earlier start.
        var sounds = root.GetProperty("sounds");
        var merged = root.GetProperty("soundsMerged");
        // The comparison covers order as well as names, and cues that never sounded must still be
        // listed, so a new cue has to appear in both blocks.
        Assert.Equal(SoundCues.All.Select(SoundCues.Name), sounds.EnumerateObject().Select(p => p.Name));
        Assert.Equal(SoundCues.All.Select(SoundCues.Name), merged.EnumerateObject().Select(p => p.Name));
        // Deaths close together can be merged into one start, so the started count alone may fall
        // short of the kills; only the sum of both blocks matches them.
        Assert.Equal(results.Sum(r => r.GetProperty("kills").GetInt32()), sounds.GetProperty("death").GetInt32() + merged.GetProperty("death").GetInt32());
        Assert.Equal(3, sounds.GetProperty("win").GetInt32());
        Assert.Equal(3, sounds.GetProperty("start").GetInt32());
        Assert.Equal(0, sounds.GetProperty("lose").GetInt32());
        // Two clicks is the least possible: one to continue after each of the first two levels.
        // The number of bow shots depends on the fight, so it need only be above zero.
        Assert.True(sounds.GetProperty("bow").GetInt32() > 0 && sounds.GetProperty("click").GetInt32() >= 2, sounds.ToString());
    }

    [Fact]
    public void A_run_ends_at_the_last_level_won_after_the_tries_of_one_level_or_in_a_try_too_long_and_each_result_says_what_was_played()
    {
        using var dir = new TempFolder();
        // Last level 1 means levels 0 and 1 are played. The two results expected below also show
        // that neither level needed a second try with this seed, so a change in balance or in the
        // use of random numbers can break this test.
        var (code, _, err) = Run("--headless", "--autoplay", "--skill", "good", "--last-level", "1", "--max-tries", "3", "--seed", "2",
            "--stats", dir.File("won.json"), "--data-dir", dir.File("fresh"));
        Assert.True(code == 0, err);
        using (var won = JsonDocument.Parse(File.ReadAllText(dir.File("won.json"))))
        {
            var levels = won.RootElement.GetProperty("levels");
            Assert.Equal("lastLevel", won.RootElement.GetProperty("limitReached").GetString());
            Assert.Equal("good", won.RootElement.GetProperty("skill").GetString());
            var first = levels.GetProperty("results")[0];
            Assert.Equal(2, levels.GetProperty("results").GetArrayLength());
            // A fresh store: the starting money and roster, the first hand-made layout, the easiest table.
            Assert.Equal((1, 179, 8, "Easiest", "hand-made", 0),
                (first.GetProperty("try").GetInt32(), first.GetProperty("money").GetInt32(), first.GetProperty("spearmen").GetInt32(),
                 first.GetProperty("difficulty").GetString(), first.GetProperty("layout").GetString(), first.GetProperty("layoutIndex").GetInt32()));
        }

        // A generated level held by one archer and no spearman is lost every time: the third loss in a row ends the run.
        Directory.CreateDirectory(dir.File("weak"));
        // Writing the store by hand before the run is how a test starts at a chosen level with a
        // chosen army. No money is given, so the single archer stays alone, as the "archers" of 1
        // in each result confirms.
        File.WriteAllText(Path.Combine(dir.File("weak"), "settings.json"),
            """{ "int": { "cl": 80, "archer": 1, "soldier": 0, "money": 0 }, "float": {}, "string": {} }""");
        (code, _, err) = Run("--headless", "--autoplay", "--max-tries", "3", "--seed", "2", "--ads", "off",
            "--stats", dir.File("lost.json"), "--data-dir", dir.File("weak"));
        // Losing is a normal outcome of a run, so the exit code is still 0 and the reason for
        // stopping is found in "limitReached".
        Assert.True(code == 0, err);
        using var lost = JsonDocument.Parse(File.ReadAllText(dir.File("lost.json")));
        var lostLevels = lost.RootElement.GetProperty("levels");
        Assert.Equal("tries", lost.RootElement.GetProperty("limitReached").GetString());
        var tries = lostLevels.GetProperty("results").EnumerateArray().ToList();
        // Tries count from 1 and go up while the level stays at 80, since a loss does not move the
        // player on.
        Assert.Equal([1, 2, 3], tries.Select(r => r.GetProperty("try").GetInt32()));
        // A generated layout has no place in the list of hand-made ones, so its index is -1, where
        // the first hand-made one had 0.
        Assert.All(tries, r => Assert.Equal((80, false, "Extreme", "generated", -1, 1, 0),
            (r.GetProperty("cl").GetInt32(), r.GetProperty("won").GetBoolean(), r.GetProperty("difficulty").GetString(),
             r.GetProperty("layout").GetString(), r.GetProperty("layoutIndex").GetInt32(), r.GetProperty("archers").GetInt32(),
             r.GetProperty("spearmen").GetInt32())));

        // A try still going after its frames ends the run as stuck, and that try is not a result.
        (code, _, err) = Run("--headless", "--autoplay", "--max-tries", "3", "--max-try-frames", "300", "--seed", "2", "--ads", "off",
            "--stats", dir.File("stuck.json"), "--data-dir", dir.File("weak"));
        Assert.True(code == 0, err);
        using var stuck = JsonDocument.Parse(File.ReadAllText(dir.File("stuck.json")));
        Assert.Equal("tryFrames", stuck.RootElement.GetProperty("limitReached").GetString());
        Assert.Equal(0, stuck.RootElement.GetProperty("levels").GetProperty("results").GetArrayLength());
        // The limit counts the frames of the try, while "frames" counts the whole run, so up to
        // 100 more are allowed for what happens outside the try.
        Assert.InRange(stuck.RootElement.GetProperty("frames").GetInt64(), 300, 400);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_created_is_refused()
    {
        using var dir = new TempFolder();
        string file = dir.File("occupied");
        File.WriteAllText(file, "x");
        // The first path is the file itself and the second a folder that would have to be created
        // beneath it; both must give the same kind of refusal.
        foreach (string bad in new[] { file, Path.Combine(file, "below") })
        {
            var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", bad);
            Assert.Equal(2, code);
            Assert.Single(Lines(err));
            Assert.Contains("not usable", err);
        }
    }

    [SkippableFact]
    public void A_settings_file_this_user_may_not_read_is_left_alone_and_the_program_says_so_and_exits_with_2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX file modes");
        using var dir = new TempFolder();
        string data = dir.File("data"), settings = Path.Combine(data, "settings.json");
        Directory.CreateDirectory(data);
        // The content is valid JSON, so the file mode is the only thing that can stop the program
        // from reading it.
        const string content = "{ \"int\": { \"cl\": 4 } }";
        File.WriteAllText(settings, content);
        File.SetUnixFileMode(settings, UnixFileMode.None);
        string[] args = ["--headless", "--frames", "2", "--scene", "RendererTest", "--data-dir", data];
        int code;
        string err;
        if (Environment.UserName != "root")
            (code, _, err) = Run(args);
        else
        {
            // Root may read any file: the program runs as the unprivileged "nobody" instead.
            string? setpriv = DesktopProgram.FindOnPath("setpriv");
            Skip.If(setpriv == null, "running as root without setpriv to drop to another user");
            // Mode 755 lets the other user enter the temporary folder, and 777 on the data folder
            // lets it write there, so the settings file is the only thing it is denied.
            File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
            File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
            // Id 65534 is the usual "nobody", and clearing the groups removes access that root's
            // groups would still give. Both home variables point into the temporary folder, so the
            // child does not look in root's home.
            var r = DesktopProgram.Run(setpriv!, ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", DesktopProgram.DllPath, .. args],
                new Dictionary<string, string?> { ["HOME"] = dir.Path, ["DOTNET_CLI_HOME"] = dir.Path });
            (code, err) = (r.ExitCode, r.StdErr);
        }
        Assert.True(code == 2, err);
        Assert.Equal($"thornmarch: the settings file '{settings}' cannot be read: permission denied (it was left as it is)", Assert.Single(Lines(err)));
        // The mode has to be restored before the content can be read back, as this process may be
        // running as the very user who was shut out.
        File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(settings));
        // A file that cannot be read is not a damaged one: it must not be set aside under a
        // "corrupt" name, which would lose the player's progress from view.
        Assert.Empty(Directory.GetFiles(data, "*corrupt*"));
        // A refused run leaves nothing beside the store, not even an empty log.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_headless_run_writes_stats_and_scene_dump_with_the_documented_keys()
    {
        using var dir = new TempFolder();
        string stats = dir.File("s.json"), dump = dir.File("d.json");
        // Both files come from the same run, which lets the number of entries in the dump be
        // compared with the object count in the statistics further down.
        var (code, _, err) = Run("--headless", "--scene", "RendererTest", "--frames", "600", "--seed", "7", "--stats", stats, "--dump-scene", dump, "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);

        using var s = JsonDocument.Parse(File.ReadAllText(stats));
        var root = s.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // These names are what scripts reading the file depend on, so renaming or dropping a key
        // must fail here. Most are checked only for being present, as their values vary with the
        // machine or the scene.
        foreach (string key in new[] { "levels", "cl", "money", "archers", "spearmen", "volleys", "speeds", "simMs", "frameMs", "allocBytesPerFrame", "gc", "peakObjects", "peakArrows", "sceneLoadMs" })
            Assert.True(root.TryGetProperty(key, out _), $"stats lack '{key}'");
        foreach (string key in new[] { "won", "lost", "results" }) Assert.True(root.GetProperty("levels").TryGetProperty(key, out _), key);
        foreach (string block in new[] { "simMs", "frameMs" })
            foreach (string key in new[] { "p50", "p95", "p99", "max" })
                Assert.True(root.GetProperty(block).GetProperty(key).GetDouble() >= 0, $"{block}.{key}");
        var sim = root.GetProperty("simMs");
        Assert.True(sim.GetProperty("p50").GetDouble() <= sim.GetProperty("max").GetDouble());
        Assert.True(root.GetProperty("peakObjects").GetInt32() > 100);
        Assert.Equal(4, root.GetProperty("peakArrows").GetInt32());
        // The renderer's test scene allocates nothing per frame once it runs. A one-off runtime event can land in
        // one run; an allocation made every frame shows in every run, so the least of three runs counts.
        double alloc = root.GetProperty("allocBytesPerFrame").GetDouble();
        // Further runs are made only while the least figure is above zero, so a clean first run
        // costs no repeats and there are three runs at most.
        for (int run = 1; run < 3 && alloc > 0; run++)
        {
            string again = dir.File("s" + run.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            Assert.Equal(0, Run("--headless", "--scene", "RendererTest", "--frames", "600", "--seed", "7", "--stats", again, "--data-dir", dir.File("data")).Code);
            using var rerun = JsonDocument.Parse(File.ReadAllText(again));
            alloc = Math.Min(alloc, rerun.RootElement.GetProperty("allocBytesPerFrame").GetDouble());
        }
        Assert.Equal(0, alloc);

        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        var entries = d.RootElement.EnumerateArray().ToList();
        // This equality needs a scene whose object count at the end is also its peak; a scene that
        // removes objects before the dump would have fewer entries.
        Assert.Equal(root.GetProperty("peakObjects").GetInt32(), entries.Count);
        var seen = new HashSet<string>();
        foreach (var e in entries)
        {
            foreach (string key in new[] { "path", "name", "template", "tag", "layer", "activeSelf", "active", "position", "euler", "scale", "components" })
                Assert.True(e.TryGetProperty(key, out _), $"dump entry lacks '{key}'");
            string path = e.GetProperty("path").GetString()!;
            // The parent is the path up to the last slash: "a/b/c" needs "a/b" to have been seen
            // already. A root has no slash, or only a leading one, and is skipped by the test for
            // more than 0.
            int slash = path.LastIndexOf('/');
            if (slash > 0) Assert.Contains(path[..slash], seen); // parents come before their children
            seen.Add(path);
            Assert.Equal("Transform", e.GetProperty("components")[0].GetString());
            Assert.Equal(3, e.GetProperty("position").GetArrayLength());
        }
        // Single also fails when the name occurs twice, so the marker must be unique in the scene.
        var marker = entries.Single(e => e.GetProperty("name").GetString() == "ProjectionMarker");
        Assert.Equal(3.2, marker.GetProperty("position")[0].GetDouble(), 3);
        Assert.Contains("MeshRenderer", marker.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
    }

    [Fact]
    public void The_headless_host_never_loads_raylib()
    {
        // The program's files without Raylib-cs and the native raylib (and without the dependency list that names
        // them): any use of raylib on the headless path ends the run with an error.
        using var dir = new TempFolder();
        string program = dir.File("program");
        Directory.CreateDirectory(program);
        // The test's output folder holds the program beside the test libraries, and the name
        // pattern picks out the former. With no dependency list, the runtime looks for libraries
        // in the program's own folder, so System.CommandLine has to be copied there by hand.
        foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "Thornmarch*"))
            if (!file.EndsWith(".deps.json", StringComparison.Ordinal)) File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "System.CommandLine.dll"), Path.Combine(program, "System.CommandLine.dll"));
        // Guards the test itself: if the copy ever brought Raylib-cs along, the run below would
        // succeed without proving anything.
        Assert.False(File.Exists(Path.Combine(program, "Raylib-cs.dll")));
        var result = DesktopProgram.Run("dotnet", [Path.Combine(program, "Thornmarch.Desktop.dll"), "--headless", "--frames", "30", "--data-dir", dir.File("data")]);
        Assert.True(result.ExitCode == 0, result.StdErr);
    }

    /// <summary>
    /// Each row gives DISPLAY, WAYLAND_DISPLAY and the expected line; null means the variable is
    /// not set. The second row relies on no X server running as display 77.
    /// </summary>
    public static TheoryData<string?, string?, string> WindowsThatCannotOpen => new()
    {
        { null, null, "no display; run with --headless or under xvfb-run" },
        { ":77", null, "cannot open the display ':77'; run with --headless or under xvfb-run" },
        { null, "wayland-0", "a Wayland session without X11 (DISPLAY is not set): the window needs an X display such as Xwayland; run with --headless or under xvfb-run" },
    };

    [Theory]
    [MemberData(nameof(WindowsThatCannotOpen))]
    public void A_window_that_cannot_open_is_found_out_before_raylib_tries_and_ends_with_one_line_and_exit_code_2(string? display, string? wayland, string message)
    {
        using var dir = new TempFolder();
        // A child process is used because the variables must be in place when the program starts,
        // and changing them in this process would affect other tests.
        var result = DesktopProgram.RunProgram(["--frames", "1", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.StdErr}");
        Assert.Equal(message, result.StdErr.Trim());
        // The comparison with the whole of stderr and an empty stdout shows that raylib, which
        // logs as it starts, was never reached.
        Assert.Equal("", result.StdOut);
        Assert.False(Directory.Exists(dir.File("data")));
    }

    [SkippableFact]
    public void A_display_without_OpenGL_3_3_is_found_out_before_raylib_tries()
    {
        Xvfb.Require("the OpenGL version test");
        using var dir = new TempFolder();
        // Mesa offers at most the version this names, as an old driver would.
        var result = Xvfb.RunProgram("640x480", ["--frames", "1", "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "3.2", ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.StdErr}");
        var line = Assert.Single(Lines(result.StdErr));
        // The display number varies between runs, so it is matched by a pattern, while the anchors
        // still hold the rest of the line to the exact wording.
        Assert.Matches("^the display ':[0-9]+' offers no OpenGL 3.3 context, which the window needs; run with --headless$", line);
        Assert.False(Directory.Exists(dir.File("data")));
    }
}
