/*
 * Checks the defender slots and aim targets that the scene lays out under the controller's archer,
 * target and soldier transforms. Each test builds its own GameWorld and disposes it on leaving, so
 * no world is shared between them. Two tests read the layout straight after Create, without
 * running a frame. The one about tag searches first stores 52 archers and runs a frame, because it
 * compares the controller's lists with the slots by index.
 */
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Combat;

/// <summary>The defenders' slots and the aim targets as the scene lays them out.</summary>
public sealed class DefenderSlotTests
{
    [Fact]
    public void Slots_stand_behind_and_in_front_of_the_wall_and_the_first_ten_archers_and_eight_spearmen_form_even_lines()
    {
        using var game = GameWorld.Create();
        var gc = game.Controller;
        Assert.Equal(52, gc.archersTransform.ChildCount);
        Assert.Equal(52, gc.targetTransform.ChildCount);
        Assert.Equal(31, gc.soldierTransform.ChildCount);

        var archers = Enumerable.Range(0, 52).Select(i => gc.archersTransform.GetChild(i).Position).ToList();
        var spearmen = Enumerable.Range(0, 31).Select(i => gc.soldierTransform.GetChild(i).Position).ToList();
        // Z falls from the enemy's side toward the retreat line, so archers have smaller Z than
        // the wall and spearmen larger, both at least 1 unit clear of it.
        Assert.All(archers, p => Assert.InRange(p.Z, GC.RetreatZ + 1f, ThornmarchScene.WallZ - 1f));
        Assert.All(spearmen, p => Assert.InRange(p.Z, ThornmarchScene.WallZ + 1f, -4f));
        Assert.All(archers.Concat(spearmen), p => Assert.InRange(p.X, -7.5f, 7.5f));
        // 83 is 52 archer slots plus 31 spearman slots, so this also fails if an archer and a
        // spearman share a place.
        Assert.Equal(83, archers.Concat(spearmen).Distinct().Count());

        foreach (var (line, n) in new[] { (archers, 10), (spearmen, 8) })
        {
            var front = line.Take(n).ToList();
            Assert.Single(front.Select(p => p.Z).Distinct());
            // An X sum of zero means the line is centred on the middle of the field.
            Assert.Equal(0f, front.Sum(p => p.X), 3);
            var xs = front.Select(p => p.X).Order().ToList();
            // Gaps are rounded to three decimals before Distinct, or float noise would split equal
            // gaps; ten archers give nine gaps that must collapse to one value.
            var gaps = xs.Zip(xs.Skip(1), (a, b) => MathF.Round(b - a, 3)).Distinct();
            Assert.Single(gaps);
            // The slots behind that line stand further from the wall.
            Assert.All(line.Skip(n), p => Assert.True(MathF.Abs(p.Z - ThornmarchScene.WallZ) > MathF.Abs(front[0].Z - ThornmarchScene.WallZ)));
        }
    }

    [Fact]
    public void The_tag_searches_return_archers_and_their_targets_in_the_same_slot_order_and_targets_follow_the_aim()
    {
        using var game = GameWorld.Create(s => s.SetInt("archer", 52));
        game.Frames();
        var gc = game.Controller;
        // After the newest archer at the head, the tag searches' order is slot order for both lists.
        Assert.Equal(53, gc.archersPosList.Count);
        for (int i = 0; i < 52; i++)
        {
            // Index 0 holds the extra head entry, so slot 0 is found at index 1 and slot 51 at
            // index 52, the last of 53.
            Assert.Same(gc.archersTransform.GetChild(i).SceneObject, gc.archersPosList[i + 1]);
            Assert.Same(gc.targetTransform.GetChild(i).SceneObject, gc.targetsList[i + 1]);
        }
        var aim = Projectile.inst.aim;
        Assert.Same(aim, gc.targetTransform.Parent);
        // The targets hang below the aim, so their positions must follow this move at once, with
        // no frame run in between.
        aim.Position = new Vector3(3f, 0.1f, 7f);
        var spread = gc.targetsList.Skip(1).Select(t => t.Transform.Position).ToList();
        Assert.All(spread, p => Assert.InRange(Vector3.Distance(p, aim.Position), 0f, 3f));
        Assert.Equal(52, spread.Distinct().Count());
    }

    [Fact]
    public void Each_slot_is_a_complete_defender_waiting_inactive()
    {
        using var game = GameWorld.Create();
        var gc = game.Controller;
        // Index 51 is the last of the 52 slots, so a layout that ends early fails here too.
        var archer = gc.archersTransform.GetChild(51).SceneObject;
        Assert.False(archer.ActiveSelf);
        Assert.Equal("ArcherPref", archer.Tag);
        Assert.NotNull(archer.GetComponent<Archers>());
        Assert.False(archer.GetComponent<NavAgent>()!.Enabled);
        Assert.Contains("Retreat", archer.GetComponent<Animator>()!.Controller!.Parameters);

        var spearman = gc.soldierTransform.GetChild(30).SceneObject;
        Assert.False(spearman.ActiveSelf);
        Assert.Equal("Swordman", spearman.Tag);
        Assert.NotNull(spearman.GetComponent<Spearman>());
        // The capsule must reach at least the agent radius plus half a navigation cell, the same
        // clearance the enemy soldiers are checked against.
        Assert.True(spearman.GetComponent<CapsuleCollider>()!.Radius >= game.World.Navigation.AgentRadius + game.World.Navigation.CellSize / 2f);

        var target = gc.targetTransform.GetChild(51).SceneObject;
        Assert.Equal(("Targets", false), (target.Tag, target.ActiveSelf));
        Assert.False(Projectile.inst.aim.GetChild(0).SceneObject.ActiveSelf);
    }
}
