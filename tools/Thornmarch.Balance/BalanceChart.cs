using ScottPlot;

namespace Thornmarch.Balance;

/// <summary>
/// Draws the report's picture with ScottPlot: one panel per skill with its first-try win rate per level, the rate's
/// 95 % interval as a band, each point's marker telling a hand-made layout from a generated one, and marks for the
/// levels fewer than all campaigns reached and for stalls; then a panel of the coins at the start of each level and
/// one of the archers and spearmen owned.
/// </summary>
public static class BalanceChart
{
    /// <summary>Width of the picture in pixels.</summary>
    public const int Width = 1800;

    /// <summary>Height of the picture in pixels.</summary>
    public const int Height = 2600;

    /// <summary>The marker of a level whose layout is hand-made.</summary>
    public const MarkerShape HandMadeMarker = MarkerShape.FilledCircle;

    /// <summary>The marker of a level whose layout is generated.</summary>
    public const MarkerShape GeneratedMarker = MarkerShape.FilledTriangleUp;

    /// <summary>Draws <paramref name="rows"/> to the PNG file <paramref name="path"/>; <paramref name="seeds"/> is the number of campaigns per skill.</summary>
    public static void Draw(string path, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, int seeds)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(skills);
        int lastLevel = rows.Count == 0 ? 0 : rows.Max(r => r.Level);
        var levels = ChartStyle.Levels(rows.Where(r => r.Campaigns > 0 || string.Equals(r.Skill, skills[0], StringComparison.Ordinal)));
        var multiplot = new Multiplot();
        int panels = skills.Count + 2;
        multiplot.AddPlots(panels);
        var grid = new ScottPlot.MultiplotLayouts.CustomGrid();
        // Each rate panel three units high, the two roster panels two and a half, in a column of 14 (3 skills).
        int units = skills.Count * 6 + 10, row = 0;
        for (int i = 0; i < panels; i++)
        {
            int span = i < skills.Count ? 6 : 5;
            grid.Set(multiplot.GetPlot(i), new GridCell(row, 0, units, 1, span, 1));
            row += span;
        }
        multiplot.Layout = grid;
        for (int i = 0; i < panels; i++) ChartStyle.Style(multiplot.GetPlot(i));

        for (int i = 0; i < skills.Count; i++)
            DrawRates(multiplot.GetPlot(i), rows, levels, skills[i], seeds, lastLevel, legend: i == 0);
        DrawCoins(multiplot.GetPlot(skills.Count), rows, levels, skills, lastLevel);
        DrawDefenders(multiplot.GetPlot(skills.Count + 1), rows, levels, skills, lastLevel);

        var png = multiplot.Render(Width, Height).GetImageBytes(ImageFormat.Png);
        BalanceRow.WriteAtomically(path, png);
    }

    private static void DrawRates(Plot plot, IReadOnlyList<BalanceRow> rows, List<BalanceRow> levels, string skill, int seeds, int lastLevel, bool legend)
    {
        ChartStyle.Bands(plot, levels, 110);
        plot.Add.HorizontalLine(30, 1.5f, Color.FromHex("#b03030"), LinePattern.Dashed);
        plot.Add.HorizontalLine(95, 1.5f, Color.FromHex("#7a7a7a"), LinePattern.Dashed);
        var colour = ChartStyle.Colour(skill);
        var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.FirstTryInterval.HasValue).OrderBy(r => r.Level).ToList();
        double[] xs = mine.Select(r => (double)r.Level).ToArray();
        ChartStyle.Interval(plot, xs, mine.Select(r => r.FirstTryInterval!.Value.Low * 100).ToArray(), mine.Select(r => r.FirstTryInterval!.Value.High * 100).ToArray(), colour);
        if (xs.Length > 0)
        {
            var line = plot.Add.ScatterLine(xs, mine.Select(r => r.FirstTryWinRate!.Value * 100).ToArray(), colour);
            line.LineWidth = 2f;
            line.MarkerShape = MarkerShape.None;
        }
        foreach (var (layout, shape) in new[] { ("hand-made", HandMadeMarker), ("generated", GeneratedMarker) })
        {
            var of = mine.Where(r => string.Equals(r.Layout, layout, StringComparison.Ordinal)).ToList();
            ChartStyle.Points(plot, of.Select(r => (double)r.Level).ToArray(), of.Select(r => r.FirstTryWinRate!.Value * 100).ToArray(), shape, 8, colour);
        }
        // A ring round a point that fewer than all campaigns reached: its rate stands on fewer tries.
        var few = mine.Where(r => r.Campaigns < seeds).ToList();
        ChartStyle.Points(plot, few.Select(r => (double)r.Level).ToArray(), few.Select(r => r.FirstTryWinRate!.Value * 100).ToArray(), MarkerShape.OpenCircle, 17, ChartStyle.Stall, 2);
        // A cross under each level where campaigns stopped, with their count when more than one.
        var stalls = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.Stalled > 0).ToList();
        ChartStyle.Points(plot, stalls.Select(r => (double)r.Level).ToArray(), stalls.Select(_ => -6.0).ToArray(), MarkerShape.Eks, 12, ChartStyle.Stall, 3);
        foreach (var s in stalls.Where(r => r.Stalled > 1))
        {
            var count = plot.Add.Text(s.Stalled.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Level + 0.7, -6);
            count.LabelFontSize = 14;
            count.LabelFontName = ChartStyle.FontName;
            count.LabelFontColor = ChartStyle.Stall;
            count.LabelAlignment = Alignment.MiddleLeft;
        }

        int stalled = stalls.Sum(r => r.Stalled);
        plot.Title(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{skill}: first-try win rate per level, {seeds} campaign{(seeds == 1 ? "" : "s")} from a fresh store{(stalled > 0 ? $", {stalled} stalled" : ", none stalled")}"));
        plot.Axes.Title.Label.ForeColor = colour;
        plot.XLabel("level (from 0)");
        plot.YLabel("first-try wins (%)");
        plot.Axes.SetLimits(-0.5, lastLevel + 0.5, -12, 118);
        ChartStyle.PercentAxis(plot, 0, 100, 10);
        if (!legend) return;
        plot.Legend.ManualItems.Add(ChartStyle.Item("first-try win rate", Colors.Black, 2));
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "its 95 % interval (Wilson)", FillColor = Colors.Black.WithAlpha(0.22), LineWidth = 0 });
        plot.Legend.ManualItems.Add(ChartStyle.Item("hand-made layout", Colors.Black, marker: HandMadeMarker, markerSize: 10));
        plot.Legend.ManualItems.Add(ChartStyle.Item("generated layout", Colors.Black, marker: GeneratedMarker, markerSize: 10));
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "reached by fewer than all campaigns", MarkerShape = MarkerShape.OpenCircle, MarkerSize = 16, MarkerLineColor = ChartStyle.Stall, MarkerLineWidth = 2 });
        plot.Legend.ManualItems.Add(ChartStyle.Item("campaigns stalled (count)", ChartStyle.Stall, marker: MarkerShape.Eks, markerSize: 12));
        plot.Legend.ManualItems.Add(ChartStyle.Item("wall: 30 %", Color.FromHex("#b03030"), 1.5f, LinePattern.Dashed));
        plot.Legend.ManualItems.Add(ChartStyle.Item("trivial: 95 %", Color.FromHex("#7a7a7a"), 1.5f, LinePattern.Dashed));
        plot.ShowLegend(Edge.Top);
    }

    private static void DrawCoins(Plot plot, IReadOnlyList<BalanceRow> rows, List<BalanceRow> levels, IReadOnlyList<string> skills, int lastLevel)
    {
        double most = Math.Max(100, rows.Max(r => r.MoneyAtStart ?? 0));
        double top = Math.Log10(most) + 0.25;
        ChartStyle.Bands(plot, levels, top - 0.1);
        foreach (string skill in skills)
        {
            var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.Campaigns > 0).ToList();
            if (mine.Count == 0) continue;
            // Coins on a log scale: a few hundred while defenders are bought, tens of thousands once every slot is full.
            var money = plot.Add.ScatterLine(mine.Select(r => (double)r.Level).ToArray(), mine.Select(r => Math.Log10(Math.Max(1, r.MoneyAtStart ?? 0))).ToArray(), ChartStyle.Colour(skill));
            money.LineWidth = 2.5f;
            money.LegendText = skill;
        }
        plot.Title("Coins at the start of each level, before its purchases (mean over the campaigns that reached it)");
        plot.XLabel("level (from 0)");
        plot.YLabel("coins (log scale)");
        var positions = new List<double>();
        var labels = new List<string>();
        for (int d = 1; d <= (int)Math.Ceiling(Math.Log10(most)); d++)
        {
            foreach (int m in new[] { 1, 2, 5 })
            {
                double v = m * Math.Pow(10, d);
                if (v > most * 1.5) break;
                positions.Add(Math.Log10(v));
                labels.Add(v.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. positions], [.. labels]);
        plot.Axes.SetLimits(-0.5, lastLevel + 0.5, 1, top);
        plot.ShowLegend(Edge.Top);
    }

    private static void DrawDefenders(Plot plot, IReadOnlyList<BalanceRow> rows, List<BalanceRow> levels, IReadOnlyList<string> skills, int lastLevel)
    {
        ChartStyle.Bands(plot, levels, 57);
        foreach (string skill in skills)
        {
            var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.Campaigns > 0).ToList();
            if (mine.Count == 0) continue;
            double[] xs = mine.Select(r => (double)r.Level).ToArray();
            var archers = plot.Add.ScatterLine(xs, mine.Select(r => r.Archers ?? 0).ToArray(), ChartStyle.Colour(skill));
            archers.LineWidth = 2.5f;
            var spearmen = plot.Add.ScatterLine(xs, mine.Select(r => r.Spearmen ?? 0).ToArray(), ChartStyle.Colour(skill));
            spearmen.LineWidth = 2.5f;
            spearmen.LinePattern = LinePattern.Dashed;
            plot.Legend.ManualItems.Add(ChartStyle.Item(skill + ": archers", ChartStyle.Colour(skill), 2.5f));
            plot.Legend.ManualItems.Add(ChartStyle.Item(skill + ": spearmen", ChartStyle.Colour(skill), 2.5f, LinePattern.Dashed));
        }
        plot.Title("Defenders owned in each level's first try (mean over the campaigns that reached it; 52 archer and 31 spearman slots)");
        plot.XLabel("level (from 0)");
        plot.YLabel("defenders owned");
        plot.Axes.SetLimits(-0.5, lastLevel + 0.5, 0, 60);
        ChartStyle.PercentAxis(plot, 0, 50, 10);
        plot.ShowLegend(Edge.Top);
    }
}
