using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Autoplay;

/// <summary>The estimate of one layout's difficulty: which level a layout plays as, and games of it played by the built-in player.</summary>
public sealed class LayoutEstimateTests
{
    [Theory]
    [InlineData("levels/layout-00.txt", 0)]
    [InlineData("layout-09.txt", 9)]
    [InlineData("LAYOUT-10.TXT", 11)]  // from layout 10 on, a hand-made layout plays on every odd level
    [InlineData("a/b/layout-49.txt", 89)]
    [InlineData("my-new-layout.txt", 91)] // a new layout: where the next one after the fifty would play
    [InlineData("layout-50.txt", 91)]
    public void A_layout_plays_as_its_first_level_and_a_new_one_as_the_next_hand_made_level(string path, int level) =>
        Assert.Equal(level, LayoutEstimate.DefaultLevel(path));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, -1)]
    [InlineData(11, 10)]
    [InlineData(89, 49)]
    [InlineData(91, 0)]   // the list starts again after layout 49
    [InlineData(119, 14)]
    public void Each_level_plays_the_hand_made_layout_the_campaign_gives_it(int level, int index) =>
        Assert.Equal(index, LayoutEstimate.HandMadeIndexAt(level));

    [Fact]
    public void Games_of_a_layout_win_with_the_roster_the_level_needs_and_replay_lost_tries_up_to_the_limit()
    {
        var layout = HandMadeLayouts.Get(0);
        var easy = LayoutEstimate.Play(layout, 0, SkillProfile.Perfect, 1, new Roster(11, 8), maxTries: 3);
        Assert.Equal((true, 1, 1), (easy.FirstTryWon, easy.TriesToWin, easy.Tries.Count));
        Assert.True(easy.Tries[0].Kills > 0);

        // An Extreme level with one archer and no spearman cannot be held.
        var hopeless = LayoutEstimate.Play(layout, 80, SkillProfile.Casual, 1, new Roster(1, 0), maxTries: 2);
        Assert.Equal((false, (int?)null, 2), (hopeless.FirstTryWon, hopeless.TriesToWin, hopeless.Tries.Count));
        Assert.All(hopeless.Tries, t => Assert.False(t.Won || t.Stalled));

        var summary = LayoutEstimateSummary.Of("casual", [hopeless, hopeless with { Seed = 2 }, easy with { Skill = "casual" }]);
        Assert.Equal((3, 1, "over 2"), (summary.Games, summary.FirstTryWins, summary.MedianTriesText));
        Assert.Equal(Wilson.Interval(1, 3), (summary.Low, summary.High));
    }
}
