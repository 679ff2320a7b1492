using System.Globalization;
using ScottPlot;

namespace Thornmarch.Balance;

/// <summary>
/// Two reports side by side: per skill and difficulty band the mean first-try win rates and stalls of each, the
/// levels whose first-try rate moved beyond chance (the 95 % interval of the difference, Newcombe's from the two
/// Wilson intervals, leaves out 0), and a picture of the difference per level with its interval.
/// </summary>
public static class BalanceCompare
{
    /// <summary>Width of the picture in pixels.</summary>
    public const int Width = 1800;

    /// <summary>Height of one skill's panel in pixels.</summary>
    public const int PanelHeight = 560;

    /// <summary>One level of one skill in both reports.</summary>
    public sealed record Pair(string Skill, int Level, string Difficulty, string Layout, BalanceRow? A, BalanceRow? B)
    {
        /// <summary>B's first-try rate minus A's with its 95 % interval, or null where either report has no campaign at the level.</summary>
        public (double Difference, double Low, double High)? Change =>
            A is { Campaigns: > 0 } a && B is { Campaigns: > 0 } b ? Wilson.Difference((a.FirstTryWins, a.Campaigns), (b.FirstTryWins, b.Campaigns)) : null;

        /// <summary>True when the change's interval leaves out 0.</summary>
        public bool Moved => Change is { } c && (c.Low > 0 || c.High < 0);
    }

    /// <summary>Pairs the rows of <paramref name="a"/> and <paramref name="b"/> by skill and level, skills in A's order then B's new ones.</summary>
    public static List<Pair> Pairs(IReadOnlyList<BalanceRow> a, IReadOnlyList<BalanceRow> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var skills = a.Select(r => r.Skill).Concat(b.Select(r => r.Skill)).Distinct(StringComparer.Ordinal).ToList();
        var byA = a.ToDictionary(r => (r.Skill, r.Level));
        var byB = b.ToDictionary(r => (r.Skill, r.Level));
        var pairs = new List<Pair>();
        foreach (string skill in skills)
        {
            var levels = a.Concat(b).Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal)).Select(r => r.Level).Distinct().OrderBy(l => l);
            foreach (int level in levels)
            {
                byA.TryGetValue((skill, level), out var ra);
                byB.TryGetValue((skill, level), out var rb);
                var known = rb is { Difficulty.Length: > 0 } ? rb : ra ?? rb!;
                pairs.Add(new Pair(skill, level, known.Difficulty, known.Layout, ra, rb));
            }
        }
        return pairs;
    }

    /// <summary>Writes the side-by-side report of <paramref name="pairs"/> to <paramref name="output"/>, naming the files as <paramref name="nameA"/> and <paramref name="nameB"/>.</summary>
    public static void Write(TextWriter output, IReadOnlyList<Pair> pairs, string nameA, string nameB)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(pairs);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"A: {nameA}");
        output.WriteLine($"B: {nameB}");
        output.WriteLine("mean first-try win rate per band (A -> B), campaigns reaching the band's last level, stalls in the band:");
        output.WriteLine(string.Create(inv, $"  {"skill",-8} {"band",-8} {"levels",6} {"A %",7} {"B %",7} {"B-A",7}   {"reached A/B",11}   {"stalls A/B",10}"));
        foreach (var skill in pairs.GroupBy(p => p.Skill))
        {
            // Levels neither run reached have no band of their own and no rate to compare.
            foreach (var band in skill.Where(p => p.Difficulty.Length > 0).GroupBy(p => p.Difficulty))
            {
                var list = band.ToList();
                double? Mean(Func<Pair, BalanceRow?> side)
                {
                    var rates = list.Select(side).Where(r => r is { FirstTryWinRate: not null }).Select(r => r!.FirstTryWinRate!.Value).ToList();
                    return rates.Count == 0 ? null : rates.Average() * 100;
                }
                string F(double? v) => v is { } x ? x.ToString("0.0", inv) : "-";
                double? ma = Mean(p => p.A), mb = Mean(p => p.B);
                string diff = ma is { } x && mb is { } y ? (y - x).ToString("+0.0;-0.0;0.0", inv) : "-";
                var last = list[^1];
                int stallsA = list.Sum(p => p.A?.Stalled ?? 0), stallsB = list.Sum(p => p.B?.Stalled ?? 0);
                output.WriteLine(string.Create(inv,
                    $"  {skill.Key,-8} {band.Key,-8} {list.Count,6} {F(ma),7} {F(mb),7} {diff,7}   {$"{last.A?.Campaigns ?? 0}/{last.B?.Campaigns ?? 0}",11}   {$"{stallsA}/{stallsB}",10}"));
            }
        }
        var moved = pairs.Where(p => p.Moved).ToList();
        output.WriteLine(moved.Count == 0
            ? "no level's first-try win rate moved beyond chance (every difference's 95 % interval holds 0)"
            : string.Create(inv, $"{moved.Count} level{(moved.Count == 1 ? "" : "s")} moved beyond chance (the difference's 95 % interval leaves out 0):"));
        foreach (var p in moved)
        {
            var c = p.Change!.Value;
            output.WriteLine(string.Create(inv,
                $"  {p.Skill,-8} level {p.Level,3} ({p.Difficulty}, {p.Layout}): {Rate(p.A!)} -> {Rate(p.B!)}, {c.Difference * 100:+0;-0;0} points ({c.Low * 100:+0;-0;0} to {c.High * 100:+0;-0;0})"));
        }
    }

    private static string Rate(BalanceRow r)
    {
        var (low, high) = r.FirstTryInterval!.Value;
        return string.Create(CultureInfo.InvariantCulture, $"{r.FirstTryWinRate * 100:0} % ({low * 100:0}-{high * 100:0}, {r.FirstTryWins}/{r.Campaigns})");
    }

    /// <summary>Draws one panel per skill: B's first-try rate minus A's per level, with its 95 % interval as a band and the moved levels ringed.</summary>
    public static void Draw(string path, IReadOnlyList<Pair> pairs, string nameA, string nameB)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var skills = pairs.Select(p => p.Skill).Distinct(StringComparer.Ordinal).ToList();
        if (skills.Count == 0) throw new InvalidOperationException("the two reports have no level in common");
        int lastLevel = pairs.Max(p => p.Level);
        var levels = ChartStyle.Levels(pairs.Select(p => p.B ?? p.A!).Where(r => r.Difficulty.Length > 0));
        var multiplot = new Multiplot();
        multiplot.AddPlots(skills.Count);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Rows();
        for (int i = 0; i < skills.Count; i++)
        {
            var plot = multiplot.GetPlot(i);
            ChartStyle.Style(plot);
            ChartStyle.Bands(plot, levels, 92);
            plot.Add.HorizontalLine(0, 1.5f, Colors.Black);
            var colour = ChartStyle.Colour(skills[i]);
            var mine = pairs.Where(p => string.Equals(p.Skill, skills[i], StringComparison.Ordinal) && p.Change.HasValue).ToList();
            double[] xs = mine.Select(p => (double)p.Level).ToArray();
            ChartStyle.Interval(plot, xs, mine.Select(p => p.Change!.Value.Low * 100).ToArray(), mine.Select(p => p.Change!.Value.High * 100).ToArray(), colour);
            if (xs.Length > 0)
            {
                var line = plot.Add.ScatterLine(xs, mine.Select(p => p.Change!.Value.Difference * 100).ToArray(), colour);
                line.LineWidth = 1.5f;
                line.MarkerShape = MarkerShape.None;
            }
            foreach (var (layout, shape) in new[] { ("hand-made", BalanceChart.HandMadeMarker), ("generated", BalanceChart.GeneratedMarker) })
            {
                var of = mine.Where(p => string.Equals(p.Layout, layout, StringComparison.Ordinal)).ToList();
                ChartStyle.Points(plot, of.Select(p => (double)p.Level).ToArray(), of.Select(p => p.Change!.Value.Difference * 100).ToArray(), shape, 8, colour);
            }
            var moved = mine.Where(p => p.Moved).ToList();
            ChartStyle.Points(plot, moved.Select(p => (double)p.Level).ToArray(), moved.Select(p => p.Change!.Value.Difference * 100).ToArray(), MarkerShape.OpenCircle, 18, ChartStyle.Stall, 2.5f);
            plot.Title(string.Create(CultureInfo.InvariantCulture,
                $"{skills[i]}: first-try win rate of B minus A per level, {moved.Count} level{(moved.Count == 1 ? "" : "s")} moved beyond chance"));
            plot.Axes.Title.Label.ForeColor = colour;
            plot.XLabel("level (from 0)");
            plot.YLabel("B - A (points)");
            plot.Axes.SetLimits(-0.5, lastLevel + 0.5, -100, 100);
            ChartStyle.PercentAxis(plot, -100, 100, 25);
            if (i == 0)
            {
                plot.Legend.ManualItems.Add(ChartStyle.Item("B - A", Colors.Black, 1.5f));
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = "its 95 % interval (Newcombe)", FillColor = Colors.Black.WithAlpha(0.22), LineWidth = 0 });
                plot.Legend.ManualItems.Add(ChartStyle.Item("hand-made layout", Colors.Black, marker: BalanceChart.HandMadeMarker, markerSize: 10));
                plot.Legend.ManualItems.Add(ChartStyle.Item("generated layout", Colors.Black, marker: BalanceChart.GeneratedMarker, markerSize: 10));
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = "moved beyond chance", MarkerShape = MarkerShape.OpenCircle, MarkerSize = 16, MarkerLineColor = ChartStyle.Stall, MarkerLineWidth = 2 });
                plot.ShowLegend(Edge.Top);
            }
        }
        multiplot.GetPlot(0).Axes.Title.Label.Text += $"\nA: {Path.GetFileName(nameA)}   B: {Path.GetFileName(nameB)}";
        var png = multiplot.Render(Width, PanelHeight * skills.Count).GetImageBytes(ImageFormat.Png);
        BalanceRow.WriteAtomically(path, png);
    }
}
