/*
 * Drives the developer keys and test buttons through a running game, with developer mode off in
 * one test and on in the rest. Started builds the game and runs its first frame, and Press holds a
 * key for exactly one frame. Several actions reload the scene, which replaces the controller, so
 * the tests run further frames and then read GC.inst again instead of keeping the old reference.
 * What survives a reload is checked in the static values and in the objects laid out anew.
 */
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>The developer keys and test buttons: they act only in developer mode, and rewrite the progress when they do.</summary>
public sealed class DeveloperControlTests
{
    private static GameWorld Started(bool dev, Action<Platform.Storage.SettingsStore>? stored = null)
    {
        var game = GameWorld.Create(stored, developerMode: dev);
        game.Frames();
        return game;
    }

    private static void Press(GameWorld game, string key)
    {
        // The key has to be down while the frame runs, since that is when the game reads its
        // input. Releasing it afterwards lets a second Press of the same key count as a new press.
        game.World.Input.PressKey(key);
        game.Frames();
        game.World.Input.ReleaseKey(key);
    }

    [Fact]
    public void Without_developer_mode_the_keys_and_buttons_change_nothing()
    {
        using var game = Started(dev: false, s => s.SetInt("cl", 5));
        // The battle is started first because key "a" has no effect on the start menu even in
        // developer mode; without this step the test would pass for the wrong reason.
        game.StartBattle();
        int loads = game.World.Scenes.LoadCount;
        var gc = game.Controller;

        Press(game, "a");
        Press(game, "r");
        gc.testbutton();
        gc.deletepref();
        gc.previouslvl();
        gc.resetbutton();
        game.Frames();

        Assert.Equal(GC.GameState.Playing, GC.State);
        Assert.Equal(5, GC.cl);
        Assert.False(game.Settings.HasKey("full"));
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.Same(gc, GC.inst);
    }

    [Fact]
    public void Key_a_wins_during_the_battle_and_does_nothing_on_the_start_menu()
    {
        using var game = Started(dev: true);
        Press(game, "a");
        Assert.Equal(GC.GameState.Starting, GC.State);
        game.StartBattle();
        Press(game, "a");
        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        Assert.Equal(1, GC.cl);
    }

    [Fact]
    public void Key_r_reloads_at_level_0_keeping_the_roster_and_money_held()
    {
        using var game = Started(dev: true, s =>
        {
            s.SetInt("cl", 3);
            s.SetInt("archer", 14);
            s.SetInt("money", 300);
        });
        // Kept to prove that the scene was really reloaded: a reset of the values alone would
        // leave the same controller in place.
        var before = GC.inst;
        Press(game, "r");
        game.Frames();

        Assert.NotSame(before, GC.inst);
        Assert.Equal(0, GC.cl);
        Assert.Equal(GC.Difficulty.Easiest, GC.inst.difficulty);
        Assert.Equal((14, 300), (GC.ArcherBuyCount, GC.Money));
        Assert.Equal(14, game.World.FindAllWithTag("ArcherPref").Length);
    }

    [Fact]
    public void Delete_reloads_at_level_0_with_twelve_archers_ten_spearmen_and_the_money_held()
    {
        using var game = Started(dev: true, s =>
        {
            s.SetInt("cl", 7);
            s.SetInt("money", 420);
        });
        // The roster of 12 and 10 differs from the 10 and 8 of a fresh store, so it must come from
        // this button and not from the defaults. Money is the one value carried over.
        GC.inst.deletepref();
        game.Frames(2);

        Assert.Equal(0, GC.cl);
        Assert.Equal(0, GC.levelIndex);
        Assert.True(GC.inst.isprefabLevel);
        Assert.Equal((12, 10, 420), (GC.ArcherBuyCount, GC.SoldierBuyCount, GC.Money));
        Assert.Equal(12, game.World.FindAllWithTag("ArcherPref").Length);
        Assert.Equal(10, game.World.FindAllWithTag("Swordman").Length);
    }

    [Fact]
    public void Previous_level_goes_back_one_level_and_stops_at_level_0()
    {
        using var game = Started(dev: true, s =>
        {
            s.SetInt("cl", 5);
            s.SetInt("pli", 5);
            s.SetInt("counter", 5);
        });
        GC.inst.previouslvl();
        game.Frames(2);
        // Only the level goes down, from 5 to 4; the layout index and the counter stay at 5.
        Assert.Equal((4, 5, 5), (GC.cl, GC.prefabLevelIndex, GC.counter));

        game.Settings.SetInt("cl", 0);
        // Counted after the first step back, which did load the scene, so that an equal count
        // later means level 0 caused no reload at all.
        int loads = game.World.Scenes.LoadCount;
        GC.inst.previouslvl();
        game.Frames();
        Assert.Equal(0, GC.cl);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
    }

    [Fact]
    public void The_full_capacity_button_fills_every_slot_at_the_next_load_and_labels_the_way_back()
    {
        using var game = Started(dev: true);
        Assert.Equal("FullCapacity", GC.inst.fulltext.Text);

        GC.inst.testbutton();
        game.Frames(2);

        // Fetched again because the load has replaced the controller on which the button was
        // pressed.
        var gc = GC.inst;
        Assert.Equal("NormalCap", gc.fulltext.Text);
        Assert.Equal((52, 31), (GC.ArcherBuyCount, GC.SoldierBuyCount));
        Assert.Equal(52, game.World.FindAllWithTag("ArcherPref").Length);
        Assert.Equal(52, game.World.FindAllWithTag("Targets").Length);
        Assert.Equal(31, game.World.FindAllWithTag("Swordman").Length);
        // The mode switch is not stored: every press from a fresh load applies full capacity again.
        Assert.True(gc.isFullCaP);
    }
}
