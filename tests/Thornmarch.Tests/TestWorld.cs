using Thornmarch.Platform.Hosting;

namespace Thornmarch.Tests;

/// <summary>Shared set-up for engine tests: an in-memory world that rethrows component failures.</summary>
internal static class TestWorld
{
    public static GameLoop NewLoop(int seed = 1) =>
        new(new WorldOptions { Seed = seed, LogToConsole = false, RethrowExceptions = true });
}
