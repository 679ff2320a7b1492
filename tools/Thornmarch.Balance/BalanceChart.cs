/*
 * Renders two stacked plots into one PNG held in memory, then hands the bytes to the report's
 * atomic writer. Draw registers the fonts, applies the shared styling to both plots and passes
 * each to its own method: DrawRates for win rates over difficulty bands, DrawRoster for coins and
 * defenders. Both filter the same rows by skill and take their line colours from Colour, so a
 * skill looks the same in each plot. The only state kept between calls is the flag that the fonts
 * are registered.
 */
using ScottPlot;

namespace Thornmarch.Balance;

/// <summary>
/// Draws the report's picture with ScottPlot: the first-try win rate per level for each skill over the
/// difficulty bands, with each level's layout kind marked, and below it the money at the start of each level and
/// the archers and spearmen owned.
/// </summary>
public static class BalanceChart
{
    /// <summary>Width of the picture in pixels.</summary>
    public const int Width = 1800;

    /// <summary>Height of the picture in pixels.</summary>
    public const int Height = 1500;

    private const string FontName = "DejaVu Sans";

    private static readonly Dictionary<string, Color> SkillColours = new(StringComparer.Ordinal)
    {
        ["perfect"] = Color.FromHex("#1f4e9c"),
        ["good"] = Color.FromHex("#2a9d3f"),
        ["casual"] = Color.FromHex("#d9622b"),
    };

    /// <summary>
    /// Neighbouring bands alternate between these two tones, so a boundary shows even without
    /// reading the labels.
    /// </summary>
    private static readonly Color[] BandColours = [Color.FromHex("#f3efe6"), Color.FromHex("#e6ecf3")];

    /// <summary>Draws <paramref name="rows"/> to the PNG file <paramref name="path"/>; <paramref name="seeds"/> is the number of campaigns per skill.</summary>
    public static void Draw(string path, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, int seeds)
    {
        // Must come before any text is styled or rendered, because the plots refer to the font by
        // name only.
        UseBundledFonts();
        int lastLevel = rows.Count == 0 ? 0 : rows.Max(r => r.Level);
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var rate = multiplot.GetPlot(0);
        var roster = multiplot.GetPlot(1);
        var grid = new ScottPlot.MultiplotLayouts.CustomGrid();
        // The grid has five rows: the rates take the top three and the roster the bottom two,
        // about 900 and 600 of the 1500 pixels.
        grid.Set(rate, new GridCell(0, 0, 5, 1, 3, 1));
        grid.Set(roster, new GridCell(3, 0, 5, 1, 2, 1));
        multiplot.Layout = grid;
        foreach (var plot in new[] { rate, roster })
        {
            // Levels are whole numbers, so fractional ticks such as 2.5 would mean nothing.
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
            plot.Font.Set(FontName, FontWeight.Normal, FontSlant.Upright, FontSpacing.Normal);
            plot.Axes.Title.Label.FontSize = 24;
            plot.Axes.Bottom.Label.FontSize = 18;
            plot.Axes.Left.Label.FontSize = 18;
            plot.Axes.Right.Label.FontSize = 18;
            plot.Axes.Bottom.TickLabelStyle.FontSize = 15;
            plot.Axes.Left.TickLabelStyle.FontSize = 15;
            plot.Axes.Right.TickLabelStyle.FontSize = 15;
            plot.Legend.FontSize = 15;
            plot.Legend.FontName = FontName;
        }

        DrawRates(rate, rows, skills, seeds, lastLevel);
        DrawRoster(roster, rows, skills, lastLevel);

        var png = multiplot.Render(Width, Height).GetImageBytes(ImageFormat.Png);
        BalanceRow.WriteAtomically(path, png);
    }

    /// <summary>
    /// Bands are added first and the skill lines last, since ScottPlot draws in the order things
    /// are added and the fills would otherwise cover the curves.
    /// </summary>
    private static void DrawRates(Plot plot, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, int seeds, int lastLevel)
    {
        // The difficulty bands as the game's tables define them, read from the levels as they were played.
        var levels = rows.Where(r => string.Equals(r.Skill, skills[0], StringComparison.Ordinal) || r.Campaigns > 0)
            .GroupBy(r => r.Level).OrderBy(g => g.Key)
            .Select(g => g.FirstOrDefault(r => r.Difficulty.Length > 0) ?? g.First()).ToList();
        int band = 0;
        // The loop has no increment of its own: each pass handles one run of consecutive entries
        // with equal difficulty, i to j, and then jumps past it.
        for (int i = 0; i < levels.Count;)
        {
            int j = i;
            while (j + 1 < levels.Count && string.Equals(levels[j + 1].Difficulty, levels[i].Difficulty, StringComparison.Ordinal)) j++;
            // A run with no difficulty gets no band and does not advance the colour counter, so
            // the bands that are drawn still alternate.
            if (levels[i].Difficulty.Length > 0)
            {
                // Half a level is added on each side so that bands meet between levels: a run from
                // 0 to 5 spans -0.5 to 5.5, with its label centred at 2.5.
                var span = plot.Add.HorizontalSpan(levels[i].Level - 0.5, levels[j].Level + 0.5, BandColours[band++ % 2]);
                span.LineStyle.Width = 0;
                // Height 110 puts the name above the 100 % line but below the axis top of 118.
                var label = plot.Add.Text(levels[i].Difficulty, (levels[i].Level + levels[j].Level) / 2.0, 110);
                label.LabelFontSize = 16;
                label.LabelFontName = FontName;
                label.LabelBold = true;
                label.LabelFontColor = Color.FromHex("#555555");
                label.LabelAlignment = Alignment.MiddleCenter;
            }
            i = j + 1;
        }

        var wall = plot.Add.HorizontalLine(30, 1.5f, Color.FromHex("#b03030"), LinePattern.Dashed);
        wall.LegendText = "wall: 30 %";
        var trivial = plot.Add.HorizontalLine(95, 1.5f, Color.FromHex("#7a7a7a"), LinePattern.Dashed);
        trivial.LegendText = "trivial: 95 %";

        // Each level's layout as a mark under the curves.
        var handMade = levels.Where(r => string.Equals(r.Layout, "hand-made", StringComparison.Ordinal)).Select(r => (double)r.Level).ToArray();
        var generated = levels.Where(r => string.Equals(r.Layout, "generated", StringComparison.Ordinal)).Select(r => (double)r.Level).ToArray();
        // Height -5 is below any possible rate yet inside the axis, which starts at -10, so marks
        // and curves cannot overlap.
        Marks(plot, handMade, -5, MarkerShape.FilledSquare, Color.FromHex("#8a5a2b"), "hand-made layout");
        Marks(plot, generated, -5, MarkerShape.FilledTriangleUp, Color.FromHex("#6c7a89"), "generated layout");

        foreach (string skill in skills)
        {
            // Levels without a rate are dropped rather than drawn as zero; the line joins the
            // levels on either side.
            var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.FirstTryWinRate.HasValue).ToList();
            if (mine.Count == 0) continue;
            // Rates are stored as fractions and plotted as percentages: 0.667 is drawn at 66.7.
            var line = plot.Add.ScatterLine(mine.Select(r => (double)r.Level).ToArray(), mine.Select(r => r.FirstTryWinRate!.Value * 100).ToArray(), Colour(skill));
            line.LineWidth = 2.5f;
            line.MarkerSize = 5;
            line.MarkerShape = MarkerShape.FilledCircle;
            line.LegendText = skill;
        }

        plot.Title($"First-try win rate per level ({seeds} campaign{(seeds == 1 ? "" : "s")} per skill from a fresh store)");
        plot.XLabel("level (from 0)");
        plot.YLabel("first-try win rate (%)");
        plot.Axes.SetLimits(-0.5, lastLevel + 0.5, -10, 118);
        // Ticks are set by hand so that the strips below 0 and above 100, used for marks and band
        // names, carry no percentages.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100], ["0", "10", "20", "30", "40", "50", "60", "70", "80", "90", "100"]);
        plot.ShowLegend(Edge.Bottom);
    }

    private static void Marks(Plot plot, double[] xs, double y, MarkerShape shape, Color colour, string legend)
    {
        // Returning early also keeps a layout kind that never occurs out of the legend.
        if (xs.Length == 0) return;
        var marks = plot.Add.ScatterPoints(xs, xs.Select(_ => y).ToArray(), colour);
        marks.MarkerShape = shape;
        marks.MarkerSize = 7;
        marks.LegendText = legend;
    }

    private static void DrawRoster(Plot plot, IReadOnlyList<BalanceRow> rows, IReadOnlyList<string> skills, int lastLevel)
    {
        foreach (string skill in skills)
        {
            // Levels no campaign reached have no means, so they are left out here and the
            // fallbacks to 0 below do not draw false points for them.
            var mine = rows.Where(r => string.Equals(r.Skill, skill, StringComparison.Ordinal) && r.Campaigns > 0).ToList();
            if (mine.Count == 0) continue;
            double[] xs = mine.Select(r => (double)r.Level).ToArray();
            // Coins on a log scale: a few hundred while defenders are bought, tens of thousands once every slot is full.
            var money = plot.Add.ScatterLine(xs, mine.Select(r => Math.Log10(Math.Max(1, r.MoneyAtStart ?? 0))).ToArray(), Colour(skill));
            money.LineWidth = 2.5f;
            money.LegendText = skill + ": coins";
            var archers = plot.Add.ScatterLine(xs, mine.Select(r => r.Archers ?? 0).ToArray(), Colour(skill));
            archers.LineWidth = 2f;
            archers.LinePattern = LinePattern.Dashed;
            archers.LegendText = skill + ": archers";
            // Defender counts use the right axis, because the left one holds logarithms of coins.
            archers.Axes.YAxis = plot.Axes.Right;
            var spearmen = plot.Add.ScatterLine(xs, mine.Select(r => r.Spearmen ?? 0).ToArray(), Colour(skill));
            spearmen.LineWidth = 2f;
            spearmen.LinePattern = LinePattern.Dotted;
            spearmen.LegendText = skill + ": spearmen";
            spearmen.Axes.YAxis = plot.Axes.Right;
        }
        plot.Title("Coins at the start of each level (left) and defenders owned in its battle (right), means over campaigns");
        plot.XLabel("level (from 0)");
        plot.YLabel("coins at the start of the level (log scale)");
        plot.Axes.Right.Label.Text = "archers (dashed), spearmen (dotted)";
        plot.Axes.SetLimitsX(-0.5, lastLevel + 0.5);
        // The floor of 100 keeps the logarithm at 2 or more, so the axis has a usable range even
        // when money is low.
        double most = Math.Max(100, rows.Max(r => r.MoneyAtStart ?? 0));
        int decades = (int)Math.Ceiling(Math.Log10(most));
        var positions = new List<double>();
        var labels = new List<string>();
        // Builds ticks at 1, 2 and 5 times each power of ten, placed at their logarithm but
        // labelled in coins. With a highest mean of 30,000 there are 5 decades and the labels run
        // 10, 20, 50, 100 and so on up to 20,000.
        for (int d = 1; d <= decades; d++)
        {
            foreach (int m in new[] { 1, 2, 5 })
            {
                double v = m * Math.Pow(10, d);
                // The multiples rise, so the first one too large ends its decade; for 30,000 the
                // cut is 45,000, which drops 50,000.
                if (v > most * 1.5) break;
                positions.Add(Math.Log10(v));
                labels.Add(v.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. positions], [.. labels]);
        // Limits are in logarithms too: 1 stands for 10 coins, and the extra 0.1 leaves room above
        // the highest point.
        plot.Axes.SetLimitsY(1, Math.Log10(most) + 0.1, plot.Axes.Left);
        // The defender scale is fixed, so pictures from different runs can be compared directly.
        plot.Axes.SetLimitsY(0, 60, plot.Axes.Right);
        plot.ShowLegend(Edge.Bottom);
    }

    /// <summary>
    /// A skill without an entry is drawn in black instead of failing.
    /// </summary>
    private static Color Colour(string skill) => SkillColours.TryGetValue(skill, out var c) ? c : Colors.Black;

    /// <summary>
    /// Static because font registration lasts for the whole process, not for one picture.
    /// </summary>
    private static bool fontsAdded;

    /// <summary>Text in the game's own DejaVu faces, shipped beside the tool: a bare machine may have no system fonts.</summary>
    private static void UseBundledFonts()
    {
        if (fontsAdded) return;
        string folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans.ttf"), bold: false, italic: false);
        // Registered under the same name as the regular face, so text marked bold, such as the
        // band names, finds it.
        Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans-Bold.ttf"), bold: true, italic: false);
        Fonts.Default = FontName;
        // Set last, so if adding a font throws, the next call tries again.
        fontsAdded = true;
    }
}
