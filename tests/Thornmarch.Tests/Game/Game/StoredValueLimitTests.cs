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
            s.SetInt("money", int.MaxValue - 7);
            s.SetInt("cl", int.MaxValue);
        });
        game.Frames();
        game.StartBattle();
        var gc = game.Controller;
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
}
