/*
 * Drives navigation agents over a baked walkability grid and checks the paths they get, where they
 * walk and when the grid is rebuilt. Tests place colliders and agents through the fixture, set
 * destinations and run frames; a destination is normally planned inside SetDestination, while
 * movement needs frames. The grid is rebuilt by an explicit Bake, or at the next query or
 * navigation step after static obstacles change. xUnit builds a new instance for each case, so
 * settings changed on the navigation world do not carry over.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Navigation;

namespace Thornmarch.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly NavFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Measures distance in x and z only, because an agent keeps its own height: one standing at
    /// (3, 0.5, 6) counts as having reached (3, 0, 6).
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Open_ground_gives_a_straight_path_computed_at_once_and_the_agent_arrives_facing_its_way()
    {
        var a = fx.Agent(new Vector3(0f, 0.5f, 10f));
        a.SetDestination(new Vector3(3f, 0f, 6f));
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        Assert.Equal(5f, a.RemainingDistance, 3);
        Span<Vector3> corners = stackalloc Vector3[4];
        // The start is not counted as a corner, so a straight path holds only the goal.
        Assert.Equal(1, a.GetCorners(corners));

        fx.Loop.RunFrames(30);
        Assert.InRange(a.RemainingDistance, 0.5f, 4.9f);
        Assert.True(a.Velocity.Length() > 1f);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.Normalize(new Vector3(3f, 0f, -4f))) > 0.95f);
        fx.RunUntil(() => a.RemainingDistance < 0.02f && a.Velocity == Vector3.Zero, 5f);
        Assert.True(Flat(a.Transform.Position, new Vector3(3f, 0f, 6f)) < 0.02f);
        Assert.Equal(0.5f, a.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void An_agent_goes_round_a_wall_to_a_point_behind_it_and_never_enters_blocked_ground()
    {
        // A wall across the field with a gap on the right, from x = 4 to 8.
        fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        var a = fx.Agent(new Vector3(0f, 0f, 5f));
        var goal = new Vector3(0f, 0f, -5f);
        a.SetDestination(goal);
        Assert.False(a.PathPending);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        // The direct line is 10 units. Going round the wall's end at x = 4, kept 0.3 clear, takes
        // about 2 * sqrt(4.3^2 + 4.5^2) + 1 = 13.4, so the bounds accept the way round and reject
        // a line through the wall.
        Assert.True(a.RemainingDistance > 13f, $"path length {a.RemainingDistance}");
        Assert.True(a.RemainingDistance < 16f, $"path length {a.RemainingDistance}");
        float lastZ = 5f;
        fx.RunUntil(() => Flat(a.Transform.Position, goal) < 0.05f, 10f, () =>
        {
            var p = a.Transform.Position;
            Assert.True(fx.Nav.IsWalkable(p), $"in a blocked cell at {p}");
            // Catches a step that takes the agent over z = 0, the middle of the wall; there it
            // must be in the gap, beyond the wall's end at x = 4.
            if (p.Z < 0f && lastZ >= 0f) Assert.True(p.X > 4f, $"crossed the wall line at x {p.X}");
            lastZ = p.Z;
        });
        Assert.True(Flat(a.Transform.Position, goal) < 0.05f, $"ended at {a.Transform.Position}");
    }

    /// <summary>
    /// At 45 degrees the 4-unit side runs along the x = -z diagonal. The point (1.2, -1.2) lies 1.7
    /// from the centre, inside the half length of 2, so it is blocked. The point (1.2, 1.2) lies as
    /// far out across the thin side, where the box ends at 0.25 plus the radius 0.2, yet it is
    /// within the axis-aligned bounds, which reach about 1.59.
    /// </summary>
    [Fact]
    public void A_turned_box_blocks_its_own_outline_and_not_the_corners_of_its_bounds()
    {
        fx.Box(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 0.5f), yDegrees: 45f);
        fx.Nav.AgentRadius = 0.2f;
        fx.Nav.Bake();
        Assert.False(fx.Nav.IsWalkable(new Vector3(1.2f, 0f, -1.2f)));  // along the turned long side
        Assert.False(fx.Nav.IsWalkable(new Vector3(-1.2f, 0f, 1.2f)));
        Assert.True(fx.Nav.IsWalkable(new Vector3(1.2f, 0f, 1.2f)));    // inside the bounds, off the box
        Assert.True(fx.Nav.IsWalkable(new Vector3(-1.2f, 0f, -1.2f)));
    }

    [Theory]
    [InlineData(0f, 1.2f, false)]   // sphere radius 1, grown by 0.3
    [InlineData(0f, 1.45f, true)]
    [InlineData(90f, 1.9f, false)]  // the same capsule lying along x: its 4-unit length blocks to x 2.3
    [InlineData(90f, 2.45f, true)]
    public void Spheres_and_capsules_block_their_ground_disc_or_stadium(float capsuleRoll, float x, bool walkable)
    {
        var o = fx.World.CreateObject("Round");
        o.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Thornmarch.Platform.Mathematics.Rotation.FromEuler(0f, 0f, capsuleRoll));
        if (capsuleRoll == 0f)
        {
            var sphere = o.AddComponent<Thornmarch.Platform.Physics.SphereCollider>();
            sphere.Radius = 1f;
            sphere.NavigationObstacle = true;
        }
        else
        {
            var capsule = o.AddComponent<Thornmarch.Platform.Physics.CapsuleCollider>();
            capsule.Radius = 1f;
            capsule.Height = 4f;
            capsule.NavigationObstacle = true;
        }
        fx.Nav.Bake();
        // Cells are 0.25 wide, so a blocked edge can be off by half a cell. The walkable probes
        // sit beyond that: 1.45 against 1.3 + 0.125, and 2.45 against 2.3 + 0.125.
        Assert.Equal(walkable, fx.Nav.IsWalkable(new Vector3(x, 0f, 0.1f)));
    }

    [Fact]
    public void An_agent_pushed_where_its_next_corner_is_out_of_sight_plans_again_instead_of_pressing_into_the_obstacle()
    {
        // A wall with a gap on the right, and a post standing on it that closes a pocket on its left.
        fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        // The post covers x from -3.5 to -2.5 and z from 0.2 to 4.2 and touches the wall, so the
        // way out of the pocket leads back up past z = 4.2.
        fx.Box(new Vector3(-3f, 0.5f, 2.2f), new Vector3(1f, 1f, 4f));
        var a = fx.Agent(new Vector3(0f, 0f, 5f));
        var goal = new Vector3(0f, 0f, -5f);
        a.SetDestination(goal);
        fx.Loop.RunFrames(10);
        Span<Vector3> corners = stackalloc Vector3[8];
        Assert.True(a.GetCorners(corners) >= 2, "the way round the wall's end");

        // The crowd pushes it into the pocket, from where the post hides the corner it was heading for; it is sent
        // to the same goal every frame, as a pack leader is.
        a.Transform.Position = new Vector3(-5f, 0f, 2f);
        // Setting the same goal each frame must neither block the new plan nor keep the agent from
        // making progress along it.
        fx.RunUntil(() => Flat(a.Transform.Position, goal) < 0.05f, 15f, () => a.SetDestination(goal));
        Assert.True(Flat(a.Transform.Position, goal) < 0.05f, $"ended at {a.Transform.Position}");
    }

    [Fact]
    public void Baking_again_after_placing_a_wall_replans_the_agents_round_it()
    {
        var a = fx.Agent(new Vector3(0f, 0f, 5f));
        a.SetDestination(new Vector3(0f, 0f, -5f));
        Assert.Equal(10f, a.RemainingDistance, 3);
        fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        fx.Nav.Bake();
        // No frame has run since the wall was placed, so the new route comes from Bake itself.
        Assert.False(a.PathPending);
        Assert.True(a.RemainingDistance > 13f, $"path length {a.RemainingDistance}");
        // Colliders not marked as navigation obstacles, and triggers, are not baked.
        fx.Box(new Vector3(0f, 0.5f, 10f), new Vector3(4f, 1f, 4f), obstacle: false);
        var trigger = fx.Box(new Vector3(0f, 0.5f, 15f), new Vector3(4f, 1f, 4f));
        trigger.GetComponent<Thornmarch.Platform.Physics.BoxCollider>()!.IsTrigger = true;
        fx.Nav.Bake();
        Assert.True(fx.Nav.IsWalkable(new Vector3(0f, 0f, 10f)));
        Assert.True(fx.Nav.IsWalkable(new Vector3(0f, 0f, 15f)));
    }

    public static TheoryData<string> WaysOut => new()
    {
        "destroy object", "remove collider", "disable collider", "deactivate object", "clear obstacle flag",
        "make trigger", "add moving body", "mark as moving obstacle",
    };

    // The wall leaves the grid however it stops being a static obstacle, with no explicit bake: the agent that was
    // routed round it is planned again on the new grid at the next navigation step and walks straight through.
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_removed_obstacle_leaves_walkable_ground_and_agents_plan_again(string way)
    {
        var wall = fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        var a = fx.Agent(new Vector3(0f, 0f, 5f));
        a.SetDestination(new Vector3(0f, 0f, -5f));
        Assert.True(a.RemainingDistance > 13f, $"path length {a.RemainingDistance}");
        // Lets any rebuild still owed for the wall happen before the count is taken, so that the
        // one rebuild counted later belongs to its removal.
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        int bakes = fx.Nav.BakeCount;
        var box = wall.GetComponent<Thornmarch.Platform.Physics.BoxCollider>()!;
        switch (way)
        {
            case "destroy object": fx.World.Destroy(wall); break;
            case "remove collider": fx.World.Destroy(box); break;
            case "disable collider": box.Enabled = false; break;
            case "deactivate object": wall.SetActive(false); break;
            case "clear obstacle flag": box.NavigationObstacle = false; break;
            case "make trigger": box.IsTrigger = true; break;
            case "add moving body": wall.AddComponent<Thornmarch.Platform.Physics.Rigidbody>().UseGravity = false; break;
            case "mark as moving obstacle": wall.AddComponent<NavObstacle>(); break;
        }
        fx.Loop.RunFrames(2);
        Assert.Equal(bakes + 1, fx.Nav.BakeCount);
        Span<Vector3> corners = stackalloc Vector3[8];
        Assert.Equal(1, a.GetCorners(corners));
        Assert.True(fx.Nav.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.Equal(bakes + 1, fx.Nav.BakeCount);
    }

    // A layout placed during a frame, after the grid was baked, blocks the ground at once for anyone who asks, and
    // the whole burst of placements costs one rebuild.
    [Fact]
    public void Obstacles_placed_after_a_bake_block_at_the_next_use_of_the_grid_at_the_cost_of_one_rebuild()
    {
        var a = fx.Agent(new Vector3(0f, 0f, 5f));
        a.SetDestination(new Vector3(0f, 0f, -5f));
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        int bakes = fx.Nav.BakeCount;
        // Centres run from -7 to 8.4 in steps of the box width, so the row covers x from -7.7 to
        // 9.1 without gaps. The 0.3 left to the field's edge at -8 is closed by the agent radius.
        for (int i = 0; i < 12; i++) fx.Box(new Vector3(-7f + i * 1.4f, 0.5f, 0f), new Vector3(1.4f, 1f, 0.4f));
        // Placing boxes only puts the grid out of date; the query on the next line rebuilds it,
        // and the three frames after that find nothing left to do.
        Assert.False(fx.Nav.IsBaked);
        Assert.False(fx.Nav.IsWalkable(Vector3.Zero));
        fx.Loop.RunFrames(3);
        Assert.Equal(bakes + 1, fx.Nav.BakeCount);
        // The row closes the field from side to side: the agent stops at it.
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
    }

    // Scenes build their own field: the second scene's grid has its own area and none of the first scene's wall,
    // and a scene that sets no area keeps the one set last.
    [Fact]
    public void A_second_scene_gets_its_own_grid()
    {
        var w = fx.World;
        w.Scenes.Register("Walled", world =>
        {
            world.Navigation.SetBounds(-8f, -20f, 8f, 24f);
            var wall = world.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0.5f, -8f);
            var c = wall.AddComponent<Thornmarch.Platform.Physics.BoxCollider>();
            c.Size = new Vector3(16f, 1f, 0.5f);
            c.NavigationObstacle = true;
            world.CreateObject("Agent").AddComponent<NavAgent>();
        });
        w.Scenes.Register("Yard", world =>
        {
            world.Navigation.SetBounds(-4f, -10f, 4f, 10f);
            world.CreateObject("Agent").AddComponent<NavAgent>();
        });
        w.Scenes.Register("Empty", _ => { });
        w.Scenes.LoadNow("Walled");
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        Assert.False(fx.Nav.IsWalkable(new Vector3(0f, 0f, -8f)));
        // Cells are 0.25 wide, so 16 by 44 units give 64 by 176 cells; the yard's 8 by 20 units
        // give 32 by 80.
        Assert.Equal((64, 176), fx.Nav.GridSize);

        w.Scenes.LoadNow("Yard");
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(fx.Nav.IsBaked);
        Assert.Equal((32, 80), fx.Nav.GridSize);
        Assert.True(fx.Nav.IsWalkable(new Vector3(0f, 0f, -8f)));
        Assert.False(fx.Nav.IsWalkable(new Vector3(0f, 0f, 12f)));

        w.Scenes.LoadNow("Walled");
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        Assert.False(fx.Nav.IsWalkable(new Vector3(0f, 0f, -8f)));
        w.Scenes.LoadNow("Empty");
        // No frame runs after this load, so the query itself has to see that the wall is gone.
        Assert.True(fx.Nav.IsWalkable(new Vector3(0f, 0f, -8f)));
        Assert.Equal((64, 176), fx.Nav.GridSize);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_leads_to_the_nearest_walkable_point()
    {
        fx.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var a = fx.Agent(new Vector3(0f, 0f, 6f));
        // The goal is 0.8 from the face at z = 1, nearer than to the other three faces (1, 1 and
        // 1.2), so the closest free ground lies on the agent's side of the box.
        a.SetDestination(new Vector3(0f, 0f, 0.2f));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        fx.RunUntil(() => a.RemainingDistance < 0.02f, 5f);
        var p = a.Transform.Position;
        // The box face at z 1 grown by the agent radius 0.3, give or take half a cell.
        Assert.InRange(p.Z, 1.3f - 0.125f, 1.3f + 0.125f);
        Assert.InRange(p.X, -0.15f, 0.15f);
    }

    [Fact]
    public void A_goal_behind_a_closed_wall_brings_the_agent_to_the_wall()
    {
        fx.Box(new Vector3(0f, 0.5f, -8f), new Vector3(16f, 1f, 0.5f));
        Assert.Equal(NavPathStatus.Partial, fx.Nav.CalculatePath(new Vector3(0f, 0f, 16f), new Vector3(0f, 0f, -9f)));
        var a = fx.Agent(new Vector3(2f, 0f, 0f));
        a.SetDestination(new Vector3(0f, 0f, -9f));
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        fx.RunUntil(() => a.RemainingDistance < 0.02f, 6f);
        // The wall spans the field's full width, and its near face is at z = -8 + 0.25 = -7.75.
        // The agent stops one radius, 0.3, in front of it, give or take half a cell.
        Assert.InRange(a.Transform.Position.Z, -7.75f + 0.3f - 0.125f, -7.75f + 0.3f + 0.125f);
    }

    [Fact]
    public void Paths_beyond_the_frame_budget_stay_pending_until_the_next_navigation_step()
    {
        fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        // A budget of 1 does not cut a search short: one that has started runs to its end, and the
        // spent budget holds back the next path that needs a search until a navigation step renews
        // it.
        fx.Nav.MaxExpansionsPerFrame = 1;
        var first = fx.Agent(new Vector3(0f, 0f, 5f));
        var second = fx.Agent(new Vector3(-1f, 0f, 5f));
        var clear = fx.Agent(new Vector3(-3f, 0f, 5f));
        fx.Nav.Bake();
        first.SetDestination(new Vector3(0f, 0f, -5f));   // runs to its end, spending the budget
        second.SetDestination(new Vector3(-1f, 0f, -5f));
        clear.SetDestination(new Vector3(-3f, 0f, 3f));   // a straight line costs no search
        Assert.False(first.PathPending);
        Assert.True(first.HasPath);
        Assert.True(second.PathPending);
        // An infinite distance keeps a pending path from passing for an arrival where the
        // remaining distance is compared with a small threshold.
        Assert.Equal(float.PositiveInfinity, second.RemainingDistance);
        Assert.False(clear.PathPending);
        Assert.Equal(2f, clear.RemainingDistance, 3);
        var before = second.Transform.Position;
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        Assert.False(second.PathPending);
        Assert.True(second.RemainingDistance > 13f);
        Assert.NotEqual(before, second.Transform.Position);
    }

    [Fact]
    public void A_stopped_agent_halts_at_once_keeps_its_path_and_resumes()
    {
        var a = fx.Agent(new Vector3(0f, 0f, 10f));
        a.SetDestination(new Vector3(0f, 0f, 0f));
        fx.Loop.RunFrames(20);
        a.IsStopped = true;
        fx.Loop.RunFrame(GameLoop.FixedDelta);
        // Sampled after a frame with the flag set, so the next 30 frames must not add any drift.
        // The path has to survive the halt, since no destination is set again before resuming.
        var held = a.Transform.Position;
        fx.Loop.RunFrames(30);
        Assert.Equal(held, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.True(a.HasPath);
        a.IsStopped = false;
        fx.RunUntil(() => a.RemainingDistance < 0.02f, 6f);
        Assert.True(Flat(a.Transform.Position, Vector3.Zero) < 0.02f);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_plans_its_destination_once_enabled()
    {
        var a = fx.Agent(new Vector3(0f, 0f, 10f));
        a.Enabled = false;
        a.SetDestination(new Vector3(0f, 0f, 0f));
        fx.Loop.RunFrames(60);
        Assert.Equal(new Vector3(0f, 0f, 10f), a.Transform.Position);
        Assert.DoesNotContain(a, fx.Nav.Agents);
        // The destination is only remembered while the agent is disabled; enabling it plans at
        // once, as the checks before the next frame show.
        a.Enabled = true;
        Assert.True(a.HasPath);
        Assert.Equal(10f, a.RemainingDistance, 3);
        fx.Loop.RunFrames(30);
        Assert.True(a.Transform.Position.Z < 9f);
    }

    [Fact]
    public void Twenty_agents_crowding_one_target_keep_apart()
    {
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            // Starts are evenly spaced on a circle of radius 5, about 1.56 apart, so no pair
            // overlaps at first even with two radii of 0.4. The quality values cycle through 1 to
            // 4 and the radii through 0.3, 0.35 and 0.4, which mixes unequal neighbours.
            float angle = i * MathF.Tau / 20f;
            var a = fx.Agent(new Vector3(5f * MathF.Cos(angle), 0f, 5f * MathF.Sin(angle)), quality: (ObstacleAvoidanceQuality)(1 + i % 4));
            a.Radius = 0.3f + 0.05f * (i % 3);
            a.SetDestination(Vector3.Zero);
            agents.Add(a);
        }
        fx.Loop.RunFrames(300);
        float worst = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Flat(agents[i].Transform.Position, agents[j].Transform.Position);
                // The gap between two rims: centres 0.68 apart with radii 0.3 and 0.4 give -0.02,
                // an overlap within the 0.03 tolerated. Only the positions after the last frame
                // are measured.
                worst = MathF.Min(worst, d - agents[i].Radius - agents[j].Radius);
            }
        Assert.True(worst > -0.03f, $"deepest overlap {worst}");
        // They did crowd: every agent ends within a few radii of the target.
        float farthest = agents.Max(a => Flat(a.Transform.Position, Vector3.Zero));
        Assert.True(farthest < 2.5f, $"farthest {farthest}");
        // And the crowd settles instead of jostling for the middle.
        Assert.All(agents, a => Assert.Equal(Vector3.Zero, a.Velocity));
    }

    [Fact]
    public void Without_avoidance_agents_walk_through_one_another()
    {
        var a = fx.Agent(new Vector3(0f, 0f, 5f), quality: ObstacleAvoidanceQuality.None);
        var b = fx.Agent(new Vector3(0f, 0f, -5f), quality: ObstacleAvoidanceQuality.None);
        a.SetDestination(new Vector3(0f, 0f, -5f));
        b.SetDestination(new Vector3(0f, 0f, 5f));
        float closest = float.MaxValue;
        // Both walk at 3.5 units a second and close about 0.117 a frame, so even if they pass
        // between two samples the smallest distance seen is about 0.06, under the limit of 0.1.
        fx.RunUntil(() => a.RemainingDistance < 0.02f, 6f, () => closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position)));
        Assert.True(closest < 0.1f);
        Assert.True(Flat(a.Transform.Position, new Vector3(0f, 0f, -5f)) < 0.02f);
    }

    [Fact]
    public void Moving_obstacles_are_not_baked_and_agents_keep_out_of_them()
    {
        var crate = fx.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        // The component takes the crate out of the grid although its collider is still flagged as
        // an obstacle; keeping clear of it is left to the agents' avoidance.
        crate.AddComponent<NavObstacle>();
        fx.Nav.Bake();
        Assert.True(fx.Nav.IsWalkable(Vector3.Zero));
        var a = fx.Agent(new Vector3(0.1f, 0f, 5f));
        a.SetDestination(new Vector3(0.1f, 0f, -5f));
        float closest = float.MaxValue;
        fx.RunUntil(() => a.RemainingDistance < 0.05f, 8f, () =>
        {
            crate.Transform.Position = new Vector3(0.3f * MathF.Sin(fx.World.Time.Time * 3f), 0.5f, 0f);
            closest = MathF.Min(closest, Flat(a.Transform.Position, crate.Transform.Position));
        });
        // The disc around a 1 by 1 footprint reaches its corners, so its radius is half the
        // diagonal, about 0.707. The agent may come 0.1 closer than touching.
        float discRadius = MathF.Sqrt(2f) * 0.5f;
        Assert.True(closest > discRadius + a.Radius - 0.1f, $"closest {closest}");
        Assert.True(a.RemainingDistance < 0.05f);
    }

    [Fact]
    public void Following_moving_targets_allocates_nothing_in_steady_state()
    {
        fx.Box(new Vector3(-2f, 0.5f, 0f), new Vector3(12f, 1f, 0.4f));
        fx.Box(new Vector3(3f, 0.5f, 8f), new Vector3(1f, 1f, 1f), 30f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 40; i++) agents.Add(fx.Agent(new Vector3(-6f + (i % 10) * 1.2f, 0f, 10f + i / 10 * 1.2f)));
        void Frame(int f)
        {
            float t = f / 60f;
            for (int i = 0; i < agents.Count; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                // Even agents chase targets behind the wall, at z from -8 to -4, and odd ones stay
                // on the near side at 4 to 8, so moving goals on both sides are set every frame.
                agents[i].SetDestination(new Vector3(3f * MathF.Sin(t + i), 0f, side * (6f + 2f * MathF.Cos(t * 0.7f + i))));
            }
            fx.Loop.RunFrame(GameLoop.FixedDelta);
        }
        // Two seconds of warm-up let buffers reach their size before measuring. The measured run
        // starts at frame 120, so targets continue from where the warm-up left them.
        for (int f = 0; f < 120; f++) Frame(f);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int f = 120; f < 420; f++) Frame(f);
        }));
    }
}
