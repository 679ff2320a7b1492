using System.Text.Json;
using Thornmarch.Desktop;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// Two campaigns in one process, each on a thread of its own with its own world: each plays, level by level, as it
/// plays alone. A game whose state leaked out of its world (a static field, a shared cache written in play) would
/// mix the two and change the figures of one or both.
/// </summary>
public sealed class TwoWorldsTests
{
    private static readonly (string Skill, int Seed)[] Campaigns = [("good", 5), ("casual", 6)];

    [Fact]
    public void Two_campaigns_on_two_threads_give_the_figures_each_gives_alone()
    {
        using var dir = new TempFolder();
        var alone = Campaigns.Select((c, i) => Play(dir, "alone" + i, c.Skill, c.Seed)).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var together = new string?[Campaigns.Length];
        var failures = new Exception?[Campaigns.Length];
        using var start = new Barrier(Campaigns.Length);
        var threads = Campaigns.Select((c, i) => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = Play(dir, "together" + i, c.Skill, c.Seed);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(3)), "a campaign did not finish");

        for (int i = 0; i < Campaigns.Length; i++)
        {
            Assert.Null(failures[i]);
            Assert.Equal(alone[i], together[i]);
        }
    }

    // Six levels of the campaign from a fresh data folder: each level's figures, then the progress at the end.
    private static string Play(TempFolder dir, string name, string skill, int seed)
    {
        string stats = dir.File(name + ".json");
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--autoplay", "--skill", skill, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--ads", "off", "--levels", "6", "--stats", stats, "--data-dir", dir.File(name)], TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        var root = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        var results = root.GetProperty("levels").GetProperty("results");
        Assert.Equal(6, results.GetArrayLength());
        return results.GetRawText() + $" cl {root.GetProperty("cl")} money {root.GetProperty("money")} archers {root.GetProperty("archers")}"
            + $" spearmen {root.GetProperty("spearmen")} frames {root.GetProperty("frames")}";
    }
}
