using System.Globalization;

namespace Thornmarch.Balance;

/// <summary>
/// The difficulty of one layout file (<c>--layout</c>): plays it as one level with each skill over the seeds, with the
/// roster the skill brings to that level in a report, and prints one table of first-try rates with their 95 %
/// intervals and median tries; beside it the report's own row for the level, when the report played this layout there.
/// </summary>
public static class BalanceLayout
{
    /// <summary>Runs the estimate of <paramref name="options"/>; returns the exit code (0 done, 2 a layout or report that cannot be used).</summary>
    public static int Run(BalanceOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string path = options.Layout!;
        var problems = new List<LayoutProblem>();
        var layout = LayoutFile.Read(File.ReadAllText(path), problems);
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine($"{path}:{p.Line}: {p.Message}");
            return 2;
        }
        int level = options.AsLevel ?? LayoutEstimate.DefaultLevel(path);
        string? report = options.Roster ?? ReportRosters.Find(Environment.CurrentDirectory, Path.GetDirectoryName(Path.GetFullPath(path)));
        if (report == null)
        {
            error.WriteLine($"balance: no report to take the skills' rosters from; give --roster CSV (looked for {ReportRosters.ReportPath} here and above the layout)");
            return 2;
        }
        Dictionary<string, Roster> rosters;
        List<BalanceRow> reportRows;
        try
        {
            rosters = ReportRosters.At(report, level);
            reportRows = BalanceRow.ReadCsv(report);
        }
        catch (FormatException e)
        {
            error.WriteLine("balance: " + e.Message);
            return 2;
        }
        var skills = new List<(SkillProfile, Roster)>();
        foreach (string name in options.Skills)
        {
            if (!rosters.TryGetValue(name, out var roster))
            {
                error.WriteLine($"balance: {report} has no row of {name} at or before level {level}");
                return 2;
            }
            skills.Add((SkillProfile.Find(name)!, roster));
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        using var run = new LayoutEstimateRun(layout, level, skills, options.Seeds, options.MaxTries, GameThreads.For(options.Jobs));
        run.Start();
        // In a terminal a line of progress is rewritten as games end; into a file or a pipe nothing is written meanwhile.
        bool terminal = ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected;
        while (!run.Finished)
        {
            Thread.Sleep(200);
            if (terminal) error.Write(string.Create(CultureInfo.InvariantCulture, $"\rgames {run.Done}/{run.Total}"));
        }
        if (terminal) error.WriteLine();
        if (run.Failure is { } failure)
        {
            error.WriteLine("balance: a game of the estimate failed: " + failure);
            return 1;
        }
        Write(output, path, level, run, report, rosters, reportRows, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        return 0;
    }

    private static void Write(TextWriter output, string path, int level, LayoutEstimateRun run, string report, Dictionary<string, Roster> rosters, List<BalanceRow> reportRows, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        int handMade = LayoutEstimate.HandMadeIndexAt(level);
        string kind = handMade >= 0 ? "a hand-made level's waves" : "a generated level's waves";
        output.WriteLine(string.Create(inv,
            $"{Path.GetFileName(path)} as level {level} ({kind}), {run.Seeds} games per skill (seeds 1-{run.Seeds}), up to {run.MaxTries} tries each; rosters from {report}"));
        output.WriteLine(string.Create(inv, $"  {"skill",-8} {"roster",-9} {"first try",9} {"95 % interval",14} {"median tries",13} {"stalled",8}   report's level {level}"));
        foreach (var s in run.Summaries())
        {
            var roster = rosters[s.Skill];
            var row = reportRows.FirstOrDefault(r => string.Equals(r.Skill, s.Skill, StringComparison.Ordinal) && r.Level == level);
            string reported = row is { FirstTryInterval: { } i }
                ? string.Create(inv, $"{row.FirstTryWinRate * 100:0} % ({i.Low * 100:0}-{i.High * 100:0} %) on {(row.Layout == "hand-made" ? "layout " + row.LayoutIndex : "a generated layout")}")
                : "not reached";
            output.WriteLine(string.Create(inv,
                $"  {s.Skill,-8} {$"{roster.Archers}+{roster.Spearmen}",-9} {$"{s.FirstTryWins}/{s.Games} {s.Rate * 100:0} %",9} {$"{s.Low * 100:0}-{s.High * 100:0} %",14} {s.MedianTriesText,13} {s.Stalled,8}   {reported}"));
        }
        output.WriteLine(string.Create(inv, $"played {run.Total} games in {seconds:0.0} s"));
    }
}

/// <summary>How many games of the layout estimate may play at once in this process.</summary>
internal static class GameThreads
{
    /// <summary>One: the game keeps its state in static fields, so two worlds cannot play side by side in one process.</summary>
    public static int For(int jobs) => Math.Min(1, jobs);
}
