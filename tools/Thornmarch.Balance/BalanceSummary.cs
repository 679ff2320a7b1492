using System.Globalization;

namespace Thornmarch.Balance;

/// <summary>The report's findings in a few lines: where each skill's campaigns stall, its walls and trivial levels, and hand-made against generated layouts.</summary>
public static class BalanceSummary
{
    /// <summary>A first-try win rate under this makes a level a wall.</summary>
    public const double Wall = 0.30;

    /// <summary>A first-try win rate over this makes a level trivial.</summary>
    public const double Trivial = 0.95;

    /// <summary>Writes the findings of <paramref name="rows"/> and <paramref name="campaigns"/> to <paramref name="output"/>.</summary>
    public static void Write(TextWriter output, IReadOnlyList<CampaignResult> campaigns, IReadOnlyList<BalanceRow> rows, BalanceOptions options)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(options);
        var inv = CultureInfo.InvariantCulture;
        foreach (string skill in options.Skills)
        {
            var mine = campaigns.Where(c => string.Equals(c.Skill, skill, StringComparison.Ordinal)).ToList();
            var stalls = mine.Where(c => c.StalledAt.HasValue).Select(c => c.StalledAt!.Value).OrderBy(l => l).ToList();
            var played = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.FirstTryWinRate.HasValue).ToList();
            string walls = Levels(played.Where(r => r.FirstTryWinRate < Wall));
            string trivial = Levels(played.Where(r => r.FirstTryWinRate > Trivial));
            string stalled = stalls.Count > 0 ? "; stalled at " + string.Join(", ", stalls) : "";
            output.WriteLine(string.Create(inv, $"{skill}: {mine.Count - stalls.Count} of {mine.Count} campaigns won level {options.LastLevel}{stalled}"));
            output.WriteLine(string.Create(inv, $"  walls (first try under {Wall * 100:0} %): {walls}"));
            output.WriteLine(string.Create(inv, $"  trivial (first try over {Trivial * 100:0} %): {trivial}"));
            // From level 10 on, hand-made and generated layouts alternate over the same difficulty tables.
            var later = played.Where(r => r.Level >= 10).ToList();
            string Mean(string layout)
            {
                var of = later.Where(r => string.Equals(r.Layout, layout, StringComparison.Ordinal)).ToList();
                return of.Count == 0 ? "-" : string.Create(inv, $"{of.Average(r => r.FirstTryWinRate!.Value) * 100:0.0} % over {of.Count} levels");
            }
            output.WriteLine(string.Create(inv, $"  levels 10 on, mean first-try win rate: hand-made {Mean("hand-made")}, generated {Mean("generated")}"));
        }
    }

    /// <summary>Levels as ranges, such as "12, 20-23, 40".</summary>
    private static string Levels(IEnumerable<BalanceRow> rows)
    {
        var levels = rows.Select(r => r.Level).OrderBy(l => l).ToList();
        if (levels.Count == 0) return "none";
        var parts = new List<string>();
        for (int i = 0; i < levels.Count;)
        {
            int j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1) j++;
            parts.Add(j == i ? levels[i].ToString(CultureInfo.InvariantCulture)
                : string.Create(CultureInfo.InvariantCulture, $"{levels[i]}-{levels[j]}"));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }
}
