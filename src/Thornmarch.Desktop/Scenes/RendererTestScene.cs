using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>
/// The renderer's test scene ("RendererTest"): a lit field with shadows, fog and sky, figures in every pose, a
/// marching pack, arrows in flight and a projection marker. Built in code with no Raylib type, so the headless
/// host runs it too. It carries about 600 primitives, the load the renderer's frame-rate target is set for.
/// </summary>
public static class RendererTestScene
{
    /// <summary>The emissive marker whose pixel must match <see cref="Camera.WorldToScreenPoint"/>.</summary>
    public const string MarkerName = "ProjectionMarker";

    /// <summary>Where the marker stands (right of the centre line, so a mirrored image puts it on the wrong side).</summary>
    public static readonly Vector3 MarkerPosition = new(3.2f, 0.5f, 1.5f);

    /// <summary>The marker's colour (drawn unlit).</summary>
    public static readonly Color MarkerColor = new(1f, 0f, 1f);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Time.TargetFrameRate = 60;
        BuildCameraAndLight(world);
        BuildField(world);
        BuildDefenders(world);
        BuildPoseRow(world);
        BuildPack(world);
        BuildArrows(world);
        BuildMarker(world);
    }

    private static void BuildCameraAndLight(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 11f, -20f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 3f));
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.NearClip = 0.3f;
        c.FarClip = 200f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(50f, 35f, 0f);
        sun.AddComponent<DirectionalLight>();
    }

    private static MeshRenderer Renderer(World world, string name, Vector3 position, Transform? parent, params Color[] colors)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(colors);
        return r;
    }

    private static void BuildField(World world)
    {
        var field = world.CreateObject("Field").Transform;
        var ground = Renderer(world, "Ground", new Vector3(0f, -0.1f, 2f), field, new Color(0.47f, 0.68f, 0.32f));
        ground.Transform.LocalScale = new Vector3(16f, 0.2f, 44f);
        ground.CastShadows = false;
        var path = Renderer(world, "Path", new Vector3(0f, 0.005f, 4f), field, new Color(0.82f, 0.72f, 0.52f));
        path.Shape = PrimitiveShape.Plane;
        path.Transform.LocalScale = new Vector3(3f, 1f, 40f);
        path.CastShadows = false;

        var stone = new Color(0.62f, 0.6f, 0.57f);
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = Renderer(world, side < 0 ? "WallLeft" : "WallRight", new Vector3(side * 4.6f, 0.4f, -8f), field, stone);
            wall.Transform.LocalScale = new Vector3(7f, 0.8f, 0.5f);
        }
        var gate = Renderer(world, "GateDoor", new Vector3(0f, 0.35f, -8f), field, new Color(0.55f, 0.36f, 0.2f));
        gate.Transform.LocalScale = new Vector3(2.2f, 0.7f, 0.2f);

        for (int i = 0; i < 6; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var tree = Renderer(world, "Tree", new Vector3(side * (7f + (i % 2) * 0.6f), 0f, -4f + i * 5f), field,
                    new Color(0.5f, 0.34f, 0.2f), new Color(0.22f, 0.5f, 0.25f));
                tree.SetParts(
                    new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), 0),
                    new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(1.6f, 2.2f, 1.6f), 1));
            }
        }
        for (int i = 0; i < 5; i++)
        {
            var rock = Renderer(world, "Rock", new Vector3(-4.5f + i * 2.3f, 0.2f, 4f + (i % 3) * 1.7f), field, new Color(0.55f, 0.55f, 0.58f));
            rock.Shape = PrimitiveShape.Sphere;
            rock.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.8f);
            var crate = Renderer(world, "Crate", new Vector3(-3.5f + i * 1.9f, 0.3f, 6.5f + (i % 2) * 2f), field, new Color(0.72f, 0.5f, 0.27f));
            crate.Transform.LocalScale = new Vector3(0.6f);
            crate.Transform.Rotation = Rotation.FromEuler(0f, i * 17f, 0f);
        }
        var barrel = Renderer(world, "Barrel", new Vector3(2.2f, 0.35f, 9.5f), field, new Color(0.8f, 0.2f, 0.15f));
        barrel.Shape = PrimitiveShape.Cylinder;
        barrel.Transform.LocalScale = new Vector3(0.5f, 0.7f, 0.5f);
    }

    private static void BuildDefenders(World world)
    {
        var defenders = world.CreateObject("Defenders").Transform;
        var archerColor = new Color(0.25f, 0.45f, 0.8f);
        for (int i = 0; i < 10; i++)
        {
            float x = (i - 4.5f) * 1.1f;
            var archer = TestFigures.Build(world, "Archer", new Vector3(x, 0f, -10f - (i % 2) * 0.9f), 0f, archerColor,
                i % 3 == 0 ? TestFigurePose.Recoil : TestFigurePose.Idle, 1f, defenders);
            var bow = Renderer(world, "Bow", archer.Transform.Position + new Vector3(0.3f, 0.8f, 0.25f), archer.Transform, new Color(0.45f, 0.28f, 0.12f));
            bow.SetParts(new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.8f, 0.05f), 0, Rotation.FromEuler(0f, 0f, 12f)));
        }
        var spearColor = new Color(0.78f, 0.3f, 0.25f);
        for (int i = 0; i < 8; i++)
        {
            float x = (i - 3.5f) * 1.2f;
            var spearman = TestFigures.Build(world, "Spearman", new Vector3(x, 0f, -6.6f), 0f, spearColor, TestFigurePose.Idle, 1.05f, defenders);
            var spear = Renderer(world, "Spear", spearman.Transform.Position + new Vector3(0.32f, 0.9f, 0.2f), spearman.Transform,
                new Color(0.5f, 0.35f, 0.2f), new Color(0.85f, 0.85f, 0.9f));
            spear.SetParts(
                new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 1.8f, 0.05f), 0, Rotation.FromEuler(25f, 0f, 0f)),
                new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0.85f, 0.4f), new Vector3(0.12f, 0.3f, 0.12f), 1, Rotation.FromEuler(25f, 0f, 0f)));
        }
    }

    private static void BuildPoseRow(World world)
    {
        var row = world.CreateObject("Poses").Transform;
        var poses = Enum.GetValues<TestFigurePose>();
        var colors = new[]
        {
            new Color(0.9f, 0.85f, 0.7f), new Color(0.95f, 0.8f, 0.2f), new Color(0.5f, 0.5f, 0.5f),
            new Color(0.8f, 0.3f, 0.3f), new Color(0.3f, 0.7f, 0.4f), new Color(0.4f, 0.5f, 0.9f),
        };
        for (int i = 0; i < poses.Length; i++)
        {
            var p = poses[i];
            float yaw = p == TestFigurePose.Retreat ? 180f : 0f;
            var f = TestFigures.Build(world, p.ToString(), new Vector3((i - 2.5f) * 1.7f, 0f, -3f), yaw, colors[i], p, 1.2f, row);
            if (p == TestFigurePose.Walk) f.AddComponent<WalkBob>();
        }
    }

    private static void BuildPack(World world)
    {
        var pack = world.CreateObject("Pack").Transform;
        var tints = new[] { new Color(0.85f, 0.8f, 0.72f), new Color(0.95f, 0.78f, 0.2f), new Color(0.35f, 0.3f, 0.3f), new Color(0.85f, 0.2f, 0.18f) };
        for (int row = 0; row < 8; row++)
        {
            for (int col = 0; col < 8; col++)
            {
                int type = (row * 8 + col) % 11 == 0 ? 2 : (row + col) % 4;
                float size = type == 2 ? 1.3f : 0.85f;
                var soldier = TestFigures.Build(world, "Soldier", new Vector3((col - 3.5f) * 0.95f, 0f, 11f + row * 0.95f), 180f,
                    tints[type], TestFigurePose.Walk, size, pack);
                soldier.Tag = "Enemy";
                var bob = soldier.AddComponent<WalkBob>();
                bob.Phase = (row * 3 + col) * 0.37f;
                bob.Stride = 0.3f;
            }
        }
    }

    private static void BuildArrows(World world)
    {
        var arrows = world.CreateObject("Arrows").Transform;
        for (int i = 0; i < 4; i++)
        {
            var a = Renderer(world, "arrow", Vector3.Zero, arrows, new Color(0.55f, 0.4f, 0.25f), new Color(0.8f, 0.8f, 0.85f), new Color(0.95f, 0.95f, 0.95f));
            a.SceneObject.Tag = "Arrow";
            a.SetParts(
                new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.9f, 0.05f), 0, Rotation.FromEuler(90f, 0f, 0f)),
                new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0f, 0.5f), new Vector3(0.1f, 0.18f, 0.1f), 1, Rotation.FromEuler(90f, 0f, 0f)),
                new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -0.4f), new Vector3(0.02f, 0.1f, 0.16f), 2));
            var flight = a.SceneObject.AddComponent<ArrowFlight>();
            flight.From = new Vector3(-3f + i * 2f, 1.6f, -10f);
            flight.To = new Vector3(-2f + i * 1.3f, 0.5f, 12f);
            flight.Duration = 1.8f;
            flight.Phase = 0.7f + i * 0.3f;
            flight.Place(flight.Phase);
        }
    }

    private static void BuildMarker(World world)
    {
        var marker = Renderer(world, MarkerName, MarkerPosition, null, MarkerColor);
        marker.Transform.LocalScale = new Vector3(0.7f);
        marker.Material.Emission = 1f;
    }
}
