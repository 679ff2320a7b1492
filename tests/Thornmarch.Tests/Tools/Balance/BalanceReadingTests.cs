/*
 * Checks the balance tool's arithmetic and wording on hand-made figures, so no campaign is played
 * here. The tests go from the bottom up: Wilson's intervals first, then rows written to and read
 * from CSV, then the texts and the picture built from rows or campaigns. Row and Try fill in the
 * columns a test does not care about, and the expected numbers rest on their defaults. The tests
 * share no state, and those that need files make their own temporary folder. Report sentences are
 * compared literally, so rewording the tool's output means changing them here too.
 */
using Thornmarch.Balance;
using Thornmarch.Tests.Desktop;

namespace Thornmarch.Tests.Balance;

/// <summary>What the balance tool reads out of reports: intervals, two reports compared, one level in detail, where money stops mattering.</summary>
public sealed class BalanceReadingTests
{
    /// <summary>
    /// With z = 1.96, z² is about 3.84, so 0 wins of 20 gives an upper end of 3.84 / 23.84 = 0.161,
    /// and 20 of 20 is its mirror image, 0.839 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0.0, 0.161)]
    [InlineData(20, 20, 0.839, 1.0)]
    [InlineData(10, 20, 0.299, 0.701)]
    [InlineData(17, 20, 0.640, 0.948)]
    [InlineData(2, 3, 0.208, 0.939)]
    public void Wilson_intervals_hold_the_rate_and_reach_the_ends_only_at_none_or_all(int wins, int of, double low, double high)
    {
        var (l, h) = Wilson.Interval(wins, of);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Theory]
    [InlineData(20, 20, 20, 20, false)] // no change at all
    [InlineData(20, 20, 17, 20, false)] // 100 % to 85 %: within chance with 20 campaigns
    [InlineData(20, 20, 10, 20, true)]  // 100 % to 50 %
    [InlineData(2, 20, 14, 20, true)]   // 10 % to 70 %
    [InlineData(1, 2, 0, 2, false)]     // two campaigns say little
    public void A_difference_moves_beyond_chance_only_when_its_interval_leaves_out_zero(int winsA, int ofA, int winsB, int ofB, bool moved)
    {
        var (d, low, high) = Wilson.Difference((winsA, ofA), (winsB, ofB));
        Assert.InRange(d, low, high);
        // Either sign counts as a move: the fall to 10 of 20 and the rise to 14 of 20 both pass.
        // An end lying exactly on zero does not.
        Assert.Equal(moved, low > 0 || high < 0);
    }

    /// <summary>
    /// Levels 0 and 1 are Hard and later ones Brutal; odd levels are hand-made with their own
    /// number as layout index, even ones generated with none. Zero campaigns leaves money and
    /// defenders null, as for a level nobody reached.
    /// </summary>
    private static BalanceRow Row(string skill, int level, int campaigns, double? rate, int stalled = 0, double archers = 40, double spearmen = 20, double money = 500) =>
        new(skill, level, campaigns, rate, 1.2, 1800, 40, campaigns == 0 ? null : money, campaigns == 0 ? null : archers, campaigns == 0 ? null : spearmen,
            level < 2 ? "Hard" : "Brutal", level % 2 == 0 ? "generated" : "hand-made", level % 2 == 0 ? null : level, stalled);

    [Fact]
    public void A_written_report_reads_back_and_one_without_intervals_gets_them_from_rate_and_campaigns()
    {
        using var dir = new TempFolder();
        var rows = new List<BalanceRow> { Row("good", 0, 20, 0.85), Row("good", 1, 19, 0.5, stalled: 1), Row("good", 2, 0, null) };
        string path = dir.File("r.csv");
        BalanceRow.WriteCsv(path, rows);
        // Compares CSV text, not records, because the file holds rounded figures.
        Assert.Equal(rows.Select(r => r.ToCsv()), BalanceRow.ReadCsv(path).Select(r => r.ToCsv()));

        // The columns before intervals were written: the reader goes by name.
        var old = File.ReadAllLines(path).Select(l => string.Join(',', l.Split(',').Where((_, i) => i is not (4 or 5))));
        // ReadAllLines has already loaded the whole file, so the lazy query can safely be written
        // back over its own source. Columns 4 and 5, counted from 0, are the interval's low and
        // high ends.
        File.WriteAllLines(path, old);
        var read = BalanceRow.ReadCsv(path);
        // A rate of 0.85 over 20 campaigns means 17 wins, hence the same interval as 17 of 20 in
        // the Wilson test.
        Assert.Equal((0.64, 0.948), (Math.Round(read[0].FirstTryInterval!.Value.Low, 3), Math.Round(read[0].FirstTryInterval!.Value.High, 3)));
        Assert.Null(read[2].FirstTryInterval);

        File.WriteAllText(path, "skill,level\ngood,0\n");
        Assert.Contains("no column 'campaigns'", Assert.Throws<FormatException>(() => BalanceRow.ReadCsv(path)).Message);
    }

    [Fact]
    public void Comparing_two_reports_lists_only_the_levels_that_moved_beyond_chance_and_draws_them()
    {
        // Level 4 was reached by neither run: its rows carry no difficulty.
        var never = Row("casual", 4, 0, null) with { Difficulty = "", Layout = "" };
        // As wins of 20, level 1 falls from 18 to 6 and level 2 from 16 to 14, which is within
        // chance. Level 3 goes from 10 to no campaigns at all.
        var a = new[] { Row("casual", 0, 20, 1.0), Row("casual", 1, 20, 0.9), Row("casual", 2, 20, 0.8), Row("casual", 3, 20, 0.5), never };
        var b = new[] { Row("casual", 0, 20, 1.0), Row("casual", 1, 20, 0.3), Row("casual", 2, 20, 0.7), Row("casual", 3, 0, null), never };
        var pairs = BalanceCompare.Pairs(a, b);
        Assert.Equal([1], pairs.Where(p => p.Moved).Select(p => p.Level));
        // A level that one run never reached keeps its pair, but has no change to report.
        Assert.Null(pairs[3].Change);

        var text = new StringWriter();
        BalanceCompare.Write(text, pairs, "a.csv", "b.csv");
        string report = text.ToString();
        Assert.Contains("1 level moved beyond chance", report);
        Assert.Contains("level   1 (Hard, hand-made): 90 % (70-97, 18/20) -> 30 % (15-52, 6/20), -60 points", report);
        Assert.Matches(@"casual\s+Hard\s+2\s+95\.0\s+65\.0\s+-30\.0", report);
        // Each side averages the levels it has a rate for: (80 + 50) / 2 = 65 before, but level
        // 2's 70 alone after. The mean therefore rises 5 points although level 2 itself fell by
        // 10.
        Assert.Matches(@"casual\s+Brutal\s+2\s+65\.0\s+70\.0\s+\+5\.0", report);
        // One table line for Hard and one for Brutal; level 4, with its empty difficulty, must not
        // add a third. The " level " filter leaves out the line about the level that moved.
        Assert.Equal(2, report.Split('\n').Count(l => l.StartsWith("  casual ", StringComparison.Ordinal) && !l.Contains(" level ", StringComparison.Ordinal)));

        using var dir = new TempFolder();
        BalanceCompare.Draw(dir.File("c.png"), pairs, "a.csv", "b.csv");
        Assert.Equal((BalanceCompare.Width, BalanceCompare.PanelHeight), (PngImage.Load(dir.File("c.png")).Width, PngImage.Load(dir.File("c.png")).Height));
    }

    /// <summary>
    /// Full means a mean of 52 archers and 31 spearmen. One campaign of 20 lacking one spearman
    /// gives 31 - 1/20 = 30.95, so casual's full level 0 does not count and its answer is level 2.
    /// Good's level 2 has no campaigns, so level 1 is the last one judged.
    /// </summary>
    [Fact]
    public void Money_stops_mattering_where_every_campaign_holds_every_slot_to_the_end()
    {
        var rows = new[]
        {
            Row("perfect", 0, 20, 1, archers: 50, spearmen: 31), Row("perfect", 1, 20, 1, archers: 52, spearmen: 31, money: 900),
            Row("perfect", 2, 20, 1, archers: 52, spearmen: 31, money: 4000),
            // One casual campaign lacks a spearman at level 1: full only from level 2.
            Row("casual", 0, 20, 1, archers: 52, spearmen: 31), Row("casual", 1, 20, 1, archers: 52, spearmen: 30.95),
            Row("casual", 2, 20, 1, archers: 52, spearmen: 31, money: 3000),
            Row("good", 0, 20, 1, archers: 30, spearmen: 10), Row("good", 1, 20, 1, archers: 40), Row("good", 2, 0, null),
        };
        var options = new BalanceOptions { Skills = ["perfect", "good", "casual"] };
        Assert.Equal(
            "money stops mattering (every slot full in every campaign from then on): perfect at level 1 (900 coins, 4,000 by level 2); good never (slots still free at level 1); casual at level 2 (3,000 coins, 3,000 by level 2)",
            BalanceSummary.MoneyStopsMattering(rows, options));
    }

    /// <summary>
    /// Takes seconds for readability and stores frames, at 60 to the second.
    /// </summary>
    private static LevelTry Try(int level, bool won, int attempt, int seconds, int kills) =>
        new(level, won, attempt, seconds * 60, kills, 100, 20, 10, "Hard", "generated", -1);

    [Theory]
    [InlineData("lastLevel", null, false)]
    [InlineData("tries", 3, false)]
    [InlineData("tryFrames", 3, true)]
    [InlineData(null, 3, false)]
    public void A_campaign_stalls_on_its_last_level_unless_it_won_the_last_and_a_try_that_did_not_end_is_told(string? limit, int? stalledAt, bool stuck)
    {
        // Level 3 is won in the "lastLevel" case alone; the others lose it, so even a null limit
        // must give a stall at 3.
        string won = limit == "lastLevel" ? "true" : "false";
        string reached = limit == null ? "null" : "\"" + limit + "\"";
        string json = "{ \"limitReached\": " + reached + ", \"levels\": { \"results\": ["
            + "{ \"cl\": 2, \"won\": true, \"try\": 1, \"frames\": 900, \"kills\": 30, \"money\": 100, \"archers\": 20, \"spearmen\": 10, \"difficulty\": \"Hard\", \"layout\": \"generated\", \"layoutIndex\": -1 },"
            + "{ \"cl\": 3, \"won\": " + won + ", \"try\": 1, \"frames\": 700, \"kills\": 12, \"money\": 100, \"archers\": 20, \"spearmen\": 10, \"difficulty\": \"Hard\", \"layout\": \"hand-made\", \"layoutIndex\": 12 } ] } }";
        var campaign = CampaignResult.FromStats("casual", 4, json, lastLevel: 3);
        Assert.Equal((stalledAt, stuck, 2), (campaign.StalledAt, campaign.Stuck, campaign.Tries.Count));

        var options = BalanceOptions.Parse(["--skills", "casual", "--seeds", "1", "--last-level", "3"]);
        var output = new StringWriter();
        BalanceSummary.Write(output, [campaign], BalanceRow.From([campaign], ["casual"], 3), options);
        // The writer may use the platform's line ending, so it is normalised before the first line
        // is cut off.
        string first = output.ToString().ReplaceLineEndings("\n").Split('\n')[0];
        Assert.Equal(stalledAt == null ? "casual: 1 of 1 campaigns won level 3"
            : stuck ? "casual: 0 of 1 campaigns won level 3; stalled at 3 (in a try that did not end)"
            : "casual: 0 of 1 campaigns won level 3; stalled at 3", first);
    }

    [Fact]
    public void A_level_in_detail_counts_tries_to_win_and_places_each_loss_by_soldiers_felled_and_time()
    {
        // Campaign 4 stalled at level 3 without a try recorded there. It counts among the 2
        // stalled but not among the 3 that reached the level, nor in the "never" bar.
        var campaigns = new[]
        {
            new CampaignResult("casual", 1, [Try(3, true, 1, 60, 40)], null),
            new CampaignResult("casual", 2, [Try(3, false, 1, 30, 8), Try(3, true, 2, 80, 40)], null),
            new CampaignResult("casual", 3, [Try(3, false, 1, 50, 30), Try(3, false, 2, 40, 25)], 3),
            new CampaignResult("casual", 4, [Try(2, true, 1, 20, 10)], 3),
        };
        string text = BalanceLevel.ToText(campaigns, ["casual"], 3, 2);
        Assert.Contains("casual, level 3 (Hard, generated layout): reached by 3 of 4 campaigns", text);
        Assert.Contains("first try won: 1 of 3, 33 % (95 % interval 6-79 %); stalled here: 2", text);
        Assert.Matches(@"\n    1 +1  #{10}\n    2 +1  #{10}\n    never \(2 lost\) +1  #{10}\n", text);
        // Wins took 60 and 80 s, losses 30, 40 and 50 s; the ranges are the interpolated
        // quartiles, such as 65 and 75 between 60 and 80.
        Assert.Contains("won tries 70 s (65-75 s), lost tries 40 s (35-45 s)", text);
        // Lost tries average (8 + 30 + 25) / 3 = 21 kills.
        Assert.Contains("kills per try: won 40.0, lost 21.0 of about 40 soldiers", text);
        // Losses with 8 of 40 felled (20 %), 25 (62 %) and 30 (75 %).
        Assert.Matches(@"0-25 % felled +1  #{10}  at 30 s", text);
        // An empty band still gets its line, with neither bar nor time.
        Assert.Matches(@"25-50 % felled +0  \n", text);
        Assert.Matches(@"50-75 % felled +1  #{10}  at 40 s", text);
        // 30 of 40 is exactly 75 %, so a band includes its lower bound and leaves out its upper
        // one.
        Assert.Matches(@"75-90 % felled +1  #{10}  at 50 s", text);
        Assert.Matches(@"90-100 % felled +0  \n", text);
    }
}
