using System.Globalization;
using System.Text;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Balance;

/// <summary>
/// One row of the report: how one level played for one skill over its campaigns. Means are over the campaigns
/// that reached the level; null where none did (or, for the figures of a win, none won it).
/// </summary>
public sealed record BalanceRow(
    string Skill,
    int Level,
    int Campaigns,
    double? FirstTryWinRate,
    double? MeanTriesToWin,
    double? MedianFramesToWin,
    double? MeanKills,
    double? MoneyAtStart,
    double? Archers,
    double? Spearmen,
    string Difficulty,
    string Layout,
    int? LayoutIndex,
    int Stalled)
{
    /// <summary>First-try wins: the rate times the campaigns that reached the level.</summary>
    public int FirstTryWins => FirstTryWinRate is { } rate ? (int)Math.Round(rate * Campaigns) : 0;

    /// <summary>The 95 % interval (Wilson) of the first-try win rate, or null where no campaign reached the level.</summary>
    public (double Low, double High)? FirstTryInterval => Campaigns > 0 && FirstTryWinRate.HasValue ? Wilson.Interval(FirstTryWins, Campaigns) : null;

    /// <summary>The CSV header, one name per column.</summary>
    public const string Header =
        "skill,level,campaigns,first_try_win_rate,first_try_low,first_try_high,mean_tries_to_win,median_frames_to_win,mean_kills,money_at_start,archers,spearmen,difficulty,layout,layout_index,stalled";

    /// <summary>
    /// The rows of every skill and level from 0 to <paramref name="lastLevel"/>: first-try win rate (won at the
    /// first try, of the campaigns that reached the level), mean tries of the campaigns that won it, median frames of
    /// the winning tries, mean kills per try, and the money (at load, before the menu's purchases), archers and
    /// spearmen of the first try; difficulty and layout as the level played; campaigns that stalled on it.
    /// </summary>
    public static List<BalanceRow> From(IEnumerable<CampaignResult> campaigns, IReadOnlyList<string> skills, int lastLevel)
    {
        var rows = new List<BalanceRow>();
        var all = campaigns.ToList();
        foreach (string skill in skills)
        {
            var mine = all.Where(c => string.Equals(c.Skill, skill, StringComparison.Ordinal)).ToList();
            for (int level = 0; level <= lastLevel; level++)
            {
                var firsts = new List<LevelTry>();
                var winsAfter = new List<int>();
                var winFrames = new List<long>();
                var kills = new List<int>();
                int stalled = 0;
                foreach (var c in mine)
                {
                    // A campaign stuck in its first try of a level stalls there with no try of it recorded.
                    if (c.StalledAt == level) stalled++;
                    var tries = c.Tries.Where(t => t.Level == level).ToList();
                    if (tries.Count == 0) continue;
                    firsts.Add(tries[0]);
                    kills.AddRange(tries.Select(t => t.Kills));
                    var win = tries.FirstOrDefault(t => t.Won);
                    if (win != null)
                    {
                        winsAfter.Add(win.Try);
                        winFrames.Add(win.Frames);
                    }
                }
                int n = firsts.Count;
                var layout = firsts.GroupBy(t => (t.Difficulty, t.Layout, t.LayoutIndex))
                    .OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault();
                rows.Add(new BalanceRow(
                    skill, level, n,
                    n == 0 ? null : firsts.Count(t => t.Won && t.Try == 1) / (double)n,
                    winsAfter.Count == 0 ? null : winsAfter.Average(),
                    winFrames.Count == 0 ? null : Median(winFrames),
                    kills.Count == 0 ? null : kills.Average(),
                    n == 0 ? null : firsts.Average(t => t.Money),
                    n == 0 ? null : firsts.Average(t => t.Archers),
                    n == 0 ? null : firsts.Average(t => t.Spearmen),
                    layout.Difficulty ?? "",
                    layout.Layout ?? "",
                    n == 0 || layout.LayoutIndex < 0 ? null : layout.LayoutIndex,
                    stalled));
            }
        }
        return rows;
    }

    private static double Median(List<long> values)
    {
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2.0;
    }

    /// <summary>The row as a CSV line: invariant numbers, empty where a figure has no value.</summary>
    public string ToCsv()
    {
        static string F(double? v, string format) => v.HasValue ? v.Value.ToString(format, CultureInfo.InvariantCulture) : "";
        var b = new StringBuilder();
        b.Append(Skill).Append(',')
            .Append(Level.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(Campaigns.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(F(FirstTryWinRate, "0.000")).Append(',')
            .Append(F(FirstTryInterval?.Low, "0.000")).Append(',')
            .Append(F(FirstTryInterval?.High, "0.000")).Append(',')
            .Append(F(MeanTriesToWin, "0.00")).Append(',')
            .Append(F(MedianFramesToWin, "0.#")).Append(',')
            .Append(F(MeanKills, "0.0")).Append(',')
            .Append(F(MoneyAtStart, "0.0")).Append(',')
            .Append(F(Archers, "0.0")).Append(',')
            .Append(F(Spearmen, "0.0")).Append(',')
            .Append(Difficulty).Append(',')
            .Append(Layout).Append(',')
            .Append(LayoutIndex?.ToString(CultureInfo.InvariantCulture) ?? "").Append(',')
            .Append(Stalled.ToString(CultureInfo.InvariantCulture));
        return b.ToString();
    }

    /// <summary>
    /// Reads a report's CSV by its header's names, so a report written before a column was added still reads (its
    /// interval is worked out again from the rate and the campaigns); throws <see cref="FormatException"/> with the
    /// line for a file that is not a report.
    /// </summary>
    public static List<BalanceRow> ReadCsv(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0) throw new FormatException($"{path}: empty, not a balance report");
        var names = lines[0].Split(',');
        int Column(string name, bool required = true)
        {
            int i = Array.IndexOf(names, name);
            if (i < 0 && required) throw new FormatException($"{path}:1: no column '{name}', not a balance report");
            return i;
        }
        int skill = Column("skill"), level = Column("level"), campaigns = Column("campaigns"), rate = Column("first_try_win_rate");
        int tries = Column("mean_tries_to_win", false), frames = Column("median_frames_to_win", false), kills = Column("mean_kills", false);
        int money = Column("money_at_start", false), archers = Column("archers", false), spearmen = Column("spearmen", false);
        int difficulty = Column("difficulty", false), layout = Column("layout", false), index = Column("layout_index", false);
        int stalled = Column("stalled", false);
        var rows = new List<BalanceRow>();
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            var cells = lines[n].Split(',');
            if (cells.Length != names.Length) throw new FormatException($"{path}:{n + 1}: {cells.Length} cells where the header has {names.Length}");
            string Text(int i) => i < 0 ? "" : cells[i];
            double? Number(int i)
            {
                if (i < 0 || cells[i].Length == 0) return null;
                return double.TryParse(cells[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
                    ? v : throw new FormatException($"{path}:{n + 1}: '{cells[i]}' in column {names[i]} is not a number");
            }
            int Whole(int i) => (int)(Number(i) ?? 0);
            rows.Add(new BalanceRow(
                Text(skill), Whole(level), Whole(campaigns), Number(rate), Number(tries), Number(frames), Number(kills),
                Number(money), Number(archers), Number(spearmen), Text(difficulty), Text(layout),
                Number(index) is { } x ? (int)x : null, Whole(stalled)));
        }
        return rows;
    }

    /// <summary>Writes <paramref name="rows"/> with the header to <paramref name="path"/> (through a temporary file beside it).</summary>
    public static void WriteCsv(string path, IEnumerable<BalanceRow> rows)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var row in rows) text.Append(row.ToCsv()).Append('\n');
        WriteAtomically(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Writes <paramref name="bytes"/> over <paramref name="path"/> in one atomic write, making its folder first.</summary>
    internal static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.WriteAllBytes(path, bytes);
    }
}
