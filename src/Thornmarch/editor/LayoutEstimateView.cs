using System.Globalization;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The editor's "Estimate difficulty" (F6): plays the layout as it stands as its level with every skill in the
/// background, each game in a world of its own with its progress in memory, while the person keeps editing; the
/// panel shows the games played meanwhile, then each skill's first-try rate with its 95 % interval and median tries.
/// The rosters are those of the repository's balance report at that level, as the balance tool's <c>--layout</c>
/// takes them, so both give the same figures; without a report, the roster stored in the data folder.
/// </summary>
public sealed class LayoutEstimateView : IDisposable
{
    /// <summary>Games per skill, as the balance tool's <c>--layout</c> plays by default.</summary>
    public const int Seeds = 20;

    /// <summary>Tries of a game before it counts as never won, as the balance report allows.</summary>
    public const int MaxTries = 10;

    private readonly Label?[] lines;
    private LayoutEstimateRun? run;
    private int revision;
    private string rosterSource = "";
    private int shownDone = -1;
    private bool shownFinished;
    private bool shownChanged;

    /// <summary>A view that writes to <paramref name="lines"/>: a title, then one line per skill.</summary>
    public LayoutEstimateView(Label?[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        this.lines = lines;
        Show("F6: estimate difficulty", "", "", "");
    }

    /// <summary>The estimate under way or done, or null before the first F6.</summary>
    public LayoutEstimateRun? Run => run;

    /// <summary>
    /// Starts an estimate of <paramref name="model"/>'s layout as the level of the file at <paramref name="path"/>,
    /// <paramref name="seeds"/> games per skill, cancelling one still under way; the settings of
    /// <paramref name="world"/> are read, never written.
    /// </summary>
    public void Start(World world, LayoutEditModel model, string path, int seeds = Seeds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(model);
        run?.Dispose();
        int level = LayoutEstimate.DefaultLevel(path);
        var skills = new List<(SkillProfile, Roster)>();
        var rosters = Rosters(world, path, level);
        foreach (var skill in SkillProfile.All) skills.Add((skill, rosters.TryGetValue(skill.Name, out var r) ? r : Stored(world)));
        revision = model.Revision;
        run = new LayoutEstimateRun(model.Objects(), level, skills, seeds, MaxTries, Math.Max(1, Environment.ProcessorCount / 2));
        run.Start();
        shownDone = -1;
    }

    private Dictionary<string, Roster> Rosters(World world, string path, int level)
    {
        string? report = ReportRosters.Find(Environment.CurrentDirectory, Path.GetDirectoryName(Path.GetFullPath(path)));
        if (report != null)
        {
            try
            {
                var found = ReportRosters.At(report, level);
                rosterSource = "report's rosters";
                return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                world.Log.Warning("The estimate cannot read the rosters of " + report + ": " + e.Message);
            }
        }
        rosterSource = "your roster";
        return new Dictionary<string, Roster>(StringComparer.Ordinal);
    }

    // The roster in the data folder's store, for a skill the report does not name.
    private static Roster Stored(World world) => new(Math.Max(1, world.Settings.GetInt("archer", 1)), world.Settings.GetInt("soldier", 0));

    /// <summary>Brings the panel's lines up to date; cheap when nothing changed. <paramref name="layoutRevision"/> tells an edited layout.</summary>
    public void Update(int layoutRevision)
    {
        if (run == null) return;
        int done = run.Done;
        bool finished = run.Finished;
        bool changed = layoutRevision != revision;
        if (done == shownDone && finished == shownFinished && changed == shownChanged) return;
        (shownDone, shownFinished, shownChanged) = (done, finished, changed);
        var inv = CultureInfo.InvariantCulture;
        string title = string.Create(inv, $"Estimate as level {run.Level}, {rosterSource}");
        if (run.Failure != null)
        {
            Show(title, "The estimate failed: " + run.Failure.Message, "", "");
            return;
        }
        if (!finished)
        {
            Show(title, string.Create(inv, $"playing {done} of {run.Total} games\u2026"), "", "");
            return;
        }
        if (changed) title += " (edited since)";
        var s = run.Summaries();
        Show(title, Skill(s[0]), s.Count > 1 ? Skill(s[1]) : "", s.Count > 2 ? Skill(s[2]) : "");
    }

    /// <summary>"casual: 40 % first try (22-61 %), median 2 tries".</summary>
    public static string Skill(LayoutEstimateSummary s)
    {
        ArgumentNullException.ThrowIfNull(s);
        string tries = s.MedianTriesText == "1" ? "1 try" : s.MedianTriesText + " tries";
        return string.Create(CultureInfo.InvariantCulture,
            $"{s.Skill}: {s.Rate * 100:0} % first try ({s.Low * 100:0}-{s.High * 100:0} %), median {tries}");
    }

    private void Show(string a, string b, string c, string d)
    {
        string[] texts = [a, b, c, d];
        for (int i = 0; i < lines.Length && i < texts.Length; i++)
            if (lines[i] is { } label && !string.Equals(label.Text, texts[i], StringComparison.Ordinal)) label.Text = texts[i];
    }

    /// <summary>Cancels an estimate under way and waits for its workers.</summary>
    public void Dispose()
    {
        run?.Dispose();
        run = null;
    }
}
