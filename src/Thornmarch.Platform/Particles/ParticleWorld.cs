using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Particles;

/// <summary>
/// The particle systems of one world. <see cref="Systems"/> lists the live ones (enabled, on active objects), which
/// are the ones stepped and drawn; the renderer reads each one's <see cref="ParticleSystem.Particles"/>.
/// </summary>
public sealed class ParticleWorld
{
    private readonly World world;
    private readonly LiveList<ParticleSystem> systems = new(64);
    private uint seed = 0x2545F491u;

    internal ParticleWorld(World world) => this.world = world;

    /// <summary>Live particle systems, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <summary>Particles alive across the live systems.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < systems.Count; i++) n += systems[i].AliveCount;
            return n;
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        var g = world.Physics.Gravity;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.IsPlaying) s.Step(dt, g);
        }
    }

    // Each system gets its own seed from one sequence, so a run with the same scene is repeatable.
    internal uint NextSeed()
    {
        seed = seed * 1664525u + 1013904223u;
        return seed | 1u;
    }

    internal void Add(ParticleSystem item) => systems.Add(item);

    internal void Remove(ParticleSystem item) => systems.Remove(item);
}
