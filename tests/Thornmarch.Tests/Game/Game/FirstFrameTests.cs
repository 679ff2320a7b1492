/*
 * Builds the whole game, runs its first frame and checks what then stands in the scene: archers,
 * soldiers, targets, enemy packs and obstacles. Stored values written before the game is created
 * choose the level, so each test sets "cl", and "pli" where a certain hand-made layout is wanted.
 * Later steps change the state, by a purchase or by starting the battle, and compare the scene
 * with the first frame. Packs are matched to spawn points by distance, because the crowd may
 * already have pushed them a little.
 */
using System.Numerics;
using System.Text.Json;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>What the first frame of the scene "Thornmarch" lays out: the level, the packs, the roster, the start event.</summary>
public sealed class FirstFrameTests
{
    /// <summary>
    /// Scans the table for the closest point and returns its index; on a tie the lower index stays.
    /// It also fails the test when even the closest point is 0.6 or more away, so calling it
    /// without using the result is a check in itself.
    /// </summary>
    private static int NearestSpawnPoint(Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < GC.SpawnPositions.Length; i++)
        {
            if (Vector3.Distance(GC.SpawnPositions[i], p) < Vector3.Distance(GC.SpawnPositions[best], p)) best = i;
        }
        Assert.True(Vector3.Distance(GC.SpawnPositions[best], p) < 0.6f, "a pack stands on a spawn point: " + p);
        return best;
    }

    [Fact]
    public void A_fresh_install_lays_out_level_0_musters_the_initial_roster_and_reports_the_start()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var gc = game.Controller;
        var world = game.World;

        // Reads the file on disk and not the store in memory, which proves that the level has been
        // saved by the end of the first frame.
        using (var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "settings.json"))))
            Assert.Equal(0, json.RootElement.GetProperty("int").GetProperty("cl").GetInt32());
        Assert.Equal(10, world.FindAllWithTag("ArcherPref").Length);
        Assert.Equal(8, world.FindAllWithTag("Swordman").Length);
        var pack = Assert.Single(gc.enemypacks);
        Assert.Equal(8, pack.mySoldiers.Count);
        NearestSpawnPoint(pack.Transform.Position);
        Assert.Same(gc.Transform, pack.Transform.Parent);
        Assert.Equal(8, gc.AllEnemyList.Count);
        Assert.Equal(8, gc.initEnemyCount);
        Assert.NotNull(world.Find("Layout00"));
        Assert.Contains(world.Services.LocalAnalytics.Events, e => e.Status == ProgressionStatus.Start && e.Progression == "0");
    }

    [Fact]
    public void The_lists_hold_the_newest_archer_and_target_first_then_every_active_one_in_slot_order()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var gc = game.Controller;

        for (int i = 0; i < gc.archersTransform.ChildCount; i++)
        {
            Assert.Equal(i < 10, gc.archersTransform.GetChild(i).SceneObject.ActiveSelf);
            Assert.Equal(i < 10, gc.targetTransform.GetChild(i).SceneObject.ActiveSelf);
        }
        for (int i = 0; i < gc.soldierTransform.ChildCount; i++) Assert.Equal(i < 8, gc.soldierTransform.GetChild(i).SceneObject.ActiveSelf);
        // Ten archers are active but the list holds eleven entries: slot 9, the newest, comes
        // first, and then slots 0 to 9 follow. Slot 9 is therefore in the list twice, at index 0
        // and at index 10. The targets follow the same pattern.
        Assert.Equal(11, gc.archersPosList.Count);
        Assert.Equal(11, gc.targetsList.Count);
        Assert.Same(gc.archersTransform.GetChild(9).SceneObject, gc.archersPosList[0]);
        Assert.Same(gc.targetTransform.GetChild(9).SceneObject, gc.targetsList[0]);
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(gc.archersTransform.GetChild(i).SceneObject, gc.archersPosList[i + 1]);
            Assert.Same(gc.targetTransform.GetChild(i).SceneObject, gc.targetsList[i + 1]);
        }
        Assert.Equal(0, ParticleManager.instance.trackSpawn);
    }

    [Fact]
    public void A_purchase_appends_the_new_archer_and_frames_the_camera_on_it()
    {
        using var game = GameWorld.Create();
        game.Frames();
        var gc = game.Controller;

        gc.patriclePlay = true;
        // The count has to be raised before UpdateArcher, which fills slots up to it: with 11,
        // slot 10 is switched on.
        GC.ArcherBuyCount = 11;
        gc.UpdateArcher();

        var slot10 = gc.archersTransform.GetChild(10);
        Assert.True(slot10.SceneObject.ActiveSelf);
        Assert.True(gc.targetTransform.GetChild(10).SceneObject.ActiveSelf);
        // One entry more than the eleven of the first frame: a purchase adds the new archer once,
        // at the end, and does not rebuild the list.
        Assert.Equal(12, gc.archersPosList.Count);
        Assert.Same(slot10.SceneObject, gc.archersPosList[^1]);
        Assert.Same(gc.targetTransform.GetChild(10).SceneObject, gc.targetsList[^1]);
        Assert.Equal(slot10.Position + CameraController.inst.offset, CameraController.inst.CamSelectedPos);
    }

    [Fact]
    public void Level_10_scatters_seven_obstacles_of_a_generated_layout_from_the_centre_outward()
    {
        using var game = GameWorld.Create(s => s.SetInt("cl", 10));
        game.Frames();

        // Generated obstacles are root objects made from a known layout template, which tells them
        // apart from the pieces of a hand-made layout under their parent. The order of the world's
        // objects is kept, so the first one found is the one placed first, at the centre.
        var obstacles = game.World.Objects
            .Where(o => o.Transform.Parent == null && !o.IsDestroyed && LayoutTemplates.IsKnown(o.TemplateName ?? ""))
            .ToList();
        Assert.False(game.Controller.isprefabLevel);
        Assert.Equal(7, obstacles.Count);
        Assert.Equal(new Vector3(0f, 0f, 1f), obstacles[0].Transform.Position);
        foreach (var o in obstacles)
        {
            Assert.InRange(Vector3.Distance(o.Transform.Position, new Vector3(0f, 0f, 1f)), 0f, 4.0001f);
            var e = o.Transform.EulerAngles;
            Assert.Equal(0f, e.X, 3);
            Assert.Equal(0f, e.Z, 3);
            // Brings the angle into 0 to 360 before the whole-degree check, since it may be
            // reported as negative: -90 becomes 270.
            float y = (e.Y % 360f + 360f) % 360f;
            Assert.Equal(MathF.Round(y), y, 2);
        }
        Assert.Equal(3, game.Controller.enemypacks.Count);
    }

    [Fact]
    public void A_hand_made_layout_with_moving_obstacles_holds_them_on_the_menu_and_sweeps_them_in_battle()
    {
        using var game = GameWorld.Create(s =>
        {
            s.SetInt("cl", 11);
            s.SetInt("pli", 44);
        });
        game.Frames();
        var layout = game.World.Find("Layout44");
        Assert.NotNull(layout);
        var movers = new List<MovingObstacle>();
        layout.GetComponentsInChildren(movers);
        // The expected number comes from the layout's own data, so editing layout 44 does not
        // break the test.
        Assert.Equal(HandMadeLayouts.Get(44).Count(o => o.IsMoving), movers.Count);
        Assert.All(movers, m => Assert.NotNull(m.GetComponent<Platform.Navigation.NavObstacle>()));
        // ToList takes a snapshot here. Left as a lazy query, it would read the live positions
        // later and compare them with themselves.
        var placed = movers.Select(m => m.Transform.Position).ToList();

        game.Seconds(1f);
        Assert.Equal(placed, movers.Select(m => m.Transform.Position));
        game.StartBattle();
        game.Seconds(1f);
        for (int i = 0; i < movers.Count; i++)
        {
            var p = movers[i].Transform.Position;
            Assert.NotEqual(placed[i], p);
            // The obstacles sweep without changing their depth, so Z stays equal to three decimals
            // while the position as a whole differs.
            Assert.Equal(placed[i].Z, p.Z, 3);
        }
    }

    /// <summary>
    /// Pack sizes are listed in the order Normal, Fast, Red, Big: level 11 forms two packs of 8,
    /// one of 11 and one of 21. Levels 61 and 62 share a difficulty, but each Big pack grows from 1
    /// to 2. The points are null for levels 0 and 3, where they are drawn at random and only their
    /// being distinct can be checked.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 8 }, null)]
    [InlineData(3, new[] { 8, 8 }, null)]
    [InlineData(11, new[] { 8, 8, 11, 21 }, new[] { 0, 2, 4, 5 })]
    [InlineData(61, new[] { 21, 21, 21, 1, 1, 1 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(62, new[] { 21, 21, 21, 2, 2, 2 }, new[] { 0, 1, 2, 3, 4, 5 })]
    public void Packs_form_by_type_in_order_each_on_a_spawn_point_of_its_own(int cl, int[] soldiers, int[]? points)
    {
        using var game = GameWorld.Create(s => s.SetInt("cl", cl));
        game.Frames();
        var gc = game.Controller;

        Assert.Equal(soldiers, gc.enemypacks.Select(p => p.mySoldiers.Count));
        // The leaders stand where they were formed, give or take the nudge of the crowd in the first navigation step.
        var used = gc.enemypacks.Select(p => NearestSpawnPoint(p.Transform.Position)).ToList();
        Assert.Equal(used.Count, used.Distinct().Count());
        if (points != null) Assert.Equal(points.ToHashSet(), used.ToHashSet());
        Assert.Equal(soldiers.Sum(), gc.initEnemyCount);

        // Formation happens only on the start menu.
        GC.State = GC.GameState.Playing;
        // Called a second time with the state set to Playing, it must add no pack to those already
        // formed.
        gc.SpawnPack();
        Assert.Equal(soldiers.Length, gc.enemypacks.Count);
    }
}
