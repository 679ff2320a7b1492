using System.Globalization;
using System.Text;

namespace Thornmarch.Balance;

/// <summary>
/// One level in detail (<c>--level N</c>), per skill: the campaigns that reached it and their first-try wins, the
/// histogram of the tries it took, where and when the lost tries were lost (the share of the level's soldiers felled
/// before the wall fell, and the time from the level's load), the median length of won and lost tries, and kills.
/// </summary>
public static class BalanceLevel
{
    /// <summary>Frames in one second of game time.</summary>
    private const double FramesPerSecond = 60;

    /// <summary>Writes level <paramref name="level"/> of <paramref name="campaigns"/> for each of <paramref name="skills"/>.</summary>
    public static void Write(TextWriter output, IReadOnlyList<CampaignResult> campaigns, IReadOnlyList<string> skills, int level, int maxTries)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(campaigns);
        ArgumentNullException.ThrowIfNull(skills);
        var inv = CultureInfo.InvariantCulture;
        foreach (string skill in skills)
        {
            var mine = campaigns.Where(c => string.Equals(c.Skill, skill, StringComparison.Ordinal)).ToList();
            var reached = mine.Select(c => c.Tries.Where(t => t.Level == level).ToList()).Where(t => t.Count > 0).ToList();
            var first = reached.FirstOrDefault()?[0];
            string where = first == null ? "" : $" ({first.Difficulty}, {(first.Layout == "hand-made" ? "hand-made layout " + first.LayoutIndex : "generated layout")})";
            output.WriteLine(string.Create(inv, $"{skill}, level {level}{where}: reached by {reached.Count} of {mine.Count} campaigns"));
            if (reached.Count == 0) continue;
            int firstWins = reached.Count(t => t[0].Won);
            var (low, high) = Wilson.Interval(firstWins, reached.Count);
            int stalled = mine.Count(c => c.StalledAt == level);
            output.WriteLine(string.Create(inv, $"  first try won: {firstWins} of {reached.Count}, {firstWins * 100.0 / reached.Count:0} % (95 % interval {low * 100:0}-{high * 100:0} %); stalled here: {stalled}"));

            // The try that won, per campaign; a campaign that never won it stopped after its last try.
            var histogram = new SortedDictionary<int, int>();
            int never = 0;
            foreach (var tries in reached)
            {
                var win = tries.FirstOrDefault(t => t.Won);
                if (win == null) never++;
                else histogram[win.Try] = histogram.GetValueOrDefault(win.Try) + 1;
            }
            output.WriteLine("  tries to win:");
            foreach (var (tries, count) in histogram) output.WriteLine(Bar(tries.ToString(inv), count, reached.Count));
            if (never > 0) output.WriteLine(Bar($"never ({maxTries} lost)", never, reached.Count));

            var all = reached.SelectMany(t => t).ToList();
            var won = all.Where(t => t.Won).ToList();
            var lost = all.Where(t => !t.Won).ToList();
            // A won try fells every soldier of the level: their median is the level's count.
            double soldiers = won.Count > 0 ? Median(won.Select(t => (double)t.Kills)) : lost.Count > 0 ? lost.Max(t => t.Kills) : 0;
            output.WriteLine(string.Create(inv,
                $"  length from the level's load: won tries {Seconds(won)}, lost tries {Seconds(lost)} (median, quartiles)"));
            output.WriteLine(string.Create(inv,
                $"  kills per try: won {Mean(won)}, lost {Mean(lost)} of about {soldiers:0} soldiers"));
            if (lost.Count == 0)
            {
                output.WriteLine("  no try was lost");
                continue;
            }
            output.WriteLine(string.Create(inv, $"  {lost.Count} lost tr{(lost.Count == 1 ? "y" : "ies")}: the wall fell with this share of the soldiers felled, at this time:"));
            foreach (var (from, to) in new[] { (0.0, 0.25), (0.25, 0.5), (0.5, 0.75), (0.75, 0.9), (0.9, 1.01) })
            {
                var inBand = lost.Where(t => soldiers > 0 && t.Kills / soldiers >= from && t.Kills / soldiers < to).ToList();
                string label = string.Create(inv, $"{from * 100:0}-{Math.Min(100, to * 100):0} % felled");
                string times = inBand.Count == 0 ? "" : "  at " + Seconds(inBand);
                output.WriteLine(Bar(label, inBand.Count, lost.Count) + times);
            }
        }
    }

    private static string Bar(string label, int count, int of)
    {
        int width = of == 0 ? 0 : (int)Math.Round(30.0 * count / of);
        return string.Create(CultureInfo.InvariantCulture, $"    {label,-20} {count,4}  {new string('#', width)}");
    }

    private static string Seconds(List<LevelTry> tries)
    {
        if (tries.Count == 0) return "-";
        var s = tries.Select(t => t.Frames / FramesPerSecond).OrderBy(v => v).ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{Quantile(s, 0.5):0} s ({Quantile(s, 0.25):0}-{Quantile(s, 0.75):0} s)");
    }

    private static string Mean(List<LevelTry> tries) =>
        tries.Count == 0 ? "-" : tries.Average(t => t.Kills).ToString("0.0", CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values) => Quantile(values.OrderBy(v => v).ToList(), 0.5);

    /// <summary>The <paramref name="q"/> quantile of sorted <paramref name="sorted"/>, between neighbours.</summary>
    private static double Quantile(List<double> sorted, double q)
    {
        double at = (sorted.Count - 1) * q;
        int low = (int)Math.Floor(at);
        int high = Math.Min(sorted.Count - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>The drill-down as text, for tests.</summary>
    public static string ToText(IReadOnlyList<CampaignResult> campaigns, IReadOnlyList<string> skills, int level, int maxTries)
    {
        var b = new StringBuilder();
        using var w = new StringWriter(b, CultureInfo.InvariantCulture);
        Write(w, campaigns, skills, level, maxTries);
        return b.ToString();
    }
}
