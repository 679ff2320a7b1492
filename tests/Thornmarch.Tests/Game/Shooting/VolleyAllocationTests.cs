using System.Numerics;
using Thornmarch.Tests.GameScene;
using Xunit.Abstractions;

namespace Thornmarch.Tests.Shooting;

/// <summary>A battle under fire allocates nothing once it runs: arrows come from their pool, routines are reused.</summary>
public sealed class VolleyAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void A_running_level_with_a_volley_every_fire_rate_allocates_nothing_per_frame()
    {
        // Every archer slot filled: 52 arrows a volley.
        using var game = GameWorld.Create(s => s.SetInt("archer", 52));
        game.Frames();
        game.StartBattle();
        // The pack holds its ground far off, so the battle neither ends nor meets the volleys: its leader and its
        // soldiers stand still (a soldier that stands breaks out for the spearmen after a while, so each one's own
        // speed is held at 0 as well).
        foreach (var pack in game.Controller.enemypacks) pack.agent.Speed = 0f;
        foreach (var o in game.World.Objects)
            if (o.GetComponent<Enemy>() is { } soldier) soldier.agent.Speed = 0f;
        var input = game.World.Input;
        var cam = Projectile.inst.cam;
        var screen = cam.WorldToScreenPoint(new Vector3(5.5f, 0f, 0f));
        var press = new Vector2(screen.X, screen.Y);

        // Fires at an empty stretch of the field, away from the pack, 50 frames apart: 0.83 s, just over the fire rate.
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (f % 50 == 0) input.PressPrimaryAt(press);
                game.Loop.RunFrame(Platform.Hosting.GameLoop.FixedDelta);
                input.ReleasePrimary();
            }
        }

        // Warm up: shooting is on after a second; then the arrow pool grows to the most arrows ever in flight or
        // stuck at once (up to five volleys: the longest flight and two seconds in the ground), and the scheduler's
        // and physics' tables to their peak.
        Run(900);
        float before = Projectile.inst.nextFire;
        long bytes = AllocationMeter.SteadyBytes(() => Run(300));
        output.WriteLine("bytes over 300 frames: " + bytes);
        Assert.True(GC.isPlaying);
        Assert.True(Projectile.inst.nextFire > before + 14f, "a volley every 50 frames");
        Assert.Equal(0, bytes);
    }
}
