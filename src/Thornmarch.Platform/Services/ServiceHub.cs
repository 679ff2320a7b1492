using Thornmarch.Platform.Hosting;

namespace Thornmarch.Platform.Services;

/// <summary>The outside services the game talks to, and their delivery of notifications inside the frame.</summary>
public sealed class ServiceHub : IDisposable
{
    private readonly World world;

    internal ServiceHub(World world) => this.world = world;

    /// <summary>Delivers pending notifications on the main thread (step 5 of the frame).</summary>
    internal void Update(float unscaledDelta) => _ = (world, unscaledDelta);

    public void Dispose() { }
}
