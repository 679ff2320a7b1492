using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The level-complete card's stars: how many spearmen the battle kept, each level's best stored.</summary>
public sealed class LevelStarsTests
{
    [Theory]
    [InlineData(8, 8, 3)]
    [InlineData(8, 7, 2)]
    [InlineData(8, 4, 2)]
    [InlineData(8, 3, 1)]
    [InlineData(8, 1, 1)]     // 7 of 8 lost
    [InlineData(8, 0, 1)]
    [InlineData(0, 0, 3)]     // no spearman to keep
    [InlineData(1, 0, 1)]
    public void Stars_count_the_spearmen_kept(int spearmen, int kept, int stars) =>
        Assert.Equal(stars, LevelComplete.Rate(spearmen, kept));

    // What the store held for the levels before the win, and what it holds after a one-star win of level 0.
    [Theory]
    [InlineData("", "1")]
    [InlineData("3", "3")]      // a better earlier battle stays the best
    [InlineData("02", "12")]
    public void The_card_shows_the_battles_stars_and_the_store_keeps_each_levels_best(string before, string after)
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        var settings = s.Game.World.Settings;
        if (before.Length > 0) settings.Set(LevelComplete.StarsKey, before);
        s.Game.StartBattle();
        var spearmen = s.Game.World.FindAllWithTag("Swordman").ToList();
        Assert.Equal(GC.SoldierBuyCount, spearmen.Count);
        // Five of eight fall: fewer than half kept.
        foreach (var o in spearmen.Take(5)) o.GetComponent<Spearman>()!.Die();
        GC.inst.LevelCompleted();
        int frames = 0;
        while (!c.Complete.ActiveSelf && frames++ < 120) s.Frames();
        var complete = c.Complete.GetComponent<LevelComplete>()!;
        Assert.Equal(1, complete.Stars);
        Assert.Equal("\u2605\u2606\u2606", complete.StarsText!.Text);
        Assert.Equal(after, settings.Get(LevelComplete.StarsKey));
        Assert.Equal(after[0] - '0', LevelComplete.BestStars(settings, 0));
    }
}
