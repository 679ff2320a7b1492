/*
 * Checks how a spearman chooses between an enemy and its post, and what it shows after a win. The
 * first two tests start from Duel, which leaves one motionless soldier in play, then place the
 * figures by hand, run frames and read the agent's destination, the rotation and the animator's
 * flags. The spearman's agent is stopped before the measured frames, so the distance under test
 * does not change while they run.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Tests.GameScene;
using static Thornmarch.Tests.Combat.CombatFixture;

namespace Thornmarch.Tests.Combat;

/// <summary>A spearman's reach, its return to its post and its cheering.</summary>
public sealed class SpearmanTests
{
    // The first spearman, with every soldier of the level out of the way, and one soldier of our own.
    private static (Spearman Spearman, Enemy Soldier) Duel(GameWorld game)
    {
        // A soldier without its tag no longer counts as an enemy for the spearman; the test of the
        // return to the post clears its own soldier the same way.
        foreach (var e in game.Controller.AllEnemyList) e.SceneObject.Tag = "Untagged";
        var soldier = Soldier(game, EnemyType.Normal, new Vector3(6f, 0.2f, 20f));
        soldier.canMove = false;
        soldier.agent.IsStopped = true;
        return (FirstSpearman(game).GetComponent<Spearman>()!, soldier);
    }

    [Theory]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    public void A_spearman_chases_an_enemy_only_when_it_is_nearer_than_one_and_a_half(float distance, bool chases)
    {
        using var game = CombatFixture.Level();
        var (spearman, soldier) = Duel(game);
        // Straight ahead of the post, clear of the spearman's neighbours in the row.
        soldier.agent.Warp(spearman.initPos + new Vector3(0f, 0f, distance));
        spearman.agent.IsStopped = true;

        game.Frames();

        // The soldier stands off along Z alone, so Z tells the two targets apart: at 1.49 the
        // destination is the soldier, at exactly 1.5 it is still the post.
        var expected = chases ? soldier.Transform.Position : spearman.initPos;
        Assert.Equal(expected.Z, spearman.agent.Destination.Z, 3);
        Assert.Equal(chases, spearman.animator.GetBool("Walking"));
    }

    [Theory]
    [InlineData(true, 0.05f, true)]
    [InlineData(true, 0.2f, false)]
    [InlineData(false, 0.2f, true)]
    [InlineData(false, 0.6f, false)]
    public void Back_at_its_post_a_spearman_turns_to_its_facing_within_0_1_with_enemies_about_and_0_5_with_none(bool enemyOnField, float away, bool turns)
    {
        using var game = CombatFixture.Level();
        var (spearman, soldier) = Duel(game);
        if (!enemyOnField) soldier.SceneObject.Tag = "Untagged";
        game.Frames();
        spearman.agent.IsStopped = true;
        spearman.agent.Warp(spearman.initPos + new Vector3(away, 0f, 0f));
        spearman.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        spearman.animator.SetBool("Walking", true);

        game.Frames();

        // The spearman was set to a yaw of 90, so this angle is the turn made since: 5 degrees or
        // none. An offset of 0.2 gives both results, being inside 0.5 but outside 0.1.
        float turned = Rotation.Angle(Rotation.FromEuler(0f, 90f, 0f), spearman.Transform.Rotation);
        Assert.Equal(turns ? 5f : 0f, turned, 2);
        Assert.Equal(!turns, spearman.animator.GetBool("Walking"));
    }

    [Fact]
    public void After_a_win_every_spearman_cheers_also_while_it_walks()
    {
        using var game = CombatFixture.Level();
        game.StartBattle();
        var spearman = FirstSpearman(game).GetComponent<Spearman>()!;
        game.Controller.win();
        spearman.animator.SetBool("Walking", true);
        game.Frames();
        Assert.True(spearman.animator.GetBool("Cheering"));
        Assert.Equal("cheer", spearman.animator.CurrentStateName);
    }
}
