/*
 * Checks the life of a particle system from Play through ageing to its stop, along with its
 * capacity limit, its storage and its allocations. Tests configure a system on a world object,
 * call Play, which emits the burst without waiting for a frame, then run frames to age the
 * particles. xUnit builds an instance for each case, so each gets its own loop.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Particles;

namespace Thornmarch.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameLoop loop = TestWorld.NewLoop();

    public void Dispose() => loop.Dispose();

    private ParticleSystem NewSystem(int capacity = 32, int burst = 20, float lifetime = 0.5f, Vector3 at = default)
    {
        var o = loop.World.CreateObject("Effect");
        o.Transform.Position = at;
        var s = o.AddComponent<ParticleSystem>();
        s.MaxParticles = capacity;
        s.Emission.BurstCount = burst;
        s.Main.StartLifetime = lifetime;
        s.Main.Duration = 0.2f;
        return s;
    }

    [Theory]
    [InlineData(32, 20, 20)]
    [InlineData(16, 40, 16)]
    public void Play_emits_the_burst_at_once_up_to_the_capacity(int capacity, int burst, int expected)
    {
        var s = NewSystem(capacity, burst);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(expected, s.AliveCount);
        Assert.Equal(expected, s.Particles.Length);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_stops()
    {
        var s = NewSystem(lifetime: 0.5f);
        s.Play();
        // A lifetime of 0.5 s is 30 frames. The checks stand at 29 and 31, so rounding at frame 30
        // cannot decide the result.
        loop.RunFrames(29);
        Assert.Equal(20, s.AliveCount);
        loop.RunFrames(2);
        Assert.Equal(0, s.AliveCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Particles_fly_out_fall_shrink_and_fade_over_life()
    {
        var s = NewSystem(lifetime: 1f, at: new Vector3(3f, 2f, 1f));
        s.Main.StartSpeed = 2f;
        s.Main.StartSize = 0.4f;
        s.Main.SizeOverLifeEnd = 0f;
        s.Main.StartColor = Color.White;
        s.Main.EndColor = Color.White.WithAlpha(0f);
        s.Main.GravityModifier = 1f;
        s.Shape.Shape = ParticleShapeKind.Ring;
        s.Shape.Radius = 0f;
        s.Play();
        // Half of the one-second life: size goes from 0.4 to 0 and reads 0.2, alpha from 1 to 0
        // and reads 0.5.
        loop.RunFrames(30);
        foreach (var p in s.Particles)
        {
            var flat = new Vector2(p.Position.X - 3f, p.Position.Z - 1f);
            Assert.Equal(1f, flat.Length(), 1);     // 2 units/s for 0.5 s, outward in x/z
            Assert.True(p.Position.Y < 2f - 1f);   // gravity: about 1.2 units down after 0.5 s
            Assert.Equal(0.2f, p.Size, 2);
            Assert.Equal(0.5f, p.Color.A, 2);
        }
    }

    [Fact]
    public void Replaying_a_playing_system_restarts_at_the_new_position_in_the_same_storage()
    {
        var s = NewSystem(lifetime: 2f);
        s.Shape.Radius = 0f;
        s.Play();
        loop.RunFrames(10);
        // Holds a reference to the first slot, not a copy, so comparing it after the second Play
        // tells whether the buffer was replaced.
        ref readonly var first = ref MemoryMarshal.GetReference(s.Particles);
        s.Transform.Position = new Vector3(5f, 0f, -7f);
        s.Play();
        Assert.True(Unsafe.AreSame(in first, in MemoryMarshal.GetReference(s.Particles)));
        // The count is 20 and not 40 because replaying drops the particles still in flight.
        Assert.Equal(20, s.AliveCount);
        foreach (var p in s.Particles) Assert.Equal(new Vector3(5f, 0f, -7f), p.Position);
    }

    [Fact]
    public void A_looping_system_keeps_emitting_within_its_capacity_until_stopped()
    {
        var s = NewSystem(capacity: 25, burst: 5, lifetime: 1f);
        s.Main.Looping = true;
        // One particle a frame with a one-second life would build up to about 60, so the capacity
        // of 25 is what limits the count.
        s.Emission.RateOverTime = 60f;
        s.Play();
        int most = 0;
        for (int f = 0; f < 120; f++)
        {
            loop.RunFrame(GameLoop.FixedDelta);
            most = Math.Max(most, s.AliveCount);
        }
        Assert.Equal(25, most);
        s.Stop();
        // Stop ends emission only; the system counts as playing until its last particle dies,
        // about 60 frames later at most.
        Assert.True(s.IsPlaying);
        loop.RunFrames(61);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Only_systems_on_active_objects_are_listed_and_stepped()
    {
        var s = NewSystem(lifetime: 0.5f);
        s.Play();
        Assert.Contains(s, loop.World.Particles.Systems);
        s.SceneObject.SetActive(false);
        Assert.DoesNotContain(s, loop.World.Particles.Systems);
        // Twice the lifetime passes, yet none dies, since particles on an inactive object do not
        // age.
        loop.RunFrames(60);
        Assert.Equal(20, s.AliveCount);
        s.SceneObject.SetActive(true);
        loop.RunFrames(31);
        Assert.Equal(0, s.AliveCount);
    }

    [Fact]
    public void Playing_and_stepping_allocate_nothing()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 40; i++)
        {
            var s = NewSystem(capacity: 48, burst: 30, lifetime: 0.6f);
            s.Shape.Shape = (ParticleShapeKind)(i % 4);
            s.Main.GravityModifier = 0.5f;
            systems.Add(s);
        }
        void Frame(int f)
        {
            // Replays one system a frame, so each comes round after 40 frames, just past its
            // 36-frame life, and about 36 are alive at a time.
            var s = systems[f % systems.Count];
            s.Transform.Position = new Vector3(f % 7, 0f, f % 11);
            s.Play();
            loop.RunFrame(GameLoop.FixedDelta);
        }
        for (int f = 0; f < 100; f++) Frame(f);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int f = 0; f < 300; f++) Frame(f);
        }));
    }
}

file static class Unsafe
{
    /// <summary>
    /// Compares addresses, not contents. The full names are needed because this class hides the
    /// library's Unsafe.
    /// </summary>
    public static bool AreSame(in Particle a, in Particle b) =>
        System.Runtime.CompilerServices.Unsafe.AreSame(ref System.Runtime.CompilerServices.Unsafe.AsRef(in a), ref System.Runtime.CompilerServices.Unsafe.AsRef(in b));
}
