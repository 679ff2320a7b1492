using Thornmarch.Balance;
using Thornmarch.Tests.Desktop;

namespace Thornmarch.Tests.Balance;

/// <summary>The balance tool: its figures from the campaigns' tries, and a small report run end to end.</summary>
[Collection(SerialCollection.Name)]
public sealed class BalanceReportTests
{
    private static LevelTry Win(int level, int attempt = 1, long frames = 100, int money = 50) =>
        new(level, true, attempt, frames, 8, money, 10, 8, "Easiest", "hand-made", level);

    private static LevelTry Loss(int level, int attempt) =>
        new(level, false, attempt, 400, 3, 20, 10, 8, "Easiest", "hand-made", level);

    [Fact]
    public void Rows_count_first_tries_retries_winning_frames_and_stalls_per_level()
    {
        // Seed 1 wins both levels at once, then its first try of level 2 never ends; seed 2 wins level 0, loses
        // level 1 twice and wins it at the third try; seed 3 loses level 0 three times and stops there.
        var campaigns = new[]
        {
            new CampaignResult("casual", 1, [Win(0, frames: 100, money: 179), Win(1, frames: 300)], 2, Stuck: true),
            new CampaignResult("casual", 2, [Win(0, frames: 200, money: 179), Loss(1, 1), Loss(1, 2), Win(1, 3, frames: 500)], null),
            new CampaignResult("casual", 3, [Loss(0, 1), Loss(0, 2), Loss(0, 3)], 0),
        };
        var rows = BalanceRow.From(campaigns, ["casual"], 2);

        Assert.Equal(
            [
                "casual,0,3,0.667,0.208,0.939,1.00,150,5.0,126.0,10.0,8.0,Easiest,hand-made,0,1",
                "casual,1,2,0.500,0.095,0.905,2.00,400,5.5,35.0,10.0,8.0,Easiest,hand-made,1,0",
                "casual,2,0,,,,,,,,,,,,,1",
            ],
            rows.Select(r => r.ToCsv()));
    }

    [Fact]
    public void An_out_folder_that_cannot_be_written_is_refused_before_any_campaign_plays()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a-file"), "");
        var error = new StringWriter();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int code = BalanceProgram.Run(["--skills", "casual", "--seeds", "2", "--last-level", "40", "--out", dir.File("a-file/out")], TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.StartsWith("balance: --out ", error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "refused before playing");
    }

    // The processes whose parent is pid, from every thread's list of children.
    private static List<int> ChildrenOf(int pid)
    {
        var found = new List<int>();
        foreach (string task in Directory.GetDirectories($"/proc/{pid}/task"))
            foreach (string id in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                found.Add(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
        return found;
    }

    // True while pid names a process that has not ended (a zombie has ended).
    private static bool Alive(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData("INT", 130, true)]
    [InlineData("TERM", 143, true)]
    [InlineData("INT", 130, false)]
    [InlineData("TERM", 143, false)]
    public void A_signal_to_the_tool_alone_ends_its_games_removes_its_temporary_folder_and_says_so(string signal, int exit, bool processes)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the test finds the tool's games through /proc");
        using var dir = new TempFolder();
        string tmp = dir.File("tmp");
        Directory.CreateDirectory(tmp);
        var psi = Thornmarch.Tests.Desktop.DesktopProgram.WithDefaultSignals("dotnet");
        psi.ArgumentList.Add(typeof(BalanceProgram).Assembly.Location);
        foreach (string a in new[] { "--skills", "casual", "--seeds", "2", "--jobs", "2", "--last-level", "40", "--out", dir.File("out") })
            psi.ArgumentList.Add(a);
        if (processes) psi.ArgumentList.Add("--processes");
        psi.Environment["TMPDIR"] = tmp;
        using var tool = System.Diagnostics.Process.Start(psi)!;
        var said = tool.StandardError.ReadToEndAsync();
        _ = tool.StandardOutput.ReadToEndAsync();
        List<int> games = [];
        try
        {
            // Both games have started once each has saved its store in its data folder (and, in processes, runs
            // as a child of the tool; on threads they are the tool).
            var until = DateTime.UtcNow.AddSeconds(60);
            while (Directory.GetFiles(tmp, "settings.json", SearchOption.AllDirectories).Length < 2 || (processes && (games = ChildrenOf(tool.Id)).Count < 2))
            {
                Assert.True(DateTime.UtcNow < until && !tool.HasExited, "the tool's two games never started");
                Thread.Sleep(50);
            }
            using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, tool.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
                kill.WaitForExit();
            Assert.True(tool.WaitForExit(30_000), "the tool did not end");
        }
        finally
        {
            if (!tool.HasExited) tool.Kill(entireProcessTree: true);
        }
        Assert.Equal(exit, tool.ExitCode);
        Assert.EndsWith($"balance: stopped by SIG{signal}; no report was written", said.Result.TrimEnd(), StringComparison.Ordinal);
        Thread.Sleep(200);
        Assert.All(games, pid => Assert.False(Alive(pid), $"game {pid} still runs"));
        Assert.Empty(Directory.GetFileSystemEntries(tmp));
        Assert.False(File.Exists(dir.File("out/balance.csv")));
    }

    [Fact]
    public void A_small_report_has_a_row_per_level_and_the_same_seeds_give_the_same_figures_on_threads_or_in_processes()
    {
        using var dir = new TempFolder();
        // Two campaigns at once on threads, then one at a time, then each in a program process of its own.
        var runs = new (string Folder, string[] Extra)[] { ("a", ["--jobs", "2"]), ("b", ["--jobs", "1"]), ("c", ["--jobs", "2", "--processes"]) };
        foreach (var (folder, extra) in runs)
        {
            var error = new StringWriter();
            int code = BalanceProgram.Run(["--skills", "casual", "--seeds", "2", "--last-level", "5", "--out", dir.File(folder), .. extra], TextWriter.Null, error);
            Assert.True(code == 0, error.ToString());
        }

        string[] a = File.ReadAllLines(Path.Combine(dir.File("a"), "balance.csv"));
        Assert.Equal(BalanceRow.Header, a[0]);
        var rows = a.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5], rows.Select(r => int.Parse(r[1])));
        // Levels 0 to 5 are the easiest table's hand-made layouts 0 to 5, played by both campaigns.
        Assert.All(rows, r => Assert.Equal(("casual", "2", "Easiest", "hand-made", r[1]), (r[0], r[2], r[12], r[13], r[14])));
        Assert.All(rows, r => Assert.InRange(double.Parse(r[3]), double.Parse(r[4]), double.Parse(r[5])));
        Assert.Equal("179.0", rows[0][9]);

        Assert.Equal(a, File.ReadAllLines(Path.Combine(dir.File("b"), "balance.csv")));
        Assert.Equal(a, File.ReadAllLines(Path.Combine(dir.File("c"), "balance.csv")));
        var picture = PngImage.Load(Path.Combine(dir.File("a"), "balance.png"));
        Assert.Equal((BalanceChart.Width, BalanceChart.Height), (picture.Width, picture.Height));
    }
}
