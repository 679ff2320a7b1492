/*
 * Builds the battle field in a fresh GameLoop, places obstacles on it and asks the world's
 * navigation which ways remain open. The layouts are tested for an open way from the spawn points,
 * and a deliberately closed field shows that LayoutValidator.Unreachable does report a blocked
 * one. Other tests pin down the wall, the ground behind it and the space kept round a barrel. Each
 * loop is disposed by the test that made it.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Navigation;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>Every hand-made layout, placed on the real field, leaves the packs a way from each spawn point to the gate.</summary>
public sealed class LayoutPathTests
{
    // The field of the scene "Thornmarch" alone, in a fresh world.
    private static GameLoop Field()
    {
        var loop = TestWorld.NewLoop();
        ThornmarchScene.BuildFieldInto(new SceneParts(loop.World));
        return loop;
    }

    [Fact]
    public void Every_layout_is_placed_from_known_templates_and_every_spawn_point_reaches_the_gate()
    {
        var layouts = LayoutTemplates.CreateHandMade();
        Assert.Equal(HandMadeLayouts.Count, layouts.Count);
        var failures = new List<string>();
        for (int i = 0; i < layouts.Count; i++)
        {
            // A new field for each layout keeps the obstacles of one from blocking the paths of
            // the next.
            using var loop = Field();
            var root = loop.World.Instantiate(layouts[i]);
            // One child for each parsed object: a lost object would otherwise make the paths look
            // open.
            Assert.Equal(HandMadeLayouts.Get(i).Count, root.Transform.ChildCount);
            for (int c = 0; c < root.Transform.ChildCount; c++)
            {
                var child = root.Transform.GetChild(c).SceneObject;
                Assert.True(LayoutTemplates.IsKnown(child.TemplateName ?? ""), root.Name + " child " + c + " comes from " + child.TemplateName);
            }
            foreach (var s in LayoutValidator.Unreachable(loop.World, GC.SpawnPositions))
                failures.Add(root.Name + ": no way from " + s);
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void The_closed_wall_stops_the_march_at_the_gate_and_the_grid_reaches_the_retreat_line()
    {
        using var loop = Field();
        var nav = loop.World.Navigation;
        var corners = new List<Vector3>();

        // The goal lies behind the wall, so the path is Partial and its last corner shows where
        // the march halts: 0.2 to 1 in front of the wall.
        Assert.Equal(NavPathStatus.Partial, nav.CalculatePath(new Vector3(0f, 0f, 16f), new Vector3(0f, 0f, -9f), corners));
        Assert.InRange(corners[^1].Z, ThornmarchScene.WallZ + 0.2f, ThornmarchScene.WallZ + 1f);
        for (int r = -2; r < 2; r++)
            Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(new Vector3(r * 2f, 0f, -11f), new Vector3(r, 0f, GC.RetreatZ)));
    }

    [Fact]
    public void A_layout_that_closes_the_field_is_reported_unreachable()
    {
        using var loop = Field();
        var fence = LayoutTemplates.Create(LayoutTemplates.Fence);
        var root = loop.World.CreateObject("Closed");
        // Seven fences 2.3 apart have their centres from x -6.9 to 6.9. They must leave no gap a
        // soldier fits through, or the spawn points count as reachable again.
        for (int i = -3; i <= 3; i++)
            LayoutTemplates.Place(root, fence, new LayoutObject(LayoutTemplates.Fence, new Vector3(i * 2.3f, 0f, 6f), 0f, 1f, 0f, default, default, 1));

        Assert.Equal(6, LayoutValidator.Unreachable(loop.World, GC.SpawnPositions).Count);
    }

    [Fact]
    public void A_soldier_going_round_an_unexploded_barrel_keeps_out_of_its_trigger_while_arrows_reach_it_from_above()
    {
        using var loop = Field();
        var barrel = loop.World.Instantiate(LayoutTemplates.Create(LayoutTemplates.Barrel));
        var centre = new Vector3(2f, 0f, 6f);
        // The barrel is moved after it was created, so the queries below must answer for its new
        // place.
        barrel.Transform.Position = centre;
        var trigger = barrel.GetComponent<Platform.Physics.CapsuleCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal("explode", barrel.Tag);

        // The widest ordinary soldier (an ordinary one, scaled 0.4 across) must not reach the trigger from any walkable point.
        float reach = trigger.Radius + ThornmarchScene.SoldierCapsuleRadius * 0.4f;
        // Samples the circle every 10 degrees, 36 points. The distance is the trigger's radius
        // plus the soldier's, so a soldier centred there would just touch the trigger.
        for (int a = 0; a < 360; a += 10)
        {
            var p = centre + new Vector3(MathF.Cos(a * MathF.PI / 180f), 0f, MathF.Sin(a * MathF.PI / 180f)) * reach;
            Assert.False(loop.World.Navigation.IsWalkable(p), "walkable at " + p);
        }
        // The counterpart of the loop: the ground opens again one pallet size from the centre, so
        // the barrel does not block more than it needs.
        Assert.True(loop.World.Navigation.IsWalkable(centre + new Vector3(0f, 0f, LayoutTemplates.BarrelPalletSize)));

        // A ray coming down onto the barrel meets the trigger first.
        var ray = new Platform.Mathematics.Ray(centre + new Vector3(0.3f, 3f, -1f), Vector3.Normalize(new Vector3(-0.25f, -2.5f, 1f)));
        // Undisturbed, the ray would pass 0.05 beside the barrel's axis at height 0.5: the start
        // (0.3, 3, -1) plus (-0.25, -2.5, 1). That is about 2.7 along it, well within the limit of
        // 10.
        Assert.True(loop.World.Physics.Raycast(ray, out var hit, 10f, Platform.Physics.PhysicsWorld.DefaultRaycastLayers, true));
        Assert.Same(trigger, hit.Collider);
    }
}
