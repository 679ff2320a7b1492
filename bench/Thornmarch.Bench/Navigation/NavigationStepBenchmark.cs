using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Bench.Navigation;

/// <summary>
/// One navigation step of a battle-sized crowd: 160 agents in eight packs of twenty, each agent heading for its slot
/// around a pack centre that moves every frame (destinations set every frame), on the field with a closed wall
/// across it and a scatter of turned boxes and round obstacles.
/// </summary>
public sealed class NavigationStepBenchmark : IBenchmark
{
    // Set on the copy that only warms the code up.
    private bool throwaway;
    private const int Packs = 8;
    private const int PerPack = 20;
    private readonly List<NavAgent> agents = new();
    private readonly Vector3[] offsets = new Vector3[Packs * PerPack];
    private GameLoop? loop;
    private float time;

    public string Name => "nav-step";

    public string Description => "160 agents following moving targets (destinations set every frame), wall and obstacles";

    public void Setup()
    {
        if (!throwaway) Warmup.Run(new NavigationStepBenchmark { throwaway = true });
        loop = new GameLoop(new WorldOptions { Seed = 3, LogToConsole = false });
        var world = loop.World;
        Box(world, new Vector3(0f, 0.5f, -8f), new Vector3(16f, 1f, 0.5f), 0f);
        for (int i = 0; i < 6; i++)
            Box(world, new Vector3(-6f + i * 2.4f, 0.5f, 2f + (i % 3) * 4f), new Vector3(1.2f, 1f, 0.6f), i * 30f);
        for (int i = 0; i < 4; i++)
        {
            var rock = world.CreateObject("Rock");
            rock.Transform.Position = new Vector3(-4.5f + i * 3f, 0.4f, 11f);
            var s = rock.AddComponent<SphereCollider>();
            s.Radius = 0.5f;
            s.NavigationObstacle = true;
        }
        for (int p = 0; p < Packs; p++)
        {
            for (int k = 0; k < PerPack; k++)
            {
                int i = p * PerPack + k;
                offsets[i] = new Vector3((k % 5 - 2) * 0.8f, 0f, (k / 5 - 1.5f) * 0.8f);
                var o = world.CreateObject("Soldier");
                o.Transform.Position = Centre(p, 0f) + offsets[i];
                var a = o.AddComponent<NavAgent>();
                a.Speed = 2.3f;
                a.Radius = 0.25f;
                a.ObstacleAvoidance = ObstacleAvoidanceQuality.High;
                agents.Add(a);
            }
        }
        world.Navigation.Bake();
        for (int i = 0; i < 120; i++) Step();
    }

    // Pack centres sweep the field, some of them pressing up against the wall.
    private static Vector3 Centre(int pack, float t) =>
        new(4.5f * MathF.Sin(0.35f * t + pack * 0.8f), 0f, 3f + 11f * MathF.Cos(0.18f * t + pack * 0.9f));

    private static void Box(World world, Vector3 at, Vector3 size, float yaw)
    {
        var o = world.CreateObject("Obstacle");
        o.Transform.SetPositionAndRotation(at, Rotation.FromEuler(0f, yaw, 0f));
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.NavigationObstacle = true;
    }

    public void Step()
    {
        time += GameLoop.FixedDelta;
        for (int p = 0; p < Packs; p++)
        {
            var c = Centre(p, time);
            for (int k = 0; k < PerPack; k++)
            {
                int i = p * PerPack + k;
                agents[i].SetDestination(c + offsets[i] * 1.3f);
            }
        }
        loop!.World.Navigation.Step(GameLoop.FixedDelta);
    }
}
