using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Bench.Navigation;

/// <summary>
/// One rebuild of the walkable grid for the whole field (x −8 to 8, z −20 to 24 in 0.25 cells): the closed wall
/// across it, the boundaries along its sides and far end, and a layout of ten obstacles (turned crates, rocks,
/// a lying log), as after a level's layout has been placed.
/// </summary>
public sealed class NavigationBakeBenchmark : IBenchmark
{
    // Set on the copy that only warms the code up.
    private bool throwaway;
    private World? world;

    public string Name => "nav-bake";

    public string Description => "NavigationWorld.Bake: whole field, wall, boundaries and 10 obstacles";

    public void Setup()
    {
        if (!throwaway) Warmup.Run(new NavigationBakeBenchmark { throwaway = true });
        world = new World(new WorldOptions { Seed = 5, LogToConsole = false });
        world.Navigation.SetBounds(-8f, -20f, 8f, 24f);
        Box(new Vector3(0f, 0.5f, -8f), new Vector3(16f, 1f, 0.5f), 0f);
        Box(new Vector3(-8.5f, 0.5f, 2f), new Vector3(1f, 1f, 44f), 0f);
        Box(new Vector3(8.5f, 0.5f, 2f), new Vector3(1f, 1f, 44f), 0f);
        Box(new Vector3(0f, 0.5f, 24.5f), new Vector3(18f, 1f, 1f), 0f);
        for (int i = 0; i < 6; i++)
            Box(new Vector3(-6f + i * 2.4f, 0.5f, 2f + (i % 3) * 4f), new Vector3(1.2f, 1f, 0.6f), i * 30f);
        for (int i = 0; i < 3; i++)
        {
            var rock = world.CreateObject("Rock");
            rock.Transform.Position = new Vector3(-4.5f + i * 4f, 0.4f, 12f);
            var s = rock.AddComponent<SphereCollider>();
            s.Radius = 0.5f;
            s.NavigationObstacle = true;
        }
        var log = world.CreateObject("Log");
        log.Transform.SetPositionAndRotation(new Vector3(2f, 0.3f, -2f), Rotation.FromEuler(0f, 20f, 90f));
        var c = log.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 3f;
        c.NavigationObstacle = true;
        world.Navigation.Bake();
    }

    private void Box(Vector3 at, Vector3 size, float yaw)
    {
        var o = world!.CreateObject("Obstacle");
        o.Transform.SetPositionAndRotation(at, Rotation.FromEuler(0f, yaw, 0f));
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.NavigationObstacle = true;
    }

    public void Step() => world!.Navigation.Bake();
}
