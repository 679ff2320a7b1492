using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Particles;

/// <summary>Steps the particle systems of one world.</summary>
public sealed class ParticleWorld
{
    private readonly World world;

    internal ParticleWorld(World world) => this.world = world;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
