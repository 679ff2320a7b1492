using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    private static readonly Color TrunkBrown = new(0.47f, 0.31f, 0.18f);
    private static readonly Color GrassGreen = new(0.32f, 0.54f, 0.2f);
    private static readonly Color GrassLight = new(0.62f, 0.78f, 0.3f);

    /// <summary>The palette the trees are painted from at every load: greens of several depths and a few autumn tones.</summary>
    internal static readonly ImmutableArray<Color> TreePalette =
    [
        new(0.2f, 0.48f, 0.24f),
        new(0.27f, 0.56f, 0.22f),
        new(0.36f, 0.62f, 0.25f),
        new(0.16f, 0.4f, 0.3f),
        new(0.5f, 0.64f, 0.22f),
        new(0.85f, 0.6f, 0.18f),
        new(0.8f, 0.38f, 0.16f),
        new(0.62f, 0.3f, 0.22f),
    ];

    /// <summary>
    /// <see cref="Env"/> with its two tree groups round the field (x −8 to 8, z −20 to 24): conifers whose
    /// crowns are their second material, and broadleaf trees whose crowns are their first, in rows down both sides
    /// and across the far end; and the three grass templates it scatters over the field.
    /// </summary>
    internal static void BuildEnvironment(SceneParts parts)
    {
        var world = parts.World;
        var envObject = world.CreateObject(EffectNames.Environment);
        var env = envObject.AddComponent<Env>();
        var conifers = world.CreateObject("Conifers", envObject.Transform).Transform;
        var broadleaves = world.CreateObject("Broadleaves", envObject.Transform).Transform;

        // Down both sides, alternating kinds, with a small fixed jitter so the rows do not look planted.
        int n = 0;
        for (int row = 0; row < 14; row++)
        {
            float z = -14f + row * 3.2f;
            for (int side = -1; side <= 1; side += 2)
            {
                float jitter = Jitter(n++);
                float x = side * (9.6f + (row % 3) * 1.3f + jitter);
                float size = 1f + 0.35f * Jitter(n++ + 17);
                if (((row + (side > 0 ? 1 : 0)) & 1) == 0) Conifer(world, conifers, new Vector3(x, 0f, z + jitter), size, row * 37f);
                else Broadleaf(world, broadleaves, new Vector3(x, 0f, z - jitter), size, row * 53f);
            }
        }
        // Across the far end, behind the spawn ground.
        for (int i = 0; i < 8; i++)
        {
            float x = -10.5f + i * 3f + Jitter(n++);
            float z = 27.5f + (i % 2) * 1.8f;
            float size = 1.15f + 0.3f * Jitter(n++);
            if ((i & 1) == 0) Broadleaf(world, broadleaves, new Vector3(x, 0f, z), size, i * 41f);
            else Conifer(world, conifers, new Vector3(x, 0f, z), size, i * 29f);
        }

        env.colors = TreePalette.ToArray();
        env.grassPrefab =
        [
            GrassTemplate("GrassTuft", GrassGreen, 6, 0.8f),
            GrassTemplate("GrassTuftLight", GrassLight, 5, 0.7f),
            GrassTemplate("GrassClump", GrassGreen, 9, 1f),
        ];
    }

    /// <summary>A fixed value in −0.5..0.5 for the n-th placement, the same at every build.</summary>
    private static float Jitter(int n) => ((n * 7919 + 104729) % 1000) / 1000f - 0.5f;

    /// <summary>A conifer: trunk (material 0) and two stacked cones of crown (material 1).</summary>
    private static void Conifer(World world, Transform group, Vector3 at, float size, float yaw)
    {
        var tree = world.CreateObject("Conifer" + group.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture), group);
        tree.Transform.Position = at;
        tree.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        tree.Transform.LocalScale = new Vector3(size);
        var r = tree.AddComponent<MeshRenderer>();
        r.SetColors(TrunkBrown, TreePalette[0]);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.32f, 1f, 0.32f), 0),
            new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 1.8f, 0f), new Vector3(1.8f, 2f, 1.8f), 1),
            new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 2.8f, 0f), new Vector3(1.25f, 1.6f, 1.25f), 1));
    }

    /// <summary>A broadleaf tree: a round crown of two spheres (material 0) on a trunk (material 1).</summary>
    private static void Broadleaf(World world, Transform group, Vector3 at, float size, float yaw)
    {
        var tree = world.CreateObject("Broadleaf" + group.ChildCount.ToString(System.Globalization.CultureInfo.InvariantCulture), group);
        tree.Transform.Position = at;
        tree.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        tree.Transform.LocalScale = new Vector3(size);
        var r = tree.AddComponent<MeshRenderer>();
        r.SetColors(TreePalette[2], TrunkBrown);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f, 1.4f, 0.34f), 1),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0f, 2.1f, 0f), new Vector3(1.9f, 1.7f, 1.9f), 0),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0.35f, 2.75f, 0.2f), new Vector3(1.2f, 1.1f, 1.2f), 0));
    }

    /// <summary>A tuft of <paramref name="blades"/> thin leaning cones, drawn only (no collider, no shadow).</summary>
    private static Template GrassTemplate(string name, Color color, int blades, float height) =>
        new(name, o =>
        {
            var parts = new MeshPart[blades];
            for (int i = 0; i < blades; i++)
            {
                float angle = i * (360f / blades);
                float lean = 14f + (i % 3) * 7f;
                float rad = angle * Rotation.Deg2Rad;
                float h = height * (0.75f + (i % 2) * 0.35f);
                var offset = new Vector3(MathF.Cos(rad) * 0.12f, h * 0.5f, MathF.Sin(rad) * 0.12f);
                parts[i] = new MeshPart(PrimitiveShape.Cone, offset, new Vector3(0.16f, h, 0.16f), 0,
                    Rotation.FromEuler(lean * MathF.Sin(rad), 0f, -lean * MathF.Cos(rad)));
            }
            var r = o.AddComponent<MeshRenderer>();
            r.SetColors(color);
            r.SetParts(parts);
            r.CastShadows = false;
        });
}
