/*
 * Plays whole battles in a simulated game world and checks how they unfold and what they leave in
 * the settings. Battle creates the world, optionally with settings written beforehand, runs a
 * frame and starts the fight; tests that must change something before play call GameWorld.Create
 * and StartBattle themselves. From there they step frames or seconds and read the controller, the
 * static GC state, the canvas panels, the stored settings and the recorded analytics events.
 */
using System.Numerics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Randomness;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>The battle's course and outcome: waves, the level bar, kill streaks, win, loss and the retreat.</summary>
public sealed class BattleTests
{
    /// <summary>
    /// A pack that has been sent has this point as its agent's destination, which is how the wave
    /// test tells marching packs from waiting ones.
    /// </summary>
    private static readonly Vector3 MarchPoint = new(0f, 0f, -9f);

    /// <summary>
    /// The callback fills the settings before the controller reads them, so a test can begin at any
    /// level or roster.
    /// </summary>
    private static GameWorld Battle(Action<Platform.Storage.SettingsStore>? stored = null)
    {
        var game = GameWorld.Create(stored);
        game.Frames();
        game.StartBattle();
        return game;
    }

    /// <summary>
    /// Works on a copy because a death takes the soldier out of the list. Die is repeated since one
    /// call need not be enough to remove a soldier.
    /// </summary>
    private static void KillAll(GC gc)
    {
        foreach (var e in gc.AllEnemyList.ToArray())
            while (!e.IsDestroyRequested && gc.AllEnemyList.Contains(e)) e.Die();
    }

    [Fact]
    public void The_last_death_wins_the_level_stores_the_progress_and_shows_the_panel_a_second_later()
    {
        using var game = Battle();
        var gc = game.Controller;
        var s = game.Settings;

        KillAll(gc);
        game.Frames(2);

        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        Assert.Contains(game.World.Services.LocalAnalytics.Events, e => e.Status == ProgressionStatus.Complete && e.Progression == "0");
        Assert.Equal(1, GC.cl);
        Assert.Equal((1, 1, 1), (GC.levelIndex, GC.counter, GC.prefabLevelIndex));
        // Eight kills at 5 each add 40 to the opening 179, and the sum is stored together with
        // level, counter and roster.
        Assert.Equal((1, 1, 179 + 40, 10, 8), (s.GetInt("level"), s.GetInt("counter"), s.GetInt("money"), s.GetInt("archer"), s.GetInt("soldier")));
        // "money" was stored at the creation step, so the panel shows what this level earned: 8 kills of 5.
        Assert.Equal(-40, gc.EarnedMoney);
        Assert.False(CanvasScript.inst.Complete.ActiveSelf);
        // The panel is still hidden two frames after the last death; 1.05 seconds more carry the
        // clock past its one-second delay.
        game.Seconds(1.05f);
        Assert.True(CanvasScript.inst.Complete.ActiveSelf);
    }

    [Fact]
    public void An_empty_pack_list_wins_only_while_playing_and_only_once_while_win_acts_every_time()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var gc = game.Controller;
        // With no pack left the condition for winning holds at once, but the state is still
        // Starting, so the frames below must change nothing.
        gc.enemypacks.Clear();
        game.Frames(3);
        Assert.Equal(GC.GameState.Starting, GC.State);
        Assert.Equal(0, GC.cl);

        game.StartBattle();
        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
        // The level is already won, so this call must neither raise cl nor record a second event.
        gc.LevelCompleted();
        game.Frames();
        Assert.Equal(1, GC.cl);
        Assert.Single(game.World.Services.LocalAnalytics.Events, e => e.Status == ProgressionStatus.Complete);

        // win itself does not look at the state: cl goes up again, from 1 to 2, while the event
        // count stays at one.
        gc.win();
        Assert.Equal(2, GC.cl);
        Assert.Single(game.World.Services.LocalAnalytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    [Fact]
    public void A_loss_stores_the_roster_but_neither_money_nor_level_so_the_replay_has_the_money_last_stored()
    {
        using var game = Battle();
        var gc = game.Controller;
        GC.ArcherBuyCount = 11;
        GC.Money += 50;

        gc.GameOver();
        // The second call must leave no trace, which the single Fail event below confirms.
        gc.GameOver();

        var s = game.Settings;
        Assert.Equal(GC.GameState.GameOver, GC.State);
        Assert.Single(game.World.Services.LocalAnalytics.Events, e => e.Status == ProgressionStatus.Fail && e.Progression == "0");
        Assert.Equal((0, 0, 11, 8), (s.GetInt("level"), s.GetInt("counter"), s.GetInt("archer"), s.GetInt("soldier")));
        // The 50 added above are not stored; the value is still the one written before the battle.
        Assert.Equal(179, s.GetInt("money"));
        Assert.Equal(0, GC.cl);
        Assert.False(CanvasScript.inst.General.ActiveSelf);
        Assert.True(CanvasScript.inst.Fail.ActiveSelf);

        game.World.Scenes.Load(ThornmarchScene.Name);
        game.Frames(2);
        Assert.Equal(179, GC.Money);
        Assert.Equal(11, GC.ArcherBuyCount);
        // One start was recorded for the first try and one for the replay of the same level.
        Assert.Equal(2, game.World.Services.LocalAnalytics.Events.Count(e => e.Status == ProgressionStatus.Start && e.Progression == "0"));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Only_more_than_five_kills_in_a_two_second_slice_cheer_and_close_the_window(int kills, bool cheered)
    {
        using var game = Battle();
        var gc = game.Controller;
        int wowBefore = TextManager.inst.textWowTracker;
        // Window, clock and count are set by hand, so that the two-second slice begins exactly
        // here.
        gc.canCountKill = true;
        gc.timer = 0f;
        gc.killCount = kills;

        game.Seconds(1.9f);
        Assert.Equal(kills, gc.killCount);
        // 1.9 + 0.4 = 2.3 seconds take the clock past the end of the slice, where the count is
        // judged and set back to 0.
        game.Seconds(0.4f);

        Assert.Equal(0, gc.killCount);
        // Five kills leave the window open for another slice; six cheer and close it.
        Assert.Equal(!cheered, gc.canCountKill);
        Assert.Equal(cheered, TextManager.inst.textWowTracker != wowBefore);
    }

    [Fact]
    public void The_streak_clock_stands_still_while_the_window_is_closed()
    {
        using var game = Battle();
        var gc = game.Controller;
        gc.canCountKill = false;
        gc.timer = 0.5f;
        game.Seconds(3f);
        Assert.Equal(0.5f, gc.timer);
    }

    [Fact]
    public void The_level_bar_shows_the_level_and_the_share_of_soldiers_destroyed()
    {
        using var game = Battle(s => s.SetInt("cl", 6));
        var gc = game.Controller;
        Assert.Equal(24, gc.initEnemyCount);
        // The first entry is killed each time because a death removes it and the next soldier
        // moves up. Six of 24 gives the 0.25 read from the bar.
        for (int i = 0; i < 6; i++) gc.AllEnemyList[0].Die();
        game.Frames();
        Assert.Equal(0.25f, CanvasScript.inst.LevelBarimageFill.FillAmount, 3);
        Assert.Contains("7", CanvasScript.inst.textLevelCurrent.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows sit on either side of the counter values where the wave changes. With cl 41 it
    /// sends one pack at 25, two at 26 and 89, one at 90 and all five at 91; with cl 42 it sends
    /// two at 45 and three at 46. In the rows with packs removed, no more are left than a wave
    /// would take, and none is sent.
    /// </summary>
    public static TheoryData<int, int, int, int> Waves => new()
    {
        // cl (odd: hand-made, even: generated; Brutal: 5 packs), counter, packs removed before play, packs sent
        { 41, 0, 0, 1 },
        { 41, 25, 0, 1 },
        { 41, 26, 0, 2 },
        { 41, 89, 0, 2 },
        { 41, 30, 3, 0 },
        { 41, 90, 0, 1 },
        { 41, 91, 0, 5 },
        { 42, 45, 0, 2 },
        { 42, 45, 3, 0 },
        { 42, 46, 0, 3 },
        { 42, 46, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Packs_march_in_waves_by_layout_kind_and_levels_completed(int cl, int counter, int removed, int sent)
    {
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("cl", cl);
            s.SetInt("counter", counter);
        });
        game.Frames();
        var gc = game.Controller;
        Assert.Equal(5, gc.enemypacks.Count);
        // Copied before the removal below, so the remaining packs can still be checked in their
        // original order after the battle has started.
        var left = gc.enemypacks.Skip(removed).ToList();
        gc.enemypacks.RemoveRange(0, removed);

        game.StartBattle();

        var marching = left.Select(l => l.agent.Destination == MarchPoint).ToList();
        Assert.Equal(sent, marching.Count(m => m));
        // The count alone would accept any packs; this demands that the ones sent stand first in
        // the list.
        Assert.All(marching.Take(sent), Assert.True);
    }

    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    public void In_the_retreat_an_archer_within_one_unit_of_the_line_loses_the_level(float distance, bool lost)
    {
        using var game = Battle();
        var gc = game.Controller;
        var archer = gc.archersPosList[0];
        // With a single archer left, nobody else can draw a point or reach the line first.
        gc.archersPosList.Clear();
        gc.archersPosList.Add(archer);

        // The retreat draws one point of the line for the archer; stand it the given distance in front of that point.
        const int seed = 12345;
        // A separate source with the same seed foretells the draw the game will make. For this to
        // hold, the game's source is seeded just before the frame in which the retreat draws.
        int r = new RandomSource(seed).Range(-2, 2);
        // The agent is switched off so that it cannot walk the archer away from the measured
        // distance.
        archer.GetComponent<NavAgent>()!.Enabled = false;
        archer.Transform.Position = new Vector3(r, 0f, GC.RetreatZ + distance);
        game.World.Random.Seed(seed);
        gc.canRetreat = true;
        game.Frames();

        Assert.False(Projectile.canShoot);
        Assert.False(archer.GetComponent<Archers>()!.lookToAim);
        // The limit is strict: at 0.99 the level is lost, at exactly 1.0 play goes on.
        Assert.Equal(lost ? GC.GameState.GameOver : GC.GameState.Playing, GC.State);
    }

    [Fact]
    public void Retreating_archers_walk_to_the_line_and_the_first_to_arrive_ends_the_level()
    {
        using var game = Battle();
        game.Controller.canRetreat = true;
        // Twenty seconds at 60 frames each is only an upper bound; the loop ends as soon as the
        // state leaves Playing.
        for (int i = 0; i < 60 * 20 && GC.State == GC.GameState.Playing; i++) game.Frames();
        Assert.Equal(GC.GameState.GameOver, GC.State);
        // Arrival counts within one unit of the drawn point; the half unit on top is slack for the
        // check.
        Assert.Contains(game.Controller.archersPosList, a => a.Transform.Position.Z < GC.RetreatZ + 1.5f);
    }

    [Fact]
    public void An_explosive_set_off_widens_its_trigger_over_the_soldiers_around_it_and_goes_half_a_second_later()
    {
        using var game = Battle();
        var gc = game.Controller;
        var barrel = game.World.Instantiate(gc.obstaclesPf.First(t => t.Name == LayoutTemplates.Barrel));
        barrel.Transform.Position = new Vector3(5f, 0f, 8f);
        // Two soldiers within the blast's reach, well outside the unexploded trigger, and one beyond it.
        var near = Combat.CombatFixture.Soldier(game, EnemyType.Normal, new Vector3(7.5f, 0.2f, 8f));
        var big = Combat.CombatFixture.Soldier(game, EnemyType.Big, new Vector3(5f, 0.2f, 10.5f));
        var far = Combat.CombatFixture.Soldier(game, EnemyType.Normal, new Vector3(10f, 0.2f, 8f));
        game.Frames();
        Assert.Contains(near, gc.AllEnemyList);
        Assert.Equal(130, big.healthBig);

        gc.Explode(barrel);
        Assert.Equal(GC.ExplosionRadius, barrel.GetComponent<Platform.Physics.CapsuleCollider>()!.Radius);
        game.Frames(2);
        Assert.DoesNotContain(near, gc.AllEnemyList);
        // The big soldier survives the blast but loses 130 - 9 = 121 health, while the normal one
        // at the same distance is gone.
        Assert.Equal(9, big.healthBig);
        Assert.Contains(far, gc.AllEnemyList);
        game.Seconds(0.4f);
        // Two frames and 0.4 seconds make about 0.43, just short of the half second; the next 0.2
        // seconds pass it.
        Assert.False(barrel.IsDestroyed);
        game.Seconds(0.2f);
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void Soldiers_that_reach_the_wall_with_no_spearman_left_make_the_archers_retreat_and_lose_the_level()
    {
        // A stored roster of no spearmen leaves the wall undefended, so the soldiers' arrival
        // alone must set off the retreat.
        using var game = Battle(s => s.SetInt("soldier", 0));
        var gc = game.Controller;
        Assert.Empty(game.World.FindAllWithTag("Swordman"));

        // Up to a minute of play. The assertion after the loop tells a real arrival from a loop
        // that ran out.
        for (int i = 0; i < 60 * 60 && !gc.canRetreat; i++) game.Frames();
        Assert.True(gc.canRetreat, "a soldier reached the wall");
        Assert.Contains(gc.AllEnemyList, e => e.Transform.Position.Z < ThornmarchScene.WallZ + 1.5f);
        Assert.All(gc.AllEnemyList, e => Assert.True(e.Transform.Position.Z > ThornmarchScene.WallZ, "the closed wall holds every soldier in front of it"));

        // The retreat is under way; the archers get up to thirty seconds to reach their line and
        // so lose the level.
        for (int i = 0; i < 60 * 30 && GC.State == GC.GameState.Playing; i++) game.Frames();
        Assert.Equal(GC.GameState.GameOver, GC.State);
        Assert.True(CanvasScript.inst.Fail.ActiveSelf);
    }

    [Fact]
    public void Winning_the_layout_after_the_wrap_counts_the_hand_made_levels_from_1_again()
    {
        using var game = Battle(s =>
        {
            s.SetInt("cl", 91);
            s.SetInt("pli", 50);
        });
        // With these settings the start takes the first layout and stores the index 0 in place of
        // 50.
        Assert.NotNull(game.World.Find("Layout00"));
        Assert.Equal(0, game.Settings.GetInt("pli", -1));

        game.Controller.LevelCompleted();

        // cl goes on counting to 92 while the layout index moves from 0 to 1, so the next
        // hand-made level follows the wrapped one.
        Assert.Equal((92, 1, 1), (GC.cl, GC.prefabLevelIndex, game.Settings.GetInt("level", -1)));
    }
}
