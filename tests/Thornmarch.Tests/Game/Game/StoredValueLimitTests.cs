/*
 * Starts whole games from stores holding extreme or out-of-range numbers, then plays them far
 * enough for those numbers to be used: a battle, a purchase, a win. The checks look both at the
 * values in memory and at those written back, since a wrapped number could show up in either. The
 * last test needs no game; it compares the declared keys with a fixed list of names and defaults.
 */
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>Hand-edited stores at the edges of an int: the game starts and plays, and progress never wraps.</summary>
public sealed class StoredValueLimitTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void An_archer_count_below_one_reads_as_one_and_the_start_menu_is_built(int stored)
    {
        using var game = GameWorld.Create(s => s.SetInt("archer", stored));
        game.Frames(3);
        // Unlike soldiers, which may be 0, archers have a lower limit of 1, so slot 0 is active
        // and slot 1 is not.
        Assert.Equal(1, GC.ArcherBuyCount);
        Assert.True(game.Controller.archersTransform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(game.Controller.archersTransform.GetChild(1).SceneObject.ActiveSelf);
        game.StartBattle();
        game.Frames(30);
        Assert.Equal(GC.GameState.Playing, GC.State);
    }

    [Fact]
    public void Money_and_the_level_hold_at_the_largest_value_through_kills_and_a_win()
    {
        using var game = GameWorld.Create(s =>
        {
            // Leaves room for only 7 more, so earnings beyond that would wrap to a negative number
            // if they were simply added; the sum has to stop at the maximum.
            s.SetInt("money", int.MaxValue - 7);
            s.SetInt("cl", int.MaxValue);
        });
        game.Frames();
        game.StartBattle();
        var gc = game.Controller;
        // Loops over a copy because a dying enemy leaves the list. Die is repeated until the enemy
        // is marked for destruction or is no longer listed, as one call need not be enough.
        foreach (var e in gc.AllEnemyList.ToArray())
            while (!e.IsDestroyRequested && gc.AllEnemyList.Contains(e)) e.Die();
        game.Frames(2);

        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        Assert.Equal(int.MaxValue, GC.Money);
        Assert.Equal(int.MaxValue, GC.cl);
        Assert.Equal(int.MaxValue, game.Settings.GetInt("money"));
        Assert.Equal(int.MaxValue, game.Settings.GetInt("cl"));
        game.Seconds(3); // the win panel shows what was earned
    }

    /// <summary>
    /// A bad price falls back to the base price, and bad money falls back to 179, so with the
    /// default price of 152 the purchase leaves 27. The price rows store two billion, which stays
    /// an ordinary valid amount.
    /// </summary>
    [Theory]
    [InlineData("archerPrice", int.MinValue, 2_000_000_000, 2_000_000_000 - UpgradeSys.ArcherBasePrice)]
    [InlineData("archerPrice", int.MaxValue, 2_000_000_000, 2_000_000_000 - UpgradeSys.ArcherBasePrice)]
    [InlineData("archerPrice", -4, 2_000_000_000, 2_000_000_000 - UpgradeSys.ArcherBasePrice)]
    [InlineData("money", int.MinValue, null, 179 - UpgradeSys.ArcherBasePrice)]
    [InlineData("money", -1, null, 179 - UpgradeSys.ArcherBasePrice)]
    public void A_stored_price_or_money_outside_its_range_reads_as_absent_and_money_never_wraps(string key, int stored, int? money, int afterPurchase)
    {
        using var game = GameWorld.Create(s =>
        {
            if (money is int m) s.SetInt("money", m);
            s.SetInt(key, stored);
        });
        game.Frames();
        UpgradeSys.inst.BuyArcher(false);
        Assert.Equal(afterPurchase, GC.Money);
        Assert.Equal(afterPurchase, game.Settings.GetInt("money"));
        // The next price is one step above the base price, which shows that the stored number
        // played no part in the sum.
        Assert.Equal(UpgradeSys.ArcherBasePrice + UpgradeSys.PriceStep, UpgradeSys.archerCost);

        game.StartBattle();
        var gc = game.Controller;
        foreach (var e in gc.AllEnemyList.ToArray())
            while (!e.IsDestroyRequested && gc.AllEnemyList.Contains(e)) e.Die();
        game.Frames(2);
        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        // Only a lower limit is checked, as the amount earned is not the point here: a wrapped sum
        // would fall below the money left after the purchase.
        Assert.True(GC.Money >= afterPurchase, $"money {GC.Money} after the win");
        Assert.True(game.Settings.GetInt("money") >= afterPurchase);
    }

    [Fact]
    public void Every_key_keeps_the_name_and_default_it_is_stored_under_so_old_files_load_unchanged()
    {
        // Joins each name with its default, formatted in the invariant culture so that the text
        // does not depend on the machine's settings.
        var declared = StoredKeys.All.Select(k => k.Name + "=" + k switch
        {
            Platform.Storage.IntKey i => i.Default.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Platform.Storage.StringKey t => t.Default,
            Platform.Storage.FloatKey f => f.Default.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "?",
        }).ToHashSet();
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Name).Distinct().Count());
        // The listed pairs must all be among the declared ones. A renamed key or a changed default
        // fails, while a newly added key passes without a change here.
        Assert.Subset(declared, new HashSet<string>(
            ["cl=0", "pli=0", "level=0", "counter=0", "money=179", "archer=10", "soldier=8", "full=FullCapacity", "archerPrice=152", "soldierPrice=257",
             "Value=1", "audio.master=80", "audio.music=60", "audio.effects=100", "video.fullscreen=0", "video.vsync=0", "video.fpsCap=60",
             "video.showFps=0", "game.pauseOnFocusLoss=1", "window.width=576", "window.height=1024"]));
    }
}
