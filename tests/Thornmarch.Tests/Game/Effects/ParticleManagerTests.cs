/*
 * Tests the round-robin pools of particle systems behind the five play requests. A kind number
 * from 0 to 4 ties everything together: it indexes the group sizes, the Requests table, the
 * Counter lookup and the rig's System lookup, so these must keep the same order. A request moves
 * the system whose turn it is to the given point, restarts it and advances that kind's counter,
 * wrapping at the group's size.
 */
using System.Numerics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class ParticleManagerTests
{
    private static readonly Action<ParticleManager, Vector3>[] Requests =
    [
        (m, p) => m.PlayParticleHit(p),
        (m, p) => m.PlayParticleDeath(p),
        (m, p) => m.PlayParticlExplosion(p),
        (m, p) => m.PlayParticleSpawn(p),
        (m, p) => m.PlayParticleNova(p),
    ];

    private static int Counter(ParticleManager m, int kind) => kind switch
    {
        0 => m.trackHit,
        1 => m.trackDeath,
        2 => m.trackExplosion,
        3 => m.trackSpawn,
        _ => m.trackNova,
    };

    [Fact]
    public void Each_kind_cycles_through_its_own_group_in_child_order_and_wraps_without_touching_the_others()
    {
        using var rig = new EffectsRig();
        int[] sizes = [3, 1, 2, 4, 2];
        var manager = rig.Particles(sizes);
        Assert.Same(manager, ParticleManager.instance);

        for (int kind = 0; kind < 5; kind++)
        {
            int n = sizes[kind];
            // n + 2 requests in one frame: the first system gets the first and the (n + 1)-th.
            for (int r = 0; r < n + 2; r++)
            {
                // Kind and request number are written into the position, so a system's place tells
                // which request moved it last.
                var at = new Vector3(kind, r, 10f);
                Requests[kind](manager, at);
                var played = EffectsRig.System(manager, kind, r % n);
                Assert.Equal(at, played.Transform.Position);
                Assert.True(played.IsPlaying);
                Assert.Equal((r + 1) % n, Counter(manager, kind));
            }
            // Every system of the group ends where its last turn put it.
            for (int i = 0; i < n; i++)
            {
                // The last request in 0 to n + 1 that falls on system i. With n = 3, systems 0, 1
                // and 2 were last moved by requests 3, 4 and 2; for i = 0 that is 0 + 3 * (4 / 3)
                // = 3 in whole-number division.
                int last = i + n * ((n + 1 - i) / n);
                Assert.Equal(new Vector3(kind, last, 10f), EffectsRig.System(manager, kind, i).Transform.Position);
            }
            // The kinds not yet requested are still at their first system.
            for (int other = kind + 1; other < 5; other++) Assert.Equal(0, Counter(manager, other));
        }
    }

    [Fact]
    public void A_replayed_system_starts_its_burst_over_at_the_new_position()
    {
        using var rig = new EffectsRig();
        var manager = rig.Particles(1, 1, 1, 1, 1);
        manager.PlayParticlExplosion(new Vector3(0f, 1f, 5f));
        rig.Loop.RunFrames(10);
        var system = EffectsRig.System(manager, 2, 0);
        manager.PlayParticlExplosion(new Vector3(3f, 1f, 9f));
        // Read before another frame runs, so the clock must have been reset by the request itself.
        Assert.Equal(0f, system.Time);
        // The old point lies 5 units from the new one, so a particle left over near it would fail
        // the half-unit limit.
        foreach (var p in system.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(3f, 1f, 9f)) < 0.5f);
    }
}
