/*
 * Gives a test one game loop with its world and navigation, adds boxes and agents to it, and runs
 * frames until a condition holds. The loop belongs to the fixture, so disposing the fixture
 * disposes the loop.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Navigation;

/// <summary>A field with obstacles made of real colliders, and agents on it.</summary>
internal sealed class NavFixture : IDisposable
{
    public GameLoop Loop { get; } = TestWorld.NewLoop();

    public World World => Loop.World;

    public NavigationWorld Nav => World.Navigation;

    public SceneObject Box(Vector3 center, Vector3 size, float yDegrees = 0f, bool obstacle = true)
    {
        var o = World.CreateObject("Box");
        o.Transform.SetPositionAndRotation(center, Rotation.FromEuler(0f, yDegrees, 0f));
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.NavigationObstacle = obstacle;
        return o;
    }

    public NavAgent Agent(Vector3 at, float speed = 3.5f, ObstacleAvoidanceQuality quality = ObstacleAvoidanceQuality.Good)
    {
        var o = World.CreateObject("Agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.ObstacleAvoidance = quality;
        return a;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the time runs out; returns the frames run.</summary>
    public int RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        // Counts 60 frames to the second, so 5 seconds allow 300 frames.
        int max = (int)(seconds * 60f);
        for (int f = 0; f < max; f++)
        {
            // Tested before each frame, so a condition that already holds returns 0 and runs
            // nothing. Running out of time returns the limit without a last test or a failure, so
            // callers have to assert the outcome themselves.
            if (done()) return f;
            Loop.RunFrame(GameLoop.FixedDelta);
            eachFrame?.Invoke();
        }
        return max;
    }

    public void Dispose() => Loop.Dispose();
}
