using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Rot = Thornmarch.Platform.Mathematics.Rotation;

namespace Thornmarch;

/// <summary>
/// The templates a level layout is made of — rocks, crates, logs, fences, bonus chests and explosive barrels — and
/// the layout templates built from the hand-made data files. Every object stands on the ground at its root's origin
/// with an unturned root (any tilt lives in its parts), so a layout's y angle is the object's whole turn. Solid
/// parts are navigation obstacles; an object that moves carries <see cref="Platform.Navigation.NavObstacle"/>.
/// </summary>
public static class LayoutTemplates
{
    /// <summary>Template names, as the layout files write them.</summary>
    public const string Rock = "rock", Boulder = "boulder", Crate = "crate", Log = "log", Fence = "fence", Chest = "chest", Barrel = "barrel";

    /// <summary>Every template name a layout may use.</summary>
    public static IReadOnlyList<string> Names { get; } = [Rock, Boulder, Crate, Log, Fence, Chest, Barrel];

    // Warm, flat colours of the field's scenery.
    private static readonly Color RockGrey = new(0.62f, 0.58f, 0.53f);
    private static readonly Color RockDark = new(0.5f, 0.47f, 0.44f);
    private static readonly Color CrateWood = new(0.78f, 0.57f, 0.32f);
    private static readonly Color CrateBand = new(0.55f, 0.37f, 0.2f);
    private static readonly Color LogBark = new(0.48f, 0.31f, 0.18f);
    private static readonly Color LogCut = new(0.86f, 0.7f, 0.46f);
    private static readonly Color FenceWood = new(0.66f, 0.47f, 0.28f);
    private static readonly Color ChestWood = new(0.56f, 0.3f, 0.14f);
    private static readonly Color ChestGold = new(0.97f, 0.79f, 0.26f);
    private static readonly Color BarrelRed = new(0.82f, 0.22f, 0.14f);
    private static readonly Color BarrelBand = new(0.3f, 0.22f, 0.18f);

    /// <summary>
    /// Radius of the ground an object covers at scale 1, measured from its origin: the layouts' checks keep the
    /// spawn points and the defence line clear of it.
    /// </summary>
    public static float FootprintRadius(string name) => name switch
    {
        Rock => 0.6f,
        Boulder => 1.05f,
        Crate => 0.65f,
        Log => 1.15f,
        Fence => 1.25f,
        Chest => 0.5f,
        Barrel => 1.3f,
        _ => throw new ArgumentException("Unknown layout template '" + name + "'.", nameof(name)),
    };

    /// <summary>True when <paramref name="name"/> names a layout template.</summary>
    public static bool IsKnown(string name)
    {
        foreach (var n in Names)
        {
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>A fresh template of the object named <paramref name="name"/>.</summary>
    public static Template Create(string name) => name switch
    {
        Rock => new Template(Rock, o => BuildRock(o, 1f)),
        Boulder => new Template(Boulder, o => BuildRock(o, 1.75f)),
        Crate => new Template(Crate, BuildCrate),
        Log => new Template(Log, BuildLog),
        Fence => new Template(Fence, BuildFence),
        Chest => new Template(Chest, BuildChest) { Tag = "chest" },
        Barrel => new Template(Barrel, BuildBarrel) { Tag = "explode" },
        _ => throw new ArgumentException("Unknown layout template '" + name + "'.", nameof(name)),
    };

    /// <summary>One fresh template of each kind, by name, for the obstacles and layouts of one scene to share.</summary>
    public static Dictionary<string, Template> CreateKinds()
    {
        var kinds = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var n in Names) kinds[n] = Create(n);
        return kinds;
    }

    /// <summary>
    /// The obstacle templates of generated layouts: rocks, crates and logs in the main, and one explosive barrel
    /// among them, so a generated field now and then offers a blast. An entry that appears twice is drawn twice as often.
    /// </summary>
    public static Template[] CreateObstacles(Dictionary<string, Template>? kinds = null)
    {
        kinds ??= CreateKinds();
        return
        [
            kinds[Rock], kinds[Rock], kinds[Boulder], kinds[Crate], kinds[Crate], kinds[Log], kinds[Log], kinds[Barrel],
        ];
    }

    /// <summary>The fifty hand-made layouts as templates, in index order, each placed whole at the origin.</summary>
    public static List<Template> CreateHandMade(Dictionary<string, Template>? kinds = null)
    {
        kinds ??= CreateKinds();
        var list = new List<Template>(HandMadeLayouts.Count);
        for (int i = 0; i < HandMadeLayouts.Count; i++) list.Add(CreateLayout(i, kinds));
        return list;
    }

    private static Template CreateLayout(int index, Dictionary<string, Template> kinds)
    {
        var objects = HandMadeLayouts.Get(index);
        string name = "Layout" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return new Template(name, root =>
        {
            foreach (var item in objects) Place(root, kinds[item.Template], item);
        });
    }

    /// <summary>Copies <paramref name="template"/> under <paramref name="root"/> as <paramref name="item"/> describes it.</summary>
    public static SceneObject Place(SceneObject root, Template template, in LayoutObject item)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(template);
        var copy = root.World.Instantiate(template, root.Transform);
        var t = copy.Transform;
        t.LocalPosition = item.Position;
        t.LocalRotation = Rot.FromEuler(0f, item.Yaw, 0f);
        t.LocalScale *= item.Scale;
        if (item.IsMoving)
        {
            copy.AddComponent<Platform.Navigation.NavObstacle>();
            var mover = copy.AddComponent<MovingObstacle>();
            mover.speed = item.Speed;
            mover.start = item.Start;
            mover.end = item.End;
        }
        return copy;
    }

    private static MeshRenderer Renderer(SceneObject o, params Color[] colors)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(colors);
        return r;
    }

    private static void BuildRock(SceneObject o, float size)
    {
        var r = Renderer(o, RockGrey, RockDark);
        r.SetParts(
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0f, 0.32f, 0f) * size, new Vector3(1.1f, 0.8f, 0.95f) * size, 0, Rot.FromEuler(0f, 0f, 8f)),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0.32f, 0.2f, 0.22f) * size, new Vector3(0.55f, 0.45f, 0.5f) * size, 1),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(-0.3f, 0.14f, -0.25f) * size, new Vector3(0.42f, 0.3f, 0.4f) * size, 1));
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.52f * size;
        c.Center = new Vector3(0f, 0.3f * size, 0f);
        c.NavigationObstacle = true;
    }

    private static void BuildCrate(SceneObject o)
    {
        var r = Renderer(o, CrateWood, CrateBand);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.94f, 0.14f, 0.94f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.94f, 0.94f), 1));
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.9f, 0.9f, 0.9f);
        c.Center = new Vector3(0f, 0.45f, 0f);
        c.NavigationObstacle = true;
    }

    private static void BuildLog(SceneObject o)
    {
        var lying = Rot.FromEuler(0f, 0f, 90f);
        var r = Renderer(o, LogBark, LogCut);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.48f, 2.2f, 0.48f), 0, lying),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(1.1f, 0.24f, 0f), new Vector3(0.4f, 0.02f, 0.4f), 1, lying),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(-1.1f, 0.24f, 0f), new Vector3(0.4f, 0.02f, 0.4f), 1, lying));
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(2.2f, 0.48f, 0.48f);
        c.Center = new Vector3(0f, 0.24f, 0f);
        c.NavigationObstacle = true;
    }

    private static void BuildFence(SceneObject o)
    {
        var r = Renderer(o, FenceWood);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(-1.1f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(1.1f, 0.45f, 0f), new Vector3(0.14f, 0.9f, 0.14f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.68f, 0f), new Vector3(2.4f, 0.1f, 0.06f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(2.4f, 0.1f, 0.06f)));
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(2.4f, 0.9f, 0.16f);
        c.Center = new Vector3(0f, 0.45f, 0f);
        c.NavigationObstacle = true;
    }

    private static void BuildChest(SceneObject o)
    {
        var r = Renderer(o, ChestWood, ChestGold);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.22f, 0f), new Vector3(0.8f, 0.44f, 0.55f)),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.44f, 0f), new Vector3(0.55f, 0.8f, 0.3f), 0, Rot.FromEuler(0f, 0f, 90f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.84f, 0.07f, 0.59f), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.36f, -0.29f), new Vector3(0.14f, 0.16f, 0.04f), 1));
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.8f, 0.6f, 0.55f);
        c.Center = new Vector3(0f, 0.3f, 0f);
        c.NavigationObstacle = true;
    }

    /// <summary>Side of the low pallet an explosive barrel stands on.</summary>
    public const float BarrelPalletSize = 1.8f;

    // The barrel's own object carries the "explode" tag and the capsule trigger that an arrow sets off; a smaller
    // solid body inside it is what arrows strike. It stands on a low, wide pallet that is blocked ground for the
    // packs: their paths keep a soldier's capsule out of the trigger, since a soldier that walks into it dies of
    // it, while arrows, which come down from above, pass over the pallet into the trigger.
    private static void BuildBarrel(SceneObject o)
    {
        var r = Renderer(o, BarrelRed, BarrelBand);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.42f, 0f), new Vector3(0.6f, 0.84f, 0.6f)),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.63f, 0.07f, 0.63f), 1),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.64f, 0f), new Vector3(0.63f, 0.07f, 0.63f), 1),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.02f, 0.5f), 1));
        var trigger = o.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        trigger.Height = 1.2f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var body = o.World.CreateObject("Body", o.Transform);
        var solid = body.AddComponent<CapsuleCollider>();
        solid.Radius = 0.3f;
        solid.Height = 0.84f;
        solid.Center = new Vector3(0f, 0.42f, 0f);

        var pallet = o.World.CreateObject("Pallet", o.Transform);
        var boards = pallet.AddComponent<MeshRenderer>();
        boards.SetColors(CrateWood, CrateBand);
        boards.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(BarrelPalletSize, 0.08f, BarrelPalletSize), 1),
            new MeshPart(PrimitiveShape.Cube, new Vector3(-0.6f, 0.1f, 0f), new Vector3(0.45f, 0.04f, BarrelPalletSize)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0.1f, 0f), new Vector3(0.45f, 0.04f, BarrelPalletSize)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0.6f, 0.1f, 0f), new Vector3(0.45f, 0.04f, BarrelPalletSize)));
        boards.CastShadows = false;
        var deck = pallet.AddComponent<BoxCollider>();
        deck.Size = new Vector3(BarrelPalletSize, 0.12f, BarrelPalletSize);
        deck.Center = new Vector3(0f, 0.06f, 0f);
        deck.NavigationObstacle = true;
    }
}
