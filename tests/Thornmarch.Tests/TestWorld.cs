using Thornmarch.Platform.Hosting;

namespace Thornmarch.Tests;

/// <summary>Shared set-up for engine and component tests: an in-memory world that rethrows component failures.</summary>
internal static class TestWorld
{
    /// <summary>
    /// A new loop whose world is current on the calling thread (the test's) until it is disposed, so the game's
    /// static names (<c>GC.inst</c>, <c>GC.Money</c>) read this world's game between frames.
    /// </summary>
    public static GameLoop NewLoop(int seed = 1)
    {
        var loop = new GameLoop(new WorldOptions { Seed = seed, LogToConsole = false, RethrowExceptions = true });
        loop.World.Enter();
        return loop;
    }
}
