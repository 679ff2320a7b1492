/*
 * Checks what the controller does while it is being created, before any frame has run, apart from
 * one test that builds the full game. The helper makes a world, lets the test write stored values,
 * and only then adds the controller, which reads the store as it is created. The tests then
 * compare the static game values, the controller's own fields and the store itself. That order
 * matters: values stored after the component is added would miss the load these tests look at.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Storage;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>The controller's creation step on its own: stored progress, difficulty and the choice of layout.</summary>
public sealed class ControllerCoreTests
{
    // A world holding only the controller, created after the given values were stored.
    private static (GameLoop Loop, GC Gc) Controller(Action<SettingsStore>? stored = null)
    {
        var loop = TestWorld.NewLoop();
        // Runs between making the world and adding the component, so the callback can seed both
        // the store and the static values of GC, and the creation step finds them in place.
        stored?.Invoke(loop.World.Settings);
        var gc = loop.World.CreateObject("GC").AddComponent<GC>();
        return (loop, gc);
    }

    [Fact]
    public void A_fresh_store_starts_at_level_0_with_the_initial_roster_and_money_and_stores_cl_and_money()
    {
        var (loop, gc) = Controller();
        using var _ = loop;
        var s = loop.World.Settings;

        Assert.Same(gc, GC.inst);
        Assert.Equal(60, loop.World.Time.TargetFrameRate);
        Assert.Equal(GC.GameState.Starting, GC.State);
        Assert.Equal((10, 8, 179, 0, 0), (GC.ArcherBuyCount, GC.SoldierBuyCount, GC.Money, GC.levelIndex, GC.counter));
        Assert.Equal(GC.Difficulty.Easiest, gc.difficulty);
        Assert.True(gc.isprefabLevel);
        Assert.True(s.HasKey("cl"));
        Assert.Equal(0, s.GetInt("cl", -1));
        // The money held is stored when none was, so the first win measures only what that level earned.
        Assert.Equal(179, s.GetInt("money", -1));
        Assert.False(s.HasKey("archer"));
    }

    [Fact]
    public void Stored_values_replace_memory_and_absent_keys_keep_the_values_in_memory()
    {
        // Money and counter are set only in memory and have no stored key, while the other four
        // values are stored. The load must therefore take 14, 9 and 3 from the store, leave 500
        // and 7 alone, and then write the 500 out under "money".
        var (loop, _) = Controller(s =>
        {
            GC.Money = 500;
            GC.counter = 7;
            s.SetInt("archer", 14);
            s.SetInt("soldier", 9);
            s.SetInt("level", 3);
            s.SetInt("cl", 10);
        });
        using var __ = loop;

        Assert.Equal((14, 9, 3), (GC.ArcherBuyCount, GC.SoldierBuyCount, GC.levelIndex));
        Assert.Equal(500, GC.Money);
        Assert.Equal(7, GC.counter);
        Assert.Equal(500, loop.World.Settings.GetInt("money", -1));
    }

    [Fact]
    public void A_hand_edited_store_with_counts_beyond_the_slots_or_negative_levels_still_loads_the_level()
    {
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("archer", 99);
            s.SetInt("soldier", -3);
            s.SetInt("cl", -2);
        });
        game.Frames();

        Assert.Equal(0, game.World.ExceptionCount);
        // 99 archers are cut down to the 52 slots of the scene, and -3 soldiers are raised to 0.
        Assert.Equal((52, 0), (GC.ArcherBuyCount, GC.SoldierBuyCount));
        // A negative level plays as the hardest difficulty on the first hand-made layout.
        Assert.Equal(GC.Difficulty.Extreme, game.Controller.difficulty);
        Assert.Equal(0, GC.levelIndex);
        Assert.Equal(52, game.World.FindAllWithTag("ArcherPref").Length);
        Assert.Empty(game.World.FindAllWithTag("Swordman"));

        using var odd = GameWorld.Create(s =>
        {
            // Level 11 takes its hand-made layout from "pli", so this is the case where a negative
            // stored index would reach the layout lookup; it is read as 0.
            s.SetInt("cl", 11);
            s.SetInt("pli", -5);
        });
        odd.Frames();
        Assert.Equal(0, odd.World.ExceptionCount);
        Assert.True(odd.Controller.isprefabLevel);
        Assert.Equal(0, GC.levelIndex);
    }

    /// <summary>
    /// The rows hold both ends of each difficulty range, so a comparison that is off by one fails:
    /// 5 is still Easiest and 6 is already Easy. Extreme has no upper end, and -1 lands there too,
    /// because a negative level matches none of the lower ranges.
    /// </summary>
    [Theory]
    [InlineData(0, GC.Difficulty.Easiest, 5)]
    [InlineData(5, GC.Difficulty.Easiest, 5)]
    [InlineData(6, GC.Difficulty.Easy, 7)]
    [InlineData(10, GC.Difficulty.Easy, 7)]
    [InlineData(11, GC.Difficulty.Medium, 8)]
    [InlineData(20, GC.Difficulty.Medium, 8)]
    [InlineData(21, GC.Difficulty.Hard, 9)]
    [InlineData(40, GC.Difficulty.Hard, 9)]
    [InlineData(41, GC.Difficulty.Brutal, 10)]
    [InlineData(60, GC.Difficulty.Brutal, 10)]
    [InlineData(61, GC.Difficulty.Extreme, 12)]
    [InlineData(-1, GC.Difficulty.Extreme, 12)]
    public void The_level_number_sets_difficulty_and_obstacle_count(int cl, GC.Difficulty difficulty, int obstacles)
    {
        var (loop, gc) = Controller(s => s.SetInt("cl", cl));
        using var _ = loop;
        Assert.Equal(difficulty, gc.difficulty);
        Assert.Equal(obstacles, gc.ObstacleCount);
    }

    /// <summary>
    /// Up to level 9 the level number is itself the layout index, so row 9 gives 9 although "pli"
    /// holds 4. From 10 on, the even levels listed are generated and the odd ones take the index
    /// from "pli". Index 49 is still used as it stands, while 50 wraps to 0, and the wrapped value
    /// is written back to the store.
    /// </summary>
    [Theory]
    // cl, stored pli, hand-made?, layout index, BigPosCount, pli afterwards
    [InlineData(0, 0, true, 0, 4, 0)]
    [InlineData(9, 4, true, 9, 4, 4)]
    [InlineData(10, 10, false, 77, 4, 10)]
    [InlineData(11, 10, true, 10, 4, 10)]
    [InlineData(30, 20, false, 77, 4, 20)]
    [InlineData(31, 20, true, 20, 4, 20)]
    [InlineData(32, 21, false, 77, 5, 21)]
    [InlineData(89, 49, true, 49, 4, 49)]
    [InlineData(91, 50, true, 0, 4, 0)]
    public void The_level_number_picks_a_hand_made_or_a_generated_layout(int cl, int pli, bool handMade, int layout, int bigPosCount, int pliAfter)
    {
        var (loop, gc) = Controller(s =>
        {
            s.SetInt("cl", cl);
            s.SetInt("pli", pli);
            // 77 is a marker: a generated layout leaves the level index as it was loaded, so 77 in
            // a row means that no hand-made index was chosen.
            s.SetInt("level", 77);
        });
        using var _ = loop;
        Assert.Equal(handMade, gc.isprefabLevel);
        Assert.Equal(layout, GC.levelIndex);
        Assert.Equal(bigPosCount, gc.BigPosCount);
        Assert.Equal(pliAfter, loop.World.Settings.GetInt("pli", -1));
    }

    [Fact]
    public void The_level_and_layout_properties_write_through_to_the_store()
    {
        var (loop, _) = Controller();
        using var __ = loop;
        GC.cl = 12;
        GC.prefabLevelIndex = 4;
        Assert.Equal(12, loop.World.Settings.GetInt("cl", -1));
        Assert.Equal(4, loop.World.Settings.GetInt("pli", -1));
        // Emptying the store behind the properties shows that the getters read it on each call and
        // fall back to 0, with no copy kept in memory.
        loop.World.Settings.DeleteAll();
        Assert.Equal((0, 0), (GC.cl, GC.prefabLevelIndex));
    }
}
