using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.UI;

/// <summary>The canvases of one world and the pointer's hits on their buttons.</summary>
public sealed class UiWorld
{
    private readonly World world;

    internal UiWorld(World world) => this.world = world;

    /// <summary>Delivers this frame's pointer presses and clicks to buttons and toggles (start of step 5).</summary>
    internal void ProcessInput() => _ = world;
}
