using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Rendering;

/// <summary>What the host draws: the mesh renderers, the main camera and the light of one world.</summary>
public sealed class RenderWorld
{
    private readonly World world;

    internal RenderWorld(World world) => this.world = world;

    internal World World => world;
}
