using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Autoplay;

/// <summary>The built-in player's skills: how each buys on the start menu and how fast each shoots.</summary>
public sealed class SkillPlayerTests
{
    /// <summary>Plays the menu of level 0 with <paramref name="skill"/> until the battle starts; returns the roster then.</summary>
    private static (int Archers, int Spearmen) BuyAtTheMenu(SkillProfile skill, int archers, int spearmen)
    {
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("money", 100);
            s.SetInt("archerPrice", 20);
            s.SetInt("soldierPrice", 10);
            s.SetInt("archer", archers);
            s.SetInt("soldier", spearmen);
        });
        var player = new AutoPlayer(game.World, skill, seed: 5);
        for (int i = 0; i < 600 && GC.State == GC.GameState.Starting; i++)
        {
            player.BeforeStep();
            game.Frames();
        }
        Assert.Equal(GC.GameState.Playing, GC.State);
        return (GC.ArcherBuyCount, GC.SoldierBuyCount);
    }

    // 100 coins, archers from 20 and spearmen from 10, each price up by 4 a purchase.
    [Theory]
    [InlineData("perfect", 10, 8, 13, 10)]  // archers while it can pay one (20, 24, 28), then spearmen with the rest (10, 14)
    [InlineData("casual", 10, 8, 11, 12)]   // the cheaper card each time: spearmen 10, 14, 18, an archer 20, a spearman 22
    [InlineData("good", 10, 8, 13, 8)]      // wants archers (8 spearmen for 10 archers), then saves its 28 for the 32-coin archer
    [InlineData("good", 20, 8, 22, 11)]     // a spearman for every two archers: 10, 14, archer 20, 18, archer 24, then saves
    public void Each_habit_spends_the_menu_money_its_own_way(string skill, int archers, int spearmen, int archersAfter, int spearmenAfter)
    {
        var bought = BuyAtTheMenu(SkillProfile.Find(skill)!, archers, spearmen);
        Assert.Equal((archersAfter, spearmenAfter), bought);
    }

    [Fact]
    public void Human_skills_shoot_less_often_than_the_exact_player_and_a_seed_repeats_their_play()
    {
        int Volleys(SkillProfile skill, int seed)
        {
            using var game = GameWorld.Create(s => s.SetInt("cl", 12));
            var player = new AutoPlayer(game.World, skill, seed);
            for (int i = 0; i < 60 * 30; i++)
            {
                player.BeforeStep();
                game.Frames();
            }
            return player.Volleys;
        }
        int perfect = Volleys(SkillProfile.Perfect, 1), good = Volleys(SkillProfile.Good, 1), casual = Volleys(SkillProfile.Casual, 1);
        Assert.True(perfect > good && good > casual, $"volleys in 30 s: perfect {perfect}, good {good}, casual {casual}");
        Assert.Equal(casual, Volleys(SkillProfile.Casual, 1));
    }
}
