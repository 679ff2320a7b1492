using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Bench.Engine;

/// <summary>
/// The archers' volley: every 48 frames (0.8 s) the previous volley is destroyed and 52 copies of an arrow
/// template (rigid body, capsule, renderer, one behaviour) are fired at a line of 20 soldiers' capsules over the
/// ground; arrows that hit stop where they are. After the first two volleys every copy comes from the template's
/// pool, so a step allocates nothing.
/// </summary>
public sealed class VolleyBenchmark : IBenchmark
{
    private const int ArrowsPerVolley = 52;
    private const int FramesPerVolley = 48;
    private readonly List<SceneObject> volley = new(ArrowsPerVolley);
    private GameLoop? loop;
    private Template? arrow;

    public string Name => "volley-52";

    public string Description => "GameLoop.RunFrame: 52 pooled arrow copies fired every 48 frames (the last volley destroyed), 20 capsules, ground";

    public void Setup()
    {
        loop = new GameLoop(new WorldOptions { Seed = 1, LogToConsole = false });
        var w = loop.World;
        var ground = w.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 40f);
        for (int i = 0; i < 20; i++)
        {
            var soldier = w.CreateObject("Soldier");
            soldier.Transform.Position = new Vector3(-7.6f + i * 0.8f, 0f, 14f);
            var capsule = soldier.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
        }
        arrow = new Template("Arrow", static root =>
        {
            root.AddComponent<Rigidbody>();
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.04f;
            capsule.Height = 0.8f;
            root.AddComponent<MeshRenderer>().SetColors(new Color(0.55f, 0.4f, 0.25f));
            root.AddComponent<StickingArrow>();
        });
        loop.RunFrames(2 * FramesPerVolley);
    }

    public void Step()
    {
        var w = loop!.World;
        if (w.Time.FrameCount % FramesPerVolley == 0) Fire(w);
        loop.RunFrame(GameLoop.FixedDelta);
    }

    private void Fire(World w)
    {
        foreach (var a in volley) w.Destroy(a);
        volley.Clear();
        for (int i = 0; i < ArrowsPerVolley; i++)
        {
            var a = w.Instantiate(arrow!, new Vector3(-7.65f + (i % 26) * 0.6f, 2.5f + (i / 26) * 0.3f, 0f), Quaternion.Identity);
            a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 20f); // down on the soldiers or the ground within the 0.8 s
            volley.Add(a);
        }
    }

    /// <summary>Turns the arrow along its flight, and stops it where it first touches something.</summary>
    private sealed class StickingArrow : Behaviour
    {
        private Rigidbody? body;
        private bool stuck;

        protected internal override void OnCreate() => body = GetComponent<Rigidbody>();

        protected internal override void OnUpdate()
        {
            if (stuck || body == null) return;
            var v = body.Velocity;
            if (v.LengthSquared() > 1e-4f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(v.Y, v.Z));
        }

        protected internal override void OnContactBegin(Contact contact)
        {
            if (stuck || body == null) return;
            stuck = true;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }
}
