using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The money counter: a running level's coins show apart ("+35") until a win banks them; a loss drops them.</summary>
public sealed class MoneyDisplayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_running_levels_coins_show_beside_the_banked_money_until_the_level_ends(bool won)
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        int banked = GC.Money;
        Assert.False(c.LevelCoinText!.SceneObject.ActiveSelf);
        s.Game.StartBattle();
        s.Frames();
        GC.Money += 35;                               // what the battle has paid so far
        s.Frames();
        Assert.Equal(banked.ToString(System.Globalization.CultureInfo.InvariantCulture), c.CoinText.Text);
        Assert.True(c.LevelCoinText.SceneObject.ActiveInHierarchy);
        Assert.Equal("+35", c.LevelCoinText.Text);

        if (won) GC.inst.LevelCompleted();
        else GC.inst.GameOver();
        s.Frames();
        Assert.False(c.LevelCoinText.SceneObject.ActiveSelf);
        Assert.Equal((won ? banked + 35 : banked).ToString(System.Globalization.CultureInfo.InvariantCulture), c.CoinText.Text);
    }
}
