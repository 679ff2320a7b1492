/*
 * Exercises enemy soldiers inside a running game scene: their set-up by type and level, their hits
 * and deaths, and how they choose a destination near the wall or when stalled. CombatFixture
 * supplies the world and the packs; a pack of size 4 holds one soldier, which is why most tests
 * use it. Hits arrive by calling Die, the contact handlers or OnTriggerEnter directly, while
 * movement and timers advance through Frames and Seconds. Spearmen are taken out of play by
 * changing their tag, since the tag search is how they are found. GC.Money is static, so tests
 * read it first and compare the difference.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Tests.GameScene;
using static Thornmarch.Tests.Combat.CombatFixture;

namespace Thornmarch.Tests.Combat;

/// <summary>An enemy soldier's set-up by type and difficulty, and how it takes hits, fights and dies.</summary>
public sealed class EnemyTests
{
    /// <summary>
    /// In these rows the leader is 0.2 slower than its soldiers, and level 6 adds 0.4 to both
    /// Normal speeds. The value 7 expects the same numbers as Big, so a type without a row of its
    /// own must still give a usable soldier.
    /// </summary>
    public static TheoryData<int, EnemyType, Vector3, float, float, bool> TypeRows => new()
    {
        // cl, type, scale, soldier speed, leader speed, big
        { 0, EnemyType.Normal, new Vector3(0.4f, 0.3f, 0.4f), 1.9f, 1.7f, false },
        { 6, EnemyType.Normal, new Vector3(0.4f, 0.3f, 0.4f), 2.3f, 2.1f, false },
        { 0, EnemyType.Fast, new Vector3(0.32f), 3f, 2.8f, false },
        { 0, EnemyType.Big, new Vector3(0.8f), 1.2f, 1f, true },
        { 0, EnemyType.Red, new Vector3(0.32f), 2f, 1.8f, false },
        { 0, (EnemyType)7, new Vector3(0.8f), 1.2f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(TypeRows))]
    public void Each_type_sets_its_scale_speeds_and_size_class(int cl, EnemyType type, Vector3 scale, float speed, float leaderSpeed, bool big)
    {
        using var game = Level(cl);
        // No frame runs after the pack is formed, so scale, speeds, size class and the transform
        // to follow must already be set when Set returns.
        var leader = Pack(game, 1, type, new Vector3(0f, 0.2f, 20f));
        var soldier = leader.mySoldiers[0];
        Assert.Equal(scale, soldier.Transform.LocalScale);
        Assert.Equal(speed, soldier.agent.Speed);
        Assert.Equal(leaderSpeed, leader.agent.Speed);
        Assert.Equal(big, soldier.isBig);
        Assert.Same(leader.Transform, soldier.follow);
    }

    [Fact]
    public void Normal_keeps_the_template_colour_red_is_pure_red_and_fast_and_big_draw_their_own()
    {
        using var game = Level();
        // The body's renderer sits on the second child, so a change in the template's child order
        // breaks this lookup.
        Color Body(Enemy e) => e.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
        var normal = Pack(game, 1, EnemyType.Normal, new Vector3(-3f, 0.2f, 20f));
        // This instance never goes through a leader's Set, so its body still shows the colour the
        // template came with.
        var plain = game.World.Instantiate(normal.otherEnemy);
        var templateColour = plain.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.Material.Color;

        Assert.All(normal.mySoldiers, e => Assert.Equal(templateColour, Body(e)));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Body(Pack(game, 1, EnemyType.Red, new Vector3(3f, 0.2f, 20f)).mySoldiers[0]));
        // Size 0 forms eleven soldiers, so asking for more than five different colours leaves room
        // for chance repeats.
        var fast = Pack(game, 0, EnemyType.Fast, new Vector3(0f, 0.2f, 17f)).mySoldiers;
        Assert.True(fast.Select(Body).Distinct().Count() > 5, "each fast soldier draws its own colour");
        Assert.All(fast, e => Assert.Equal(1f, Body(e).A));
    }

    [Fact]
    public void The_soldier_template_floats_free_of_gravity_and_its_capsule_reaches_past_the_navigation_clearance_at_every_scale()
    {
        using var game = Level();
        var nav = game.World.Navigation;
        foreach (var type in new[] { EnemyType.Normal, EnemyType.Fast, EnemyType.Big, EnemyType.Red })
        {
            var soldier = Pack(game, 4, type, new Vector3(0f, 0.2f, 20f)).mySoldiers[0];
            var capsule = soldier.GetComponent<CapsuleCollider>()!;
            var s = soldier.Transform.LocalScale;
            // The radius is scaled by the larger horizontal scale, 0.4 for Normal and 0.8 for Big,
            // before it is compared with the clearance. The smallest type therefore decides how
            // small the template's capsule may be.
            Assert.True(capsule.Radius * MathF.Max(s.X, s.Z) >= nav.AgentRadius + nav.CellSize / 2f, type.ToString());
            Assert.False(soldier.GetComponent<Rigidbody>()!.UseGravity);
            Assert.Equal("Enemy", soldier.SceneObject.Tag);
            Assert.NotNull(soldier.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>());
        }
    }

    /// <summary>
    /// Levels 0 and 6 expect the same values here although Normal speed already differs between
    /// them, so speed and toughness change at different levels.
    /// </summary>
    public static TheoryData<int, int[], int, float> DifficultyRows => new()
    {
        // cl, hit points an ordinary soldier may draw, big hit points, spacing
        { 0, [1], 130, 1.2f },
        { 6, [1], 130, 1.2f },
        { 11, [1, 2], 130, 1.2f },
        { 21, [1, 2, 3], 130, 1.3f },
        { 41, [2, 3, 4], 155, 1.4f },
        { 61, [3, 4, 5], 170, 1.5f },
    };

    [Theory]
    [MemberData(nameof(DifficultyRows))]
    public void Hit_points_and_spacing_follow_the_difficulty(int cl, int[] health, int bigHealth, float spacing)
    {
        using var game = Level(cl);
        var seen = new SortedSet<int>();
        // A bare Enemy without leader or frame is enough, because its values are drawn when the
        // component is added. With 200 draws a permitted value is very unlikely to be missed, and
        // the sorted set must equal the row exactly, so a value outside it fails as well.
        for (int i = 0; i < 200; i++)
        {
            var e = game.World.CreateObject("Probe").AddComponent<Enemy>();
            seen.Add(e.healthEnemy);
            Assert.Equal(bigHealth, e.healthBig);
            Assert.Equal(spacing, e.enemyPositionInterval);
        }
        Assert.Equal(health, seen);
    }

    [Fact]
    public void An_ordinary_soldier_dies_at_once_untagged_without_collider_paying_its_worth_and_counting_only_in_a_streak()
    {
        using var game = Level();
        var gc = game.Controller;
        var a = Soldier(game, EnemyType.Normal);
        var b = Soldier(game, EnemyType.Normal, new Vector3(-5f, 0.2f, 20f));
        int money = GC.Money;

        // The first death falls outside a streak and the second inside one. Both pay 5, giving 10
        // in all, but killCount rises by one.
        gc.canCountKill = false;
        a.Die();
        gc.canCountKill = true;
        b.Die();
        // Removal of the collider shows after a frame, which is why the checks wait for one.
        game.Frames();

        Assert.Equal(money + 10, GC.Money);
        Assert.Equal(1, gc.killCount);
        Assert.Equal("Untagged", a.SceneObject.Tag);
        Assert.Null(a.GetComponent<CapsuleCollider>());
        Assert.DoesNotContain(a, gc.AllEnemyList);
        // The pack held one soldier, so its death must leave the leader's own list empty as well
        // as taking it off the controller's list.
        Assert.Empty(a.enemyLeader.mySoldiers);
        Assert.True(a.agent.IsStopped);
        Assert.True(a.rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, a.rb.Constraints);
        Assert.Contains(a.animator.CurrentStateName, new[] { "death0", "death1", "death2" });
        // These two waits bracket the removal of the body: still present just after 1.9 seconds,
        // gone by about 2.1.
        game.Seconds(1.9f);
        Assert.False(a.SceneObject.IsDestroyed);
        game.Seconds(0.2f);
        Assert.True(a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_big_soldier_takes_130_arrows_keeps_its_tag_and_disabled_collider_pays_50_and_never_counts_as_a_streak_kill()
    {
        using var game = Level();
        var gc = game.Controller;
        gc.canCountKill = true;
        var big = Soldier(game, EnemyType.Big);
        int money = GC.Money;

        // Each call takes one point, so 129 calls bring 130 down to 1 and the soldier must still
        // be listed; the next call kills it.
        for (int i = 0; i < 129; i++) big.Die();
        Assert.Equal(1, big.healthBig);
        Assert.Contains(big, gc.AllEnemyList);
        big.Die();

        Assert.Equal(money + 50, GC.Money);
        // The streak flag was on throughout, so zero shows that the size class, not the flag,
        // keeps this kill out of the count.
        Assert.Equal(0, gc.killCount);
        Assert.Equal("Enemy", big.SceneObject.Tag);
        Assert.False(big.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.DoesNotContain(big, gc.AllEnemyList);
        Assert.Equal("death1", big.animator.CurrentStateName);
    }

    [Fact]
    public void Running_into_a_spearman_costs_an_ordinary_soldier_three_points_and_the_spearman_one()
    {
        using var game = Level(61);
        var soldier = Soldier(game, EnemyType.Red);
        // At level 61 the points are drawn from 3 to 5, so a fixed value is set to make the
        // arithmetic certain: 4 less 3 leaves 1.
        soldier.healthEnemy = 4;
        var spearmen = game.World.FindAllWithTag("Swordman");
        var (first, second) = (spearmen[0], spearmen[1]);
        // With two points the spearman outlives the first contact at 1 and keeps its tag, so the
        // contact stays open with both sides standing.
        first.GetComponent<Spearman>()!.health = 2;

        // On the hardest levels a soldier with 4 points survives the spearman; one with 2 points to spare survives it too.
        Touch(soldier, first);
        Assert.Equal(1, soldier.healthEnemy);
        Assert.Contains(soldier, game.Controller.AllEnemyList);
        Assert.Equal(1, first.GetComponent<Spearman>()!.health);
        Assert.Equal("Swordman", first.Tag);

        // A second spearman while the first contact lasts does no harm to either.
        Touch(soldier, second);
        Assert.Equal(1, soldier.healthEnemy);
        Assert.Equal("Swordman", second.Tag);

        // Once the first contact ends, the next spearman fights: both fall.
        Leave(soldier, first);
        // The soldier's last point does not cover the cost of three, so it dies, and the second
        // spearman falls to its one point of damage.
        Touch(soldier, second);
        Assert.DoesNotContain(soldier, game.Controller.AllEnemyList);
        Assert.Equal("Untagged", second.Tag);
        // No frame has run since the contact, so the collider may still be found with its removal
        // requested. The pattern turns that case into null, and a collider that is still in use
        // fails the check.
        Assert.Null(second.GetComponent<CapsuleCollider>() is { IsDestroyRequested: false } c ? c : null);
    }

    [Fact]
    public void A_soldier_that_outlives_a_spearman_still_fights_the_next_one_once_that_contact_ends()
    {
        using var game = Level(61);
        var soldier = Soldier(game, EnemyType.Red);
        // Five points less three leave 2, enough to outlive the first spearman but not the second.
        soldier.healthEnemy = 5;
        var spearmen = game.World.FindAllWithTag("Swordman");
        var (first, second) = (spearmen[0], spearmen[1]);

        Touch(soldier, first);
        Assert.Equal("Untagged", first.Tag);
        Assert.Equal(2, soldier.healthEnemy);

        // The dead spearman's contact ends although it no longer carries the spearmen's tag.
        Leave(soldier, first);
        // If this flag stayed set, the soldier would ignore later spearmen, as it does while a
        // first contact lasts.
        Assert.False(soldier.hasEntered);
        Touch(soldier, second);
        Assert.DoesNotContain(soldier, game.Controller.AllEnemyList);
    }

    [Fact]
    public void Running_into_a_spearman_costs_a_big_soldier_eleven_points_and_removes_the_spearman_at_once()
    {
        using var game = Level();
        var big = Soldier(game, EnemyType.Big);
        var spearman = FirstSpearman(game);
        Touch(big, spearman);
        // 130 points at level 0 less 11 leave 119.
        Assert.Equal(119, big.healthBig);
        // The spearman's removal is checked after one frame, with no wait for a death animation.
        game.Frames();
        Assert.True(spearman.IsDestroyed);
    }

    /// <summary>
    /// The second row starts below nine, so it tells setting the points to 9 apart from subtracting
    /// or capping: 5 goes up to 9.
    /// </summary>
    [Theory]
    [InlineData(130)]
    [InlineData(5)]
    public void An_explosion_leaves_a_big_soldier_at_nine_points_whatever_it_had(int before)
    {
        using var game = Level();
        var big = Soldier(game, EnemyType.Big);
        big.healthBig = before;
        var barrel = game.World.Instantiate(LayoutTemplates.Create(LayoutTemplates.Barrel));
        big.OnTriggerEnter(barrel.GetComponent<Collider>()!);
        Assert.Equal(9, big.healthBig);

        var soldier = Soldier(game, EnemyType.Normal, new Vector3(-5f, 0.2f, 20f));
        // Three points would outlast a single arrow, so dying here shows that the explosion does
        // not merely take one point.
        soldier.healthEnemy = 3;
        soldier.OnTriggerEnter(barrel.GetComponent<Collider>()!);
        Assert.DoesNotContain(soldier, game.Controller.AllEnemyList);
    }

    [Fact]
    public void The_wall_starts_the_retreat_only_when_no_spearman_is_left()
    {
        using var game = Level();
        var gc = game.Controller;
        var soldier = Soldier(game, EnemyType.Normal);
        var wall = game.World.FindAllWithTag("Wall")[0];
        Touch(soldier, wall);
        Assert.False(gc.canRetreat);

        // The spearmen stay in the scene, but without the tag the search for them comes back
        // empty, which is the condition for the retreat.
        foreach (var s in game.World.FindAllWithTag("Swordman")) s.Tag = "Untagged";
        Touch(soldier, wall);
        Assert.True(gc.canRetreat);
    }

    [Fact]
    public void Past_the_attack_line_a_soldier_waits_for_near_spearmen_and_with_none_left_marches_on_the_nearest_archer()
    {
        using var game = Level();
        var soldier = Soldier(game, EnemyType.Normal);
        game.Frames(5);
        // Put the soldier past the line, far from every spearman: it stops following and keeps its last destination.
        soldier.agent.Warp(new Vector3(7f, 0.2f, -3.6f));
        game.Frames();
        Assert.False(soldier.canMove);
        // The destination is recorded after canMove has dropped, so an equal value five frames
        // later means the soldier is neither following its leader nor choosing a target.
        var last = soldier.agent.Destination;
        game.Frames(5);
        Assert.Equal(last, soldier.agent.Destination);

        foreach (var s in game.World.FindAllWithTag("Swordman")) s.Tag = "Untagged";
        game.Frames();
        var archers = game.World.FindAllWithTag("ArcherPref");
        var nearest = archers.OrderBy(a => Vector3.DistanceSquared(a.Transform.Position, soldier.Transform.Position)).First();
        // X and Z are compared without Y, so a difference in height between the archer and the
        // destination does not matter.
        Assert.Equal(nearest.Transform.Position.X, soldier.agent.Destination.X, 3);
        Assert.Equal(nearest.Transform.Position.Z, soldier.agent.Destination.Z, 3);
    }

    [Fact]
    public void A_soldier_standing_past_the_attack_line_out_of_every_spearmans_reach_goes_for_the_nearest_after_three_seconds()
    {
        using var game = Level();
        var soldier = Soldier(game, EnemyType.Normal);
        // Past the line, 5 units from the outermost spearman and standing still: out of its 4 and the spearman's 1.5.
        soldier.agent.Warp(new Vector3(7.5f, 0.2f, -5f));
        game.Frames();
        // Making its own position the destination leaves the soldier with nowhere to go, so the
        // time it spends standing can build up.
        soldier.agent.SetDestination(soldier.Transform.Position);
        var standing = soldier.agent.Destination;
        // 2.5 seconds stay under the three-second limit, and the 0.6 that follow bring the total
        // to 3.1, so the change must fall between the two.
        game.Seconds(2.5f);
        Assert.Equal(standing, soldier.agent.Destination);
        Assert.False(soldier.hunting);

        game.Seconds(0.6f);
        Assert.True(soldier.hunting);
        var spearman = game.World.FindAllWithTag("Swordman")
            .OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, soldier.Transform.Position)).First();
        Assert.Equal(spearman.Transform.Position.X, soldier.agent.Destination.X, 3);

        // It walks there and the two fall in the contact.
        game.Seconds(5f);
        Assert.DoesNotContain(soldier, game.Controller.AllEnemyList);
        Assert.Equal("Untagged", spearman.Tag);
    }

    [Fact]
    public void A_soldier_whose_spearman_falls_on_the_way_goes_at_once_for_the_next_one_within_reach()
    {
        using var game = Level();
        var soldier = Soldier(game, EnemyType.Normal);
        // Past the line, 3 units from the outermost spearman: at its destination it sets out for that one.
        soldier.agent.Warp(new Vector3(5.5f, 0.2f, -5f));
        game.Frames();
        soldier.agent.SetDestination(soldier.Transform.Position);
        game.Frames(2);
        var spearmen = game.World.FindAllWithTag("Swordman")
            .OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, soldier.Transform.Position)).ToList();
        Assert.Equal(spearmen[0].Transform.Position.X, soldier.agent.Destination.X, 3);

        // That one falls to another soldier while this one is still 1.5 s from its post; the next stands 3.7 away.
        spearmen[0].Tag = "Untagged";
        // 0.2 seconds is far below the three-second stall, so the new destination has to come from
        // the ordinary search within 4 units. The hunting flag staying false confirms it.
        game.Seconds(0.2f);
        Assert.Equal(spearmen[1].Transform.Position.X, soldier.agent.Destination.X, 3);
        Assert.Equal(spearmen[1].Transform.Position.Z, soldier.agent.Destination.Z, 3);
        Assert.False(soldier.hunting);
    }

    [Fact]
    public void A_soldier_stuck_past_the_attack_line_with_no_spearman_left_counts_as_having_reached_the_wall()
    {
        using var game = Level();
        var soldier = Soldier(game, EnemyType.Normal);
        foreach (var s in game.World.FindAllWithTag("Swordman")) s.Tag = "Untagged";
        soldier.agent.Warp(new Vector3(7.5f, 0.2f, -5f));
        // Held in place (walking against an obstacle, say), it never touches the wall.
        soldier.agent.Enabled = false;
        // The waits bracket the three-second stall at 2.9 and 3.1. The flag checked is the one
        // that touching the wall sets, reached here without a contact.
        game.Seconds(2.9f);
        Assert.False(game.Controller.canRetreat);
        game.Seconds(0.2f);
        Assert.True(game.Controller.canRetreat);
    }

    [Fact]
    public void Soldiers_of_a_sent_pack_jammed_in_a_gap_before_the_attack_line_break_out_and_go_for_the_spearmen()
    {
        // The field of casual seed 2 at level 42, where five soldiers marching on the gate pressed into the gap
        // between a boulder and a rock, each shoving the others off the way, and stood there for good.
        using var game = Level();
        var kinds = LayoutTemplates.CreateKinds();
        var field = game.World.CreateObject("Jam");
        foreach (var (name, x, z, yaw) in new[]
        {
            (LayoutTemplates.Log, 0f, 1f, 164f), (LayoutTemplates.Rock, -0.99f, 0.11f, 250f),
            (LayoutTemplates.Boulder, 0.19f, 2.88f, 62f), (LayoutTemplates.Rock, 2.57f, 2.52f, 136f),
            (LayoutTemplates.Crate, -1.48f, 4.2f, 78f), (LayoutTemplates.Rock, 1.37f, -0.86f, 313f),
        })
        {
            LayoutTemplates.Place(field, kinds[name], new LayoutObject(name, new Vector3(x, 0f, z), yaw, 1f, 0f, default, default, 1));
        }
        game.Frames();
        // Navigation is baked again once the obstacles stand, so that paths lead around them and
        // through the gap.
        game.World.Navigation.Bake();
        var leaderAt = new Vector3(0f, 0.2f, -7.5f);
        var soldiers = new List<Enemy>();
        foreach (var (at, goal) in new[]
        {
            (new Vector3(1.24f, 0.2f, 4.03f), new Vector3(-1.05f, 0f, -5.4f)),
            (new Vector3(1.85f, 0.2f, 3f), new Vector3(0f, 0f, -5.4f)),
            (new Vector3(1.55f, 0.2f, 3.52f), new Vector3(-1.05f, 0f, -6.45f)),
            (new Vector3(2.15f, 0.2f, 3.52f), new Vector3(0f, 0f, -5.4f)),
            (new Vector3(1.25f, 0.2f, 3f), new Vector3(1.05f, 0f, -5.4f)),
        })
        {
            // Every soldier gets a leader of its own, so its goal can be set without moving the
            // others.
            var leader = Pack(game, 4, EnemyType.Red, leaderAt);
            leader.sent = true;
            var soldier = leader.mySoldiers[0];
            // Dividing by the spacing makes the leader's position plus offset times spacing come
            // out at the goal. For the first soldier at spacing 1.2, (-1.05, 0, 2.1) becomes
            // (-0.875, 0, 1.75).
            soldier.offset = (goal - leaderAt with { Y = 0f }) / soldier.enemyPositionInterval;
            // Forming the pack placed the soldier on a slot near the leader, so it is moved to its
            // place in the jam afterwards.
            soldier.agent.Warp(at);
            soldiers.Add(soldier);
        }

        // The knot forms: after three seconds three or more still stand behind the gap.
        game.Seconds(3f);
        // This guards the set-up: if the jam did not form, the later checks would pass without
        // testing the escape.
        Assert.True(soldiers.Count(e => e.Transform.Position.Z > 2.5f) >= 3, "the jam did not form");

        // Stalled, they leave the formation, stop giving way to each other and go through for the spearmen.
        game.Seconds(20f);
        Assert.Contains(soldiers, e => e.hunting);
        // A soldier that died counts as through, since going for the spearmen can end in its
        // death; the others must have passed Z 0.
        Assert.All(soldiers, e => Assert.True(!e.Alive || e.Transform.Position.Z < 0f, "still in the gap at " + e.Transform.Position));
    }

    [Fact]
    public void A_held_up_soldier_of_a_sent_pack_hunts_first_and_counts_as_at_the_wall_only_after_a_second_stall_while_an_unsent_pack_waits()
    {
        using var game = Level();
        foreach (var s in game.World.FindAllWithTag("Swordman")) s.Tag = "Untagged";
        var waiting = Pack(game, 4, EnemyType.Normal, new Vector3(-4f, 0.2f, 16f));
        var sent = Pack(game, 4, EnemyType.Normal, new Vector3(4f, 0.2f, 6f));
        sent.sent = true;
        // Both held in place well short of the attack line (walking against an obstacle, say).
        foreach (var e in waiting.mySoldiers.Concat(sent.mySoldiers)) e.agent.Enabled = false;
        var held = sent.mySoldiers[0];

        game.Seconds(3.1f);
        Assert.True(held.hunting);
        Assert.False(held.canMove);
        Assert.Equal(ObstacleAvoidanceQuality.None, held.agent.ObstacleAvoidance);
        // The first stall, complete by 3.1 seconds, turns the soldier to hunting but must not yet
        // start the retreat. A second one, complete by 6.2, does.
        Assert.False(game.Controller.canRetreat);

        game.Seconds(3.1f);
        Assert.True(game.Controller.canRetreat);
        Assert.False(waiting.mySoldiers[0].hunting);
        Assert.True(waiting.mySoldiers[0].canMove);
    }

    /// <summary>
    /// The first letter of each text picks the motion in the test's switch: c circles, p pushes,
    /// and any other letter walks. Rewording a row must keep that letter.
    /// </summary>
    public static TheoryData<string, bool> MillingRows => new()
    {
        // how the soldier moves each frame for 4.5 s, short of the attack line; whether it counts as stalled
        { "circling a point at 1.8 a second, as three soldiers of a knot do around each other", true },
        { "pushed back and forth 0.8 toward the wall and away", true },
        { "walking toward the wall at 0.5 a second", false },
    };

    [Theory]
    [MemberData(nameof(MillingRows))]
    public void A_soldier_of_a_sent_pack_that_moves_without_gaining_ground_toward_the_wall_counts_as_stalled(string motion, bool stalls)
    {
        // Casual seed 18 at level 68: three soldiers of a sent pack circled one another at (4.7, 0.5), each moving
        // well over 0.3 every 3 s and none coming any nearer the wall, for the rest of the try.
        using var game = Level();
        var pack = Pack(game, 4, EnemyType.Red, new Vector3(4.7f, 0.2f, 6f));
        pack.sent = true;
        var soldier = pack.mySoldiers[0];
        // With the agent off, navigation does not compete with the positions written below.
        soldier.agent.Enabled = false;
        var centre = new Vector3(4.7f, 0.2f, 6f);
        // 270 frames at 60 a second make 4.5 seconds, long enough for one three-second stall but
        // not for two.
        for (int frame = 0; frame < 270; frame++)
        {
            float t = frame / 60f;
            // Circling at radius 0.35 turns 1.8 / 0.35, about 5.1 radians a second, which gives
            // the speed of 1.8. The push swings 0.4 either way, 0.8 in all. The walk lowers Z by
            // about 2.25 in 4.5 seconds, which is real progress toward the wall.
            soldier.Transform.Position = motion[0] switch
            {
                'c' => centre + 0.35f * new Vector3(MathF.Cos(t * 1.8f / 0.35f), 0f, MathF.Sin(t * 1.8f / 0.35f)),
                'p' => centre + new Vector3(0f, 0f, 0.4f * MathF.Sin(t * 3f)),
                _ => centre - new Vector3(0f, 0f, 0.5f * t),
            };
            game.Frames();
        }
        Assert.Equal(stalls, soldier.hunting);
        // Hunting and following the formation exclude each other here, so a stalled soldier must
        // also have lost canMove.
        Assert.Equal(!stalls, soldier.canMove);
    }
}
