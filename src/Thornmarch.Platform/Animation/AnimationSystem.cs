using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Animation;

/// <summary>Advances the animation controllers of one world.</summary>
public sealed class AnimationSystem
{
    private readonly World world;

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
