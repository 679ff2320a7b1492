using ScottPlot;

namespace Thornmarch.Balance;

/// <summary>What the report's pictures share: the bundled font, the text sizes, the skills' colours and the difficulty bands.</summary>
internal static class ChartStyle
{
    public const string FontName = "DejaVu Sans";

    public static readonly Color Stall = Color.FromHex("#b01818");

    private static readonly Dictionary<string, Color> SkillColours = new(StringComparer.Ordinal)
    {
        ["perfect"] = Color.FromHex("#1f4e9c"),
        ["good"] = Color.FromHex("#2a9d3f"),
        ["casual"] = Color.FromHex("#d9622b"),
    };

    private static readonly Color[] BandColours = [Color.FromHex("#f3efe6"), Color.FromHex("#e6ecf3")];

    public static Color Colour(string skill) => SkillColours.TryGetValue(skill, out var c) ? c : Colors.Black;

    /// <summary>Text sizes a reader can read at the picture's size, in the bundled face.</summary>
    public static void Style(Plot plot)
    {
        UseBundledFonts();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Font.Set(FontName, FontWeight.Normal, FontSlant.Upright, FontSpacing.Normal);
        plot.Axes.Title.Label.FontSize = 22;
        plot.Axes.Bottom.Label.FontSize = 17;
        plot.Axes.Left.Label.FontSize = 17;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 15;
        plot.Axes.Left.TickLabelStyle.FontSize = 15;
        plot.Legend.FontSize = 16;
        plot.Legend.FontName = FontName;
        // Long enough that a dashed or dotted line shows its pattern in the legend.
        plot.Legend.SymbolWidth = 56;
        plot.Legend.Orientation = Orientation.Horizontal;
    }

    /// <summary>The percent axis of a rate panel: 0 to 100 in tens, with room above for the band names and below for the marks.</summary>
    public static void PercentAxis(Plot plot, double low, double high, int step)
    {
        var ticks = new List<double>();
        var labels = new List<string>();
        for (int v = (int)Math.Ceiling(low / step) * step; v <= high; v += step)
        {
            ticks.Add(v);
            labels.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks], [.. labels]);
    }

    /// <summary>Shades the difficulty bands of <paramref name="levels"/> (one row per level) and names each at <paramref name="labelY"/>.</summary>
    public static void Bands(Plot plot, IReadOnlyList<BalanceRow> levels, double labelY)
    {
        int band = 0;
        for (int i = 0; i < levels.Count;)
        {
            int j = i;
            while (j + 1 < levels.Count && string.Equals(levels[j + 1].Difficulty, levels[i].Difficulty, StringComparison.Ordinal)) j++;
            if (levels[i].Difficulty.Length > 0)
            {
                var span = plot.Add.HorizontalSpan(levels[i].Level - 0.5, levels[j].Level + 0.5, BandColours[band++ % 2]);
                span.LineStyle.Width = 0;
                var label = plot.Add.Text(levels[i].Difficulty, (levels[i].Level + levels[j].Level) / 2.0, labelY);
                label.LabelFontSize = 15;
                label.LabelFontName = FontName;
                label.LabelBold = true;
                label.LabelFontColor = Color.FromHex("#555555");
                label.LabelAlignment = Alignment.MiddleCenter;
            }
            i = j + 1;
        }
    }

    /// <summary>One row per level with its difficulty and layout, from whichever skill reached it.</summary>
    public static List<BalanceRow> Levels(IEnumerable<BalanceRow> rows) =>
        rows.GroupBy(r => r.Level).OrderBy(g => g.Key)
            .Select(g => g.FirstOrDefault(r => r.Difficulty.Length > 0) ?? g.First()).ToList();

    /// <summary>A legend entry drawn by hand: a line, a marker, or both.</summary>
    public static LegendItem Item(string text, Color colour, float lineWidth = 0, LinePattern? pattern = null, MarkerShape marker = MarkerShape.None, float markerSize = 0)
    {
        var item = new LegendItem
        {
            LabelText = text,
            LineColor = colour,
            LineWidth = lineWidth,
            MarkerShape = marker,
            MarkerSize = markerSize,
            MarkerFillColor = colour,
            MarkerLineColor = colour,
        };
        if (pattern is { } p) item.LinePattern = p;
        return item;
    }

    /// <summary>A band of <paramref name="colour"/> between <paramref name="lows"/> and <paramref name="highs"/>.</summary>
    public static void Interval(Plot plot, double[] xs, double[] lows, double[] highs, Color colour)
    {
        if (xs.Length == 0) return;
        var fill = plot.Add.FillY(xs, lows, highs);
        fill.FillColor = colour.WithAlpha(0.22);
        fill.LineWidth = 0;
        fill.MarkerShape = MarkerShape.None;
    }

    /// <summary>Markers only, at the given points.</summary>
    public static void Points(Plot plot, double[] xs, double[] ys, MarkerShape shape, float size, Color colour, float lineWidth = 1)
    {
        if (xs.Length == 0) return;
        var marks = plot.Add.ScatterPoints(xs, ys, colour);
        marks.MarkerShape = shape;
        marks.MarkerSize = size;
        marks.MarkerLineWidth = lineWidth;
    }

    private static readonly Lock FontLock = new();
    private static bool fontsAdded;

    /// <summary>Text in the game's own DejaVu faces, shipped beside the tool: a bare machine may have no system fonts.</summary>
    private static void UseBundledFonts()
    {
        lock (FontLock)
        {
            if (fontsAdded) return;
            string folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
            Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans.ttf"), bold: false, italic: false);
            Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans-Bold.ttf"), bold: true, italic: false);
            Fonts.Default = FontName;
            fontsAdded = true;
        }
    }
}
