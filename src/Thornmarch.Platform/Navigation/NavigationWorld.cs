using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Navigation;

/// <summary>Navigation agents, the walkable grid and paths of one world.</summary>
public sealed class NavigationWorld
{
    private readonly World world;

    internal NavigationWorld(World world) => this.world = world;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        _ = world;
        _ = dt;
    }
}
