/*
 * Checks that a run cannot damage the files a player wants to keep, and that what could not be
 * written is reported. RunHere calls Program.Run inside the test process and is enough for
 * refusals and replays; a child process is used where a kill, an environment variable or another
 * user is part of the case. Exit code 2 stands for a run refused at the start, 1 for a run whose
 * store or output could not be written, and 0 for success. The refusal tests record the files
 * first, provoke the refusal, then compare contents, so a correct message alone does not pass.
 */
using System.Diagnostics;
using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// What keeps a player's progress safe from the program itself: the data folder's lock, outputs that would replace
/// the store or the replayed recording, a replay's own folder, a store that cannot be saved and the home folder.
/// The lock, the exit codes and the messages are checked on the real program in child processes.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class DataFolderSafetyTests
{
    /// <summary>
    /// Discards standard output and returns the error text whole. The call shares the test
    /// process's environment and temporary folder and has no time limit, unlike
    /// DesktopProgram.RunProgram.
    /// </summary>
    private static (int Code, string Err) RunHere(params string[] args)
    {
        var error = new StringWriter();
        int code = Program.Run(args, TextWriter.Null, error);
        return (code, error.ToString());
    }

    /// <summary>
    /// Empty entries are dropped so that the final newline does not count: "refused\n" gives one
    /// line. Assert.Single over the result therefore means exactly one message was printed.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Returns while the program is still running, which DesktopProgram.Run cannot do because it
    /// waits for the exit. The caller has to kill the process and dispose of it.
    /// </summary>
    private static Process StartProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProgram.DllPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The output is read and thrown away. With both streams redirected and nobody reading, the
        // child would block once a pipe's buffer was full.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Polls every 20 ms and gives up after 60 seconds with a TimeoutException carrying the given
    /// text. The condition is tested before the deadline, so one that already holds returns without
    /// sleeping.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_ends_at_once_and_a_killed_copy_leaves_no_stale_lock()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        using var first = StartProgram("--headless", "--autoplay", "--data-dir", data);
        try
        {
            // The saved store shows that the first copy is up and using the folder. Without this
            // wait the second copy could get there first and the wrong one would be refused.
            WaitFor(() => File.Exists(Path.Combine(data, "settings.json")), "the first copy never saved");
            var second = DesktopProgram.RunProgram(["--headless", "--frames", "5", "--data-dir", data]);
            Assert.Equal(2, second.ExitCode);
            Assert.Equal($"Thornmarch is already running with the data folder {data}", Assert.Single(Lines(second.StdErr)));
            // A copy on a folder of its own is not held up.
            var other = DesktopProgram.RunProgram(["--headless", "--frames", "5", "--scene", "RendererTest", "--data-dir", dir.File("other")]);
            Assert.True(other.ExitCode == 0, other.StdErr);
        }
        finally
        {
            first.Kill(); // SIGKILL: no handler of the program runs
            // Kill only sends the signal; until the process is really gone it can still hold the
            // lock, and the next start on this folder could be refused. Being in the finally
            // block, this also stops the child when an assertion above fails.
            first.WaitForExit();
        }
        var after = DesktopProgram.RunProgram(["--headless", "--frames", "5", "--scene", "RendererTest", "--data-dir", data]);
        Assert.True(after.ExitCode == 0, after.StdErr);
    }

    [Fact]
    public void An_output_naming_a_file_of_the_data_folder_or_the_replayed_recording_is_refused_and_nothing_is_written()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // A real run fills the data folder and makes the recording, so the refusals below are
        // tried against files the program wrote itself.
        Assert.Equal(0, RunHere("--headless", "--frames", "30", "--seed", "1", "--record", dir.File("run.rec"), "--data-dir", data).Code);
        string store = Path.Combine(data, "settings.json");
        File.CreateSymbolicLink(dir.File("alias.json"), store);
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);
        byte[] recording = File.ReadAllBytes(dir.File("run.rec"));

        // The rows reach protected files by their plain path, by the store's temporary name,
        // through a link lying outside the folder and through a ".." step. Path.Combine leaves
        // "sub/.." in the text, so resolving it is left to the program.
        var cases = new (string[] Args, string Says)[]
        {
            (["--stats", store], "is the data folder's settings.json"),
            (["--stats", store + ".tmp"], "is the data folder's settings.json.tmp"),
            (["--dump-scene", Path.Combine(data, "log.txt")], "is the data folder's log.txt"),
            (["--record", Path.Combine(data, "analytics.jsonl")], "is the data folder's analytics.jsonl"),
            (["--stats", Path.Combine(data, ".lock")], "is the data folder's .lock"),
            (["--stats", dir.File("alias.json")], "is the data folder's settings.json"),
            (["--stats", Path.Combine(data, "sub", "..", "settings.json")], "is the data folder's settings.json"),
        };
        foreach (var (args, says) in cases)
        {
            var (code, err) = RunHere(["--headless", "--frames", "5", "--data-dir", data, .. args]);
            // Assert.True is used for its message: a failure then shows which row's arguments were
            // at fault, together with the error text.
            Assert.True(code == 2, string.Join(' ', args) + ": " + err);
            Assert.Contains(says, Assert.Single(Lines(err)));
        }
        var replayed = RunHere("--headless", "--replay", dir.File("run.rec"), "--stats", dir.File("run.rec"));
        Assert.Equal(2, replayed.Code);
        Assert.Contains("is the recording being replayed", Assert.Single(Lines(replayed.Err)));

        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(recording, File.ReadAllBytes(dir.File("run.rec")));
    }

    /// <summary>SHA-256 of every file under <paramref name="root"/> (links not followed), by path.</summary>
    private static Dictionary<string, string> Hashes(string root)
    {
        // With the path as key and the hash as value, two results differ when a file was added,
        // removed or changed.
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            if (new FileInfo(f).LinkTarget == null)
                hashes[f] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)));
        return hashes;
    }

    [Fact]
    public void An_output_reaching_a_kept_file_through_a_link_or_a_temporary_name_is_refused_and_nothing_changes()
    {
        using var dir = new TempFolder();
        string data = dir.File("d");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "cl": 7, "money": 900 }, "float": {}, "string": {} }""");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{}\n");
        File.WriteAllText(Path.Combine(data, "settings.json.corrupt-20270101T000000Z"), "{ damaged");
        // Through this link the store has a second path, dl/settings.json, that shares no folder
        // name with d/settings.json. Comparing paths as text would miss that they are one file.
        File.CreateSymbolicLink(dir.File("dl"), data);
        Directory.CreateDirectory(dir.File("rec"));
        File.CreateSymbolicLink(dir.File("reclink"), dir.File("rec"));
        // The recording run gets a data folder of its own, so that "d" holds nothing but the three
        // files written by hand above.
        Assert.Equal(0, RunHere("--headless", "--frames", "20", "--scene", "RendererTest", "--record", dir.File("rec/a.rec"), "--data-dir", dir.File("made")).Code);
        foreach (string name in new[] { "R", "X" }) File.WriteAllText(dir.File(name), name);
        File.CreateSymbolicLink(dir.File("Rl"), dir.File("R"));
        File.CreateSymbolicLink(dir.File("Xl"), dir.File("X"));
        Directory.CreateDirectory(dir.File("snd"));
        // The export is given only the folder "snd", yet writing bow.wav there would go through
        // this link into the store. The check has to look at the files inside the folder, not just
        // at the folder named.
        File.CreateSymbolicLink(dir.File("snd/bow.wav"), Path.Combine(data, "settings.json"));
        var before = Hashes(dir.Path);

        // The last two rows concern the temporary file an output is written through, which is the
        // target's name plus ".tmp". In the final row --stats is given Rl, a link to R, so its
        // temporary file is R.tmp and not Rl.tmp, and that is the very file --record names.
        var cases = new (string[] Args, string Says)[]
        {
            (["--data-dir", data, "--stats", dir.File("dl/settings.json")], "is the data folder's settings.json"),
            (["--data-dir", dir.File("dl"), "--stats", Path.Combine(data, "settings.json")], "is the data folder's settings.json"),
            (["--data-dir", data, "--dump-scene", dir.File("dl/analytics.jsonl")], "is the data folder's analytics.jsonl"),
            (["--data-dir", data, "--stats", dir.File("dl/settings.json.corrupt-20270101T000000Z")], "is a set-aside copy of the data folder's settings.json"),
            (["--data-dir", data, "--stats", dir.File("dl/settings.json.corrupt-20270101T000000Z.tmp")], "is a set-aside copy of the data folder's settings.json"),
            (["--data-dir", data, "--stats", dir.File("dl/settings.json.tmp")], "is the data folder's settings.json.tmp"),
            (["--data-dir", data, "--edit-layout", dir.File("dl/settings.json"), "--window", "800x600"], "is the data folder's settings.json"),
            (["--data-dir", data, "--export-sounds", dir.File("snd")], "is the data folder's settings.json"),
            (["--replay", dir.File("rec/a.rec"), "--stats", dir.File("reclink/a.rec")], "is the recording being replayed"),
            (["--data-dir", data, "--record", dir.File("R"), "--stats", dir.File("Rl")], "name the same file"),
            (["--data-dir", data, "--dump-scene", dir.File("X"), "--stats", dir.File("Xl")], "name the same file"),
            (["--data-dir", data, "--dump-scene", dir.File("X"), "--stats", dir.File("X.tmp")], "is the temporary file that --dump-scene writes through"),
            (["--data-dir", data, "--record", dir.File("R.tmp"), "--stats", dir.File("Rl")], "is the temporary file that --stats writes through"),
        };
        // Failures are collected and asserted once at the end, so a single run reports every row
        // that went wrong.
        var failed = new List<string>();
        foreach (var (args, says) in cases)
        {
            // The editor needs the window; every other row runs headless.
            string[] mode = args.Contains("--edit-layout") ? [] : ["--headless"];
            var (code, err) = RunHere([.. mode, "--frames", "5", .. args]);
            if (code != 2 || Lines(err).Length != 1 || !err.Contains(says, StringComparison.Ordinal))
                failed.Add($"{string.Join(' ', args)}: exit {code}, {err.Trim()}");
        }
        Assert.Empty(failed);
        // The snapshot covers the whole temporary folder, so a refused run may not leave even a
        // new log or lock file in it.
        Assert.Equal(before, Hashes(dir.Path));
    }

    [Fact]
    public void A_replay_runs_in_a_temporary_folder_removed_at_exit_or_an_empty_one_and_refuses_a_folder_with_a_store()
    {
        using var dir = new TempFolder();
        Assert.Equal(0, RunHere("--headless", "--frames", "60", "--seed", "2", "--record", dir.File("run.rec"), "--data-dir", dir.File("recorded")).Code);

        string player = dir.File("player");
        Directory.CreateDirectory(player);
        const string progress = """{ "int": { "cl": 50, "money": 9000 }, "float": {}, "string": {} }""";
        File.WriteAllText(Path.Combine(player, "settings.json"), progress);
        var (code, err) = RunHere("--headless", "--replay", dir.File("run.rec"), "--data-dir", player);
        Assert.Equal(2, code);
        Assert.Contains("not empty", Assert.Single(Lines(err)));
        Assert.Equal(progress, File.ReadAllText(Path.Combine(player, "settings.json")));
        // The store must still be the only entry: the refusal has to come before anything else is
        // created in the player's folder.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(player).Select(Path.GetFileName));

        string[] Leftovers() => Directory.GetDirectories(Path.GetTempPath(), "thornmarch-replay-*");
        // Replay folders that were there beforehand, perhaps from other runs, are remembered, so
        // only one left behind by this replay fails the test. The listing looks in the right place
        // because RunHere shares this process's temporary path.
        var already = Leftovers().ToHashSet();
        (code, err) = RunHere("--headless", "--replay", dir.File("run.rec"));
        Assert.True(code == 0, err);
        Assert.DoesNotContain(Leftovers(), d => !already.Contains(d));

        Directory.CreateDirectory(dir.File("empty"));
        (code, err) = RunHere("--headless", "--replay", dir.File("run.rec"), "--data-dir", dir.File("empty"));
        Assert.True(code == 0, err);
        // A folder the user named is kept after the replay, with the store in it, unlike the
        // temporary one above.
        Assert.True(File.Exists(Path.Combine(dir.File("empty"), "settings.json")));
    }

    [Theory]
    [InlineData("relative/tmp")]
    [InlineData("/nonexistent-thornmarch-tmp/x")]
    public void A_replay_with_a_relative_or_missing_TMPDIR_makes_its_folder_in_tmp_and_creates_no_other(string tmpdir)
    {
        using var dir = new TempFolder();
        Assert.Equal(0, RunHere("--headless", "--frames", "20", "--scene", "RendererTest", "--record", dir.File("run.rec"), "--data-dir", dir.File("made")).Code);
        // A child process is needed because TMPDIR is set for it alone, leaving the test process's
        // own temporary folder as it was.
        var r = DesktopProgram.RunProgram(["--headless", "--replay", dir.File("run.rec")], new Dictionary<string, string?> { ["TMPDIR"] = tmpdir });
        Assert.True(r.ExitCode == 0, r.StdErr);
        // DesktopProgram.Run starts the child in AppContext.BaseDirectory, so a folder made from
        // "relative/tmp" would show up here.
        Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "relative")));
        Assert.False(Directory.Exists("/nonexistent-thornmarch-tmp"));
    }

    [Fact]
    public void A_store_that_cannot_be_saved_plays_on_and_the_program_says_so_at_exit_with_exit_code_1()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // A folder in the store's place: every save fails, as on a full disk.
        Directory.CreateDirectory(Path.Combine(data, "settings.json"));
        var r = DesktopProgram.RunProgram(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--stats", dir.File("s.json"), "--data-dir", data]);
        Assert.True(r.ExitCode == 1, r.StdErr);
        Assert.Contains(Lines(r.StdErr), l => l == $"thornmarch: progress was not saved to '{Path.Combine(data, "settings.json")}': a folder is in the way; this run's progress is lost");
        using var stats = JsonDocument.Parse(File.ReadAllText(dir.File("s.json")));
        // One level won shows that the game was played through to its goal and the statistics
        // written, although no save could succeed.
        Assert.Equal(1, stats.RootElement.GetProperty("levels").GetProperty("won").GetInt32());
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    [SkippableTheory]
    [InlineData("--stats")]
    [InlineData("--dump-scene")]
    [InlineData("--record")]
    public void An_output_on_a_full_disk_is_reported_in_one_line_with_exit_code_1_and_no_crash_log(string option)
    {
        // Writing to /dev/full fails with "no space left on device", which gives the full-disk
        // case without filling a disk.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        using var dir = new TempFolder();
        string data = dir.File("data");
        var r = DesktopProgram.RunProgram(["--headless", "--frames", "30", "--scene", "RendererTest", "--data-dir", data, option, "/dev/full"]);
        Assert.True(r.ExitCode == 1, r.StdErr);
        Assert.Equal($"thornmarch: {option} could not write '/dev/full': no space left on the device", Assert.Single(Lines(r.StdErr)));
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    [Fact]
    public void Without_a_usable_HOME_the_home_folder_comes_from_the_user_database()
    {
        // The line reads like "Uid:", 1000, 1000, 1000, 1000 with tabs between, so index 1 is the
        // real user id.
        string uid = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1];
        // In a line such as "user:x:1000:1000::/home/user:/bin/sh", field 2 is the user id and
        // field 5 the home. First throws if the user has no line in /etc/passwd, so the test needs
        // a local account.
        string expected = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).First(f => f[2] == uid)[5];
        Assert.Equal(expected, Thornmarch.Desktop.Cli.UserHome.Find(null));
        Assert.Equal(expected, Thornmarch.Desktop.Cli.UserHome.Find("/no/such/home"));
        Assert.Equal(expected, Thornmarch.Desktop.Cli.UserHome.Find("relative/home"));
        Assert.Equal("/tmp", Thornmarch.Desktop.Cli.UserHome.Find("/tmp"));
    }

    [SkippableFact]
    public void With_no_home_anywhere_the_program_ends_asking_for_data_dir_and_makes_nothing()
    {
        // The unprivileged "nobody" has the home /nonexistent in the user database.
        string? setpriv = DesktopProgram.FindOnPath("setpriv");
        Skip.If(Environment.UserName != "root" || setpriv == null, "needs root and setpriv to run the program as the user nobody, whose home does not exist");
        using var dir = new TempFolder();
        // Read, write and enter for everyone (0777): the child runs as another user and has this
        // folder as its DOTNET_CLI_HOME.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_111_111);
        // The null entries remove HOME and XDG_DATA_HOME from the child's environment, leaving the
        // user database as the place to find a home. The skip above guarantees that setpriv is not
        // null here.
        var r = DesktopProgram.Run(setpriv!, ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", DesktopProgram.DllPath, "--headless", "--frames", "5"],
            new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["DOTNET_CLI_HOME"] = dir.Path });
        Assert.True(r.ExitCode == 2, r.StdErr);
        Assert.Contains("run with --data-dir DIR", Assert.Single(Lines(r.StdErr)));
        Assert.False(Directory.Exists("/nonexistent"));
    }
}
