using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Combat;

/// <summary>A moving obstacle's sweeps: only during play, from start to end, then back to the start.</summary>
public sealed class MovingObstacleTests
{
    private static readonly Vector3 Base = new(2f, 0f, 6f);

    private static MovingObstacle Mover(GameWorld game, float speed)
    {
        var o = game.World.CreateObject("Mover");
        o.Transform.LocalPosition = Base;
        var m = o.AddComponent<MovingObstacle>();
        m.speed = speed;
        m.start = new Vector3(-1f, 0f, 0f);
        m.end = new Vector3(3f, 0f, 0f);
        return m;
    }

    [Fact]
    public void An_obstacle_stands_still_until_play_begins_then_sweeps_in_two_seconds_at_half_speed_and_jumps_back()
    {
        using var game = CombatFixture.Level();
        var m = Mover(game, 0.5f);
        game.Frames(30);
        Assert.Equal(Base, m.Transform.LocalPosition);

        game.StartBattle();
        // The first sweep step ran in the playing frame: one sixtieth of a second of the two-second sweep.
        Assert.Equal(Base.X - 1f + 4f / 120f, m.Transform.LocalPosition.X, 4);
        int frames = 1;
        while (m.Transform.LocalPosition.X != Base.X + 3f && frames < 200)
        {
            game.Frames();
            frames++;
        }
        // 120 steps of 1/120, give or take one for the float sum.
        Assert.InRange(frames, 120, 121);
        Assert.Equal(Base + new Vector3(3f, 0f, 0f), m.Transform.LocalPosition);
        game.Frames(2);
        Assert.InRange(m.Transform.LocalPosition.X, Base.X - 1f, Base.X - 0.9f);
    }

    [Fact]
    public void At_speed_zero_the_obstacle_moves_to_its_start_and_stays()
    {
        using var game = CombatFixture.Level();
        var m = Mover(game, 0f);
        game.StartBattle();
        game.Frames(90);
        Assert.Equal(Base + new Vector3(-1f, 0f, 0f), m.Transform.LocalPosition);
    }

    [Fact]
    public void A_sweep_under_way_when_play_ends_runs_to_its_end_and_no_new_one_begins()
    {
        using var game = CombatFixture.Level();
        var m = Mover(game, 1f);
        game.StartBattle();
        game.Frames(20);
        GC.State = GC.GameState.GameOver;
        game.Frames(60);
        Assert.Equal(Base + new Vector3(3f, 0f, 0f), m.Transform.LocalPosition);
    }
}
