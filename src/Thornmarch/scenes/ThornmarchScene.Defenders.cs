using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Archer slots in each row behind the wall, front row first (52 in all).</summary>
    public static ReadOnlySpan<int> ArcherRows => [10, 12, 14, 16];

    /// <summary>Spearman slots in each row in front of the wall, the row nearest the wall first (31 in all).</summary>
    public static ReadOnlySpan<int> SpearmanRows => [8, 11, 12];

    /// <summary>z of the front archer row; the rows behind follow every <see cref="ArcherRowStep"/>.</summary>
    public const float ArcherFrontZ = -9.6f;

    /// <summary>Distance between archer rows and between archers in a row.</summary>
    public const float ArcherRowStep = 0.9f;

    /// <summary>z of the spearman row nearest the wall; the rows ahead follow every <see cref="SpearmanRowStep"/>.</summary>
    public const float SpearmanBackZ = -6.8f;

    /// <summary>Distance between spearman rows and between spearmen in a row.</summary>
    public const float SpearmanRowStep = 0.9f;

    /// <summary>The aim targets sit at the archers' offsets from their formation's centre times this factor.</summary>
    public const float TargetSpread = 0.3f;

    /// <summary>Where the aim marker stands until the first touch.</summary>
    public static readonly Vector3 AimStart = new(0f, 0.1f, 4f);

    /// <summary>Size factor of the archer and spearman figures.</summary>
    public const float DefenderFigureSize = 0.7f;

    /// <summary>Radius of a spearman's capsule: the navigation clearance plus half a grid cell, and a little more.</summary>
    public const float SpearmanCapsuleRadius = 0.45f;

    private static readonly Color ArcherTunic = ColourVisionPalette.ArcherTunic;
    private static readonly Color ArcherLimbs = new(0.3f, 0.26f, 0.22f);
    private static readonly Color BowWood = new(0.5f, 0.32f, 0.14f);
    private static readonly Color SpearmanTunic = ColourVisionPalette.SpearmanTunic;
    private static readonly Color SpearmanLimbs = new(0.28f, 0.27f, 0.24f);
    private static readonly Color SpearmanHelmet = new(0.85f, 0.7f, 0.3f);
    private static readonly Color SpearShaft = new(0.6f, 0.45f, 0.28f);
    private static readonly Color AimRing = new(1f, 0.84f, 0.25f);
    private static readonly Color ReticleColor = new(1f, 1f, 1f);

    private static void BuildDefenders(SceneParts parts)
    {
        var world = parts.World;
        var archerSlots = SlotPositions(ArcherRows, ArcherFrontZ, -ArcherRowStep, ArcherRowStep);
        var spearmanSlots = SlotPositions(SpearmanRows, SpearmanBackZ, SpearmanRowStep, SpearmanRowStep);

        var archers = world.CreateObject("Archers");
        foreach (var p in archerSlots) Archer(archers.Transform, p);

        var spearmen = world.CreateObject("Spearmen");
        foreach (var p in spearmanSlots) Spearman(spearmen.Transform, p);

        var launcher = world.CreateObject("Launcher");
        var aim = Aim(launcher.World, archerSlots);
        // The cursor first, so a key's or the stick's move of this frame stands before the launcher looses.
        var cursor = launcher.AddComponent<AimCursor>();
        cursor.Reticle = Reticle(world);
        var projectile = launcher.AddComponent<Projectile>();
        projectile.cursor = cursor;
        cursor.Launcher = projectile;
        projectile.arrowPrefab = parts.ArrowTemplate ?? ArrowTemplate();
        projectile.aim = aim.Transform;
        projectile.archerSlotCount = archerSlots.Count;

        parts.ArchersRoot = archers.Transform;
        parts.SpearmenRoot = spearmen.Transform;
        parts.TargetsRoot = aim.Transform.GetChild(1);
    }

    /// <summary>
    /// Slot positions by rows: the first row at <paramref name="firstZ"/>, each next one <paramref name="rowStep"/>
    /// further along z; within a row the slots run from the centre outward, alternating left and right, so the first
    /// slots of a row always stand as one even line.
    /// </summary>
    public static List<Vector3> SlotPositions(ReadOnlySpan<int> rows, float firstZ, float rowStep, float spacing)
    {
        var result = new List<Vector3>();
        for (int r = 0; r < rows.Length; r++)
        {
            int n = rows[r];
            float z = firstZ + r * rowStep;
            for (int k = 0; k < n; k++)
            {
                float side = k % 2 == 0 ? -1f : 1f;
                // An even row has no slot on the centre line; an odd row starts there, then pairs off.
                float x = n % 2 == 0 ? side * (k / 2 + 0.5f) * spacing : side * ((k + 1) / 2) * spacing;
                result.Add(new Vector3(x, 0f, z));
            }
        }
        return result;
    }

    // An archer slot: a complete, inactive archer figure with a bow, facing the field.
    private static void Archer(Transform holder, Vector3 position)
    {
        var world = holder.World;
        var o = world.CreateObject("Archer", holder);
        o.Tag = "ArcherPref";
        o.Transform.Position = position;
        FigureBuilder.Build(o, new FigureOptions
        {
            BodyColor = ArcherTunic, LimbColor = ArcherLimbs, WeaponColor = BowWood, Held = Weapons.Of(WeaponKind.Bow), Size = DefenderFigureSize,
        });
        o.AddComponent<Animator>().Controller = ArcherAnimation.Controller();
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Speed = 3f;
        agent.Enabled = false;
        o.AddComponent<Archers>();
        o.SetActive(false);
    }

    // A spearman slot: a complete, inactive spearman with a helmet and a spear, facing the field.
    private static void Spearman(Transform holder, Vector3 position)
    {
        var world = holder.World;
        var o = world.CreateObject("Spearman", holder);
        o.Tag = "Swordman";
        o.Transform.Position = position;
        CapsuleFigure(o, new FigureOptions
        {
            BodyColor = SpearmanTunic, LimbColor = SpearmanLimbs, HelmetColor = SpearmanHelmet, WeaponColor = SpearShaft,
            Held = Weapons.Of(WeaponKind.Spear), Size = DefenderFigureSize,
        }, SpearmanCapsuleRadius);
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Speed = 3f;
        o.AddComponent<Animator>().Controller = SpearmanAnimation.Controller();
        o.AddComponent<Spearman>();
        o.SetActive(false);
    }

    // The reticle: four short bars around a dot, flat on the ground, where a volley would land.
    private static SceneObject Reticle(Platform.Hosting.World world)
    {
        var reticle = world.CreateObject("Reticle");
        var r = reticle.AddComponent<MeshRenderer>();
        r.SetColors(ReticleColor);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cube, new Vector3(0.55f, 0f, 0f), new Vector3(0.45f, 0.02f, 0.1f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(-0.55f, 0f, 0f), new Vector3(0.45f, 0.02f, 0.1f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, 0.55f), new Vector3(0.1f, 0.02f, 0.45f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -0.55f), new Vector3(0.1f, 0.02f, 0.45f)),
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.18f, 0.02f, 0.18f)));
        r.CastShadows = false;
        r.Material.Emission = 0.8f;
        reticle.SetActive(false);
        return reticle;
    }

    // The aim: the visible marker (child 0, shown from the first touch) and the aim targets' parent (child 1), whose
    // children are the archers' targets in slot order, spread like the archers' formation, shrunk.
    private static SceneObject Aim(Platform.Hosting.World world, List<Vector3> archerSlots)
    {
        var aim = world.CreateObject("Aim");
        aim.Transform.Position = AimStart;
        var marker = world.CreateObject("Marker", aim.Transform);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.SetColors(AimRing);
        ring.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(1.4f, 0.02f, 1.4f)),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.25f, 0.02f, 0.25f)));
        ring.CastShadows = false;
        ring.Material.Emission = 0.6f;
        marker.SetActive(false);

        var centre = Vector3.Zero;
        foreach (var p in archerSlots) centre += p;
        centre /= archerSlots.Count;
        var targets = world.CreateObject("Targets", aim.Transform);
        foreach (var p in archerSlots)
        {
            var t = world.CreateObject("Target", targets.Transform);
            t.Tag = "Targets";
            var offset = (p - centre) * TargetSpread;
            t.Transform.LocalPosition = new Vector3(offset.X, 0f, offset.Z);
            t.SetActive(false);
        }
        return aim;
    }
}
