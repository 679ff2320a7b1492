using System.Globalization;

namespace Thornmarch;

/// <summary>
/// The rosters each skill brings to a level, read from a balance report's CSV (its <c>skill</c>, <c>level</c>,
/// <c>campaigns</c>, <c>archers</c> and <c>spearmen</c> columns: the means over the campaigns that reached the
/// level, rounded). A skill that never reached the level brings what it had at the last level it reached.
/// </summary>
public static class ReportRosters
{
    /// <summary>Where a report lives in the repository, from its root.</summary>
    public static readonly string ReportPath = Path.Combine("docs", "balance.csv");

    /// <summary>The report found from <paramref name="folders"/> or any folder above one of them, in order; null when none is.</summary>
    public static string? Find(params string?[] folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        foreach (string? start in folders)
        {
            if (string.IsNullOrEmpty(start)) continue;
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, ReportPath);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// The roster of each skill of the report at <paramref name="csvPath"/> at <paramref name="level"/>; throws
    /// <see cref="FormatException"/> for a file that is not a report.
    /// </summary>
    public static Dictionary<string, Roster> At(string csvPath, int level)
    {
        var lines = File.ReadAllLines(csvPath);
        if (lines.Length == 0) throw new FormatException(csvPath + ": empty, not a balance report");
        var names = lines[0].Split(',');
        int Column(string name)
        {
            int i = Array.IndexOf(names, name);
            return i >= 0 ? i : throw new FormatException($"{csvPath}:1: no column '{name}', not a balance report");
        }
        int skill = Column("skill"), levelColumn = Column("level"), campaigns = Column("campaigns"), archers = Column("archers"), spearmen = Column("spearmen");
        var best = new Dictionary<string, (int Level, Roster Roster)>(StringComparer.Ordinal);
        for (int n = 1; n < lines.Length; n++)
        {
            var cells = lines[n].Split(',');
            if (cells.Length != names.Length) continue;
            if (!int.TryParse(cells[levelColumn], NumberStyles.Integer, CultureInfo.InvariantCulture, out int at) || at > level) continue;
            if (!int.TryParse(cells[campaigns], NumberStyles.Integer, CultureInfo.InvariantCulture, out int reached) || reached == 0) continue;
            if (!double.TryParse(cells[archers], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
                || !double.TryParse(cells[spearmen], NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) continue;
            if (best.TryGetValue(cells[skill], out var known) && known.Level >= at) continue;
            best[cells[skill]] = (at, new Roster((int)Math.Round(a, MidpointRounding.AwayFromZero), (int)Math.Round(s, MidpointRounding.AwayFromZero)));
        }
        var rosters = new Dictionary<string, Roster>(StringComparer.Ordinal);
        foreach (var (name, found) in best) rosters[name] = found.Roster;
        return rosters;
    }
}
