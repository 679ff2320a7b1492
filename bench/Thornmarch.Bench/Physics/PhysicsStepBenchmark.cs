/*
 * Measures a physics step under a load that neither drains nor grows. Setup first runs a second
 * instance through Warmup, then builds its own world, places boxes, soldiers and arrows, and steps
 * until the opening layout has mixed. Step moves the soldiers by hand, relaunches fallen arrows
 * through Launch, and only then advances the physics, so it needs the world that Setup creates.
 * Placement and launches draw from one seeded generator, so adding or reordering draws changes
 * every later one.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Bench.Physics;

/// <summary>
/// One physics sub-step of a full battle: 300 arrows (small boxes on ballistic arcs, swept) over a field of 160
/// soldiers' capsules that creep forward and 60 static boxes (ground, walls, boundaries, obstacles). Arrows that
/// land are launched again, so the load stays the same.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    // Set on the copy that only warms the code up.
    private bool throwaway;
    private const float Dt = 1f / 60f;
    private readonly Random random = new(7);
    private World? world;
    private Rigidbody[] arrows = [];
    private Transform[] soldiers = [];
    private int frame;

    public string Name => "physics-step";

    public string Description => "PhysicsWorld.Step: 300 swept arrows with gravity, 160 slow capsules with bodies, 60 boxes";

    public void Setup()
    {
        // The flag ends the recursion: the copy's own Setup skips this line, so only one extra
        // world is built.
        if (!throwaway) Warmup.Run(new PhysicsStepBenchmark { throwaway = true });
        world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        AddBox("Ground", new Vector3(0f, -0.5f, 2f), new Vector3(16f, 1f, 44f));
        AddBox("Wall", new Vector3(0f, 0.5f, -8f), new Vector3(16f, 1f, 0.4f));
        AddBox("BoundaryLeft", new Vector3(-8.5f, 0.5f, 2f), new Vector3(1f, 1f, 44f));
        AddBox("BoundaryRight", new Vector3(8.5f, 0.5f, 2f), new Vector3(1f, 1f, 44f));
        AddBox("BoundaryFar", new Vector3(0f, 0.5f, 24.5f), new Vector3(18f, 1f, 1f));
        // These 55 obstacles and the five boxes above make up the 60 static boxes.
        for (int i = 0; i < 55; i++)
        {
            var at = new Vector3(Range(-7f, 7f), 0.4f, Range(-5f, 22f));
            var box = AddBox("Obstacle", at, new Vector3(Range(0.4f, 1.5f), 0.8f, Range(0.4f, 1.5f)));
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(0f, 3f));
        }

        soldiers = new Transform[160];
        for (int i = 0; i < soldiers.Length; i++)
        {
            var o = world.CreateObject("Soldier");
            o.Tag = "Enemy";
            // Sixteen to a row, ten rows: i = 37 gives column 5, row 2, so x = -2 and z = 6.4.
            o.Transform.Position = new Vector3(-6f + (i % 16) * 0.8f, 0f, 4f + (i / 16) * 1.2f);
            o.Transform.LocalScale = new Vector3(0.4f, 0.3f, 0.4f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 3f, 0f);
            capsule.Radius = 0.6f;
            capsule.Height = 6f;
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            soldiers[i] = o.Transform;
        }

        arrows = new Rigidbody[300];
        for (int i = 0; i < arrows.Length; i++)
        {
            var o = world.CreateObject("Arrow");
            o.Tag = "Arrow";
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.05f, 0.05f, 0.6f);
            arrows[i] = o.AddComponent<Rigidbody>();
            Launch(arrows[i], Range(0f, 2f));
        }
        // 240 steps are 4 simulated seconds, longer than the longest flight of 2.1 s.
        for (int i = 0; i < 240; i++) Step();
    }

    private SceneObject AddBox(string name, Vector3 at, Vector3 size)
    {
        var o = world!.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.NavigationObstacle = true;
        return o;
    }

    private float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    // From the archers' line toward a point on the field, arriving after the flight time; started part-way along.
    private void Launch(Rigidbody arrow, float into)
    {
        var origin = new Vector3(Range(-6f, 6f), 0.8f, Range(-14f, -10f));
        var target = new Vector3(Range(-6f, 6f), 0f, Range(0f, 16f));
        float t = Range(1.3f, 2.1f);
        var g = world!.Physics.Gravity;
        var d = target - origin;
        // Solves the arc for a landing at time t, assuming gravity points down Y. With t = 2, a
        // pull of 10 and d.Y = -0.8, v.Y is 9.6: up 19.2, down 20, net -0.8.
        var v = new Vector3(d.X / t, d.Y / t + 0.5f * MathF.Abs(g.Y) * t, d.Z / t);
        // Capping at 90% of the flight keeps the start above the 0.05 relaunch height; t = 1.3
        // cuts a drawn 2 to 1.17.
        into = MathF.Min(into, t * 0.9f);
        var tr = arrow.Transform;
        tr.Position = origin + v * into + g * (0.5f * into * into);
        arrow.Velocity = v + g * into;
        tr.Rotation = Rotation.LookRotation(arrow.Velocity);
    }

    public void Step()
    {
        frame++;
        // Soldiers creep toward the wall the way their agents move them between physics steps.
        var creep = new Vector3(0f, 0f, -1.5f * Dt);
        for (int i = 0; i < soldiers.Length; i++)
        {
            var tr = soldiers[i];
            var p = tr.Position + creep;
            // Creep is 0.025 a step; passing -6 moves a soldier back 26, so -6.01 becomes 19.99,
            // short of the wall at -8.
            if (p.Z < -6f) p.Z += 26f;
            tr.Position = p;
        }
        for (int i = 0; i < arrows.Length; i++)
            if (arrows[i].Transform.Position.Y < 0.05f) Launch(arrows[i], 0f);
        world!.Physics.Step(Dt);
    }
}
