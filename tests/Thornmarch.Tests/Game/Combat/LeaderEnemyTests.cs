using System.Numerics;
using Thornmarch.Tests.GameScene;
using static Thornmarch.Tests.Combat.CombatFixture;

namespace Thornmarch.Tests.Combat;

/// <summary>A pack leader's formation, its march and what happens when its last soldier dies.</summary>
public sealed class LeaderEnemyTests
{
    /// <summary>
    /// The slot numbers index OtherEnemies. Sizes 5 and -1 expect the same two slots as size 2,
    /// while size 3 fills all 21.
    /// </summary>
    public static TheoryData<int, int[]> Tables => new()
    {
        { 0, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { 1, [0, 1, 2, 3, 4, 6, 7, 8] },
        { 2, [4, 5] },
        { 3, Enumerable.Range(0, 21).ToArray() },
        { 4, [5] },
        { 5, [4, 5] },
        { -1, [4, 5] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_pack_size_puts_its_soldiers_on_its_slots_with_offsets_from_the_leader(int size, int[] slots)
    {
        using var game = CombatFixture.Level();
        var at = new Vector3(2f, 0.2f, 18f);
        var leader = Pack(game, size, EnemyType.Fast, at);

        Assert.Equal(21, leader.OtherEnemies.Count);
        Assert.Equal(slots.Length, leader.mySoldiers.Count);
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = leader.OtherEnemies[slots[i]].Position;
            var soldier = leader.mySoldiers[i];
            Assert.Equal(slot, soldier.Transform.Position);
            Assert.Equal(slot - at, soldier.offset);
            Assert.Null(soldier.Transform.Parent);
        }
        Assert.Same(leader, game.Controller.enemypacks[^1]);
    }

    [Fact]
    public void A_leader_is_sent_only_while_playing_and_an_emptied_head_pack_hands_on_to_the_next_in_the_same_step()
    {
        using var game = CombatFixture.Level();
        var gc = game.Controller;
        var first = gc.enemypacks[0];
        var waiting = Pack(game, 4, EnemyType.Big, new Vector3(-2f, 0.2f, 18f));
        var start = waiting.agent.Destination;

        waiting.GO();
        Assert.Equal(start, waiting.agent.Destination);
        // A leader that was not sent stands where it was formed, also with a soldier of its own in the slot at
        // its feet (the big one in slot 5) pressing into it.
        var placed = waiting.Transform.Position;
        game.Seconds(5f);
        Assert.InRange(Vector3.Distance(placed, waiting.Transform.Position), 0f, 0.01f);
        // That soldier comes to rest beside the leader instead of treading on the spot.
        var big = waiting.mySoldiers[0];
        Assert.Equal(Vector3.Zero, big.agent.Velocity);
        Assert.False(big.animator.GetBool("Giantwalk"));

        game.StartBattle();
        foreach (var e in first.mySoldiers.ToArray()) e.Die();
        game.Frames();

        Assert.Equal([waiting], gc.enemypacks);
        Assert.Equal(new Vector3(0f, 0f, -9f), waiting.agent.Destination);
        Assert.True(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void When_the_last_pack_empties_the_list_is_left_empty_and_the_level_is_won()
    {
        using var game = CombatFixture.Level();
        var gc = game.Controller;
        game.StartBattle();
        var only = Assert.Single(gc.enemypacks);
        foreach (var e in only.mySoldiers.ToArray()) e.Die();
        game.Frames(2);
        Assert.Empty(gc.enemypacks);
        Assert.Equal(GC.GameState.LevelCompleted, GC.State);
    }
}
