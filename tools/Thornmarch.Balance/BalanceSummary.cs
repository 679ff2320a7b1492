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
            var stalls = mine.Where(c => c.StalledAt.HasValue).OrderBy(c => c.StalledAt!.Value)
                .Select(c => c.StalledAt!.Value.ToString(inv) + (c.Stuck ? " (in a try that did not end)" : "")).ToList();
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
        output.WriteLine(MoneyStopsMattering(rows, options));
    }

    /// <summary>
    /// The one line that says, per skill, the first level from which every campaign owns every archer and spearman
    /// slot to the end, and the coins then held at the start of a level and at the last one: beyond it money buys nothing.
    /// </summary>
    public static string MoneyStopsMattering(IReadOnlyList<BalanceRow> rows, BalanceOptions options)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(options);
        int archerSlots = 0, spearmanSlots = 0;
        foreach (int n in ThornmarchScene.ArcherRows) archerSlots += n;
        foreach (int n in ThornmarchScene.SpearmanRows) spearmanSlots += n;
        var parts = new List<string>();
        foreach (string skill in options.Skills)
        {
            var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.Campaigns > 0).OrderBy(r => r.Level).ToList();
            if (mine.Count == 0) continue;
            // The mean of the campaigns' rosters reaches the slot count only when every campaign is full.
            int from = mine.Count;
            while (from > 0 && mine[from - 1].Archers >= archerSlots && mine[from - 1].Spearmen >= spearmanSlots) from--;
            if (from == mine.Count)
            {
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{skill} never (slots still free at level {mine[^1].Level})"));
                continue;
            }
            var full = mine[from];
            parts.Add(string.Create(CultureInfo.InvariantCulture,
                $"{skill} at level {full.Level} ({full.MoneyAtStart ?? 0:#,0} coins, {mine[^1].MoneyAtStart ?? 0:#,0} by level {mine[^1].Level})"));
        }
        return "money stops mattering (every slot full in every campaign from then on): " + string.Join("; ", parts);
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
