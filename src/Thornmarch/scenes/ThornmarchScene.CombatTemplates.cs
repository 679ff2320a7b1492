using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Number of formation slots under the pack template's first child.</summary>
    public const int FormationSlotCount = 21;

    /// <summary>Distance between neighbouring formation slots, before the difficulty's spacing factor.</summary>
    public const float FormationSpacing = 0.75f;

    /// <summary>Size factor of the soldier figure inside the soldier's per-type scale.</summary>
    public const float SoldierFigureSize = 2.2f;

    /// <summary>
    /// Radius of the soldier's capsule in its own units. At the smallest type scale (0.32) it is still a little over
    /// the navigation clearance plus half a grid cell (0.425), so a soldier held back by the wall touches it.
    /// </summary>
    public const float SoldierCapsuleRadius = 1.35f;

    /// <summary>Radius the navigation agents of soldiers and defenders keep from each other.</summary>
    public const float AgentRadius = 0.3f;

    // Slot offsets in slot units, x across and z along the field: slot 5 is the centre, 0–8 the ring of eight
    // around it (so a pack of eight leaves the centre empty and a single big soldier stands in it, with slot 4
    // beside it for a second one), 9 and 10 widen the middle row, 11–20 close the outer ring.
    private static readonly ImmutableArray<Vector2> SlotGrid =
    [
        new(-1f, 1f), new(0f, 1f), new(1f, 1f), new(-1f, 0f), new(1f, 0f), new(0f, 0f), new(-1f, -1f), new(0f, -1f), new(1f, -1f),
        new(-2f, 0f), new(2f, 0f),
        new(-2f, 1f), new(2f, 1f), new(-2f, -1f), new(2f, -1f), new(-1f, 2f), new(0f, 2f), new(1f, 2f), new(-1f, -2f), new(0f, -2f), new(1f, -2f),
    ];

    private static readonly Color SoldierTunic = ColourVisionPalette.EnemyTunic;
    private static readonly Color SoldierLimbs = new(0.3f, 0.24f, 0.2f);
    private static readonly Color SoldierHelmet = new(0.45f, 0.43f, 0.42f);
    private static readonly Color SoldierBlade = new(0.72f, 0.72f, 0.74f);
    private static readonly Color ArrowShaft = new(0.66f, 0.5f, 0.3f);
    private static readonly Color ArrowHead = new(0.42f, 0.42f, 0.45f);
    private static readonly Color ArrowFletch = new(0.95f, 0.93f, 0.88f);

    private static void BuildCombatTemplates(SceneParts parts)
    {
        var soldier = SoldierTemplate();
        parts.SoldierTemplate = soldier;
        parts.PackTemplate = PackTemplate(soldier);
        parts.ArrowTemplate = ArrowTemplate();
    }

    /// <summary>
    /// The pack: an unseen leader with a navigation agent (without avoidance) and <see cref="LeaderEnemy"/>, whose
    /// first child holds the <see cref="FormationSlotCount"/> formation slots as empty objects.
    /// </summary>
    public static Template PackTemplate(Template soldier) => new("EnemyPack", root =>
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 2f;
        // The unseen leader keeps out of the crowd's jostling: its soldiers, one of them in the slot at its feet,
        // would otherwise shove it about while it waits and off its way while it marches. It takes no room of its
        // own either, so the soldier of that slot comes to rest beside it instead of pressing into it.
        agent.Radius = 0f;
        agent.ObstacleAvoidance = ObstacleAvoidanceQuality.None;
        var leader = root.AddComponent<LeaderEnemy>();
        leader.otherEnemy = soldier;
        var slots = root.World.CreateObject("Slots", root.Transform);
        for (int i = 0; i < SlotGrid.Length; i++)
        {
            var slot = root.World.CreateObject("Slot", slots.Transform);
            slot.Transform.LocalPosition = new Vector3(SlotGrid[i].X * FormationSpacing, 0f, SlotGrid[i].Y * FormationSpacing);
        }
    });

    /// <summary>
    /// The enemy soldier: a low-poly figure (body renderer at child 1) with a sword, tag "Enemy", a capsule, a
    /// body without gravity, a navigation agent and the soldier's animation controller. It faces the defenders.
    /// </summary>
    public static Template SoldierTemplate() => new("EnemySoldier", root =>
    {
        CapsuleFigure(root, new FigureOptions
        {
            BodyColor = SoldierTunic, LimbColor = SoldierLimbs, HelmetColor = SoldierHelmet, WeaponColor = SoldierBlade,
            Held = Weapons.Of(WeaponKind.Sword), Size = SoldierFigureSize,
        }, SoldierCapsuleRadius);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.ObstacleAvoidance = ObstacleAvoidanceQuality.Low;
        root.AddComponent<Animator>().Controller = SoldierAnimation.Controller();
    }, Vector3.Zero, Rotation.FromEuler(0f, 180f, 0f))
    {
        Tag = "Enemy",
    };

    // A figure of the given look with a capsule of the given radius standing from its feet to the top of its head:
    // the body that the enemy soldiers and the spearmen share.
    private static void CapsuleFigure(SceneObject o, FigureOptions look, float capsuleRadius)
    {
        FigureBuilder.Build(o, look);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = capsuleRadius;
        capsule.Height = 2f * look.Size;
        capsule.Center = new Vector3(0f, look.Size, 0f);
    }

    /// <summary>
    /// The arrow: shaft, head and fletching along +z (the arrow turns to point along its flight), a body under
    /// gravity, a small sphere at the tip as its collider, tag "Arrow" and the <see cref="arrow"/> component.
    /// </summary>
    public static Template ArrowTemplate() => new("Arrow", root =>
    {
        var along = Rotation.FromEuler(90f, 0f, 0f);
        var r = root.AddComponent<MeshRenderer>();
        r.SetColors(ArrowShaft, ArrowHead, ArrowFletch);
        r.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.035f, 0.6f, 0.035f), 0, along),
            new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0f, 0.34f), new Vector3(0.08f, 0.1f, 0.08f), 1, along),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -0.26f), new Vector3(0.01f, 0.09f, 0.12f), 2),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, 0f, -0.26f), new Vector3(0.09f, 0.01f, 0.12f), 2));
        root.AddComponent<Rigidbody>();
        var tip = root.AddComponent<SphereCollider>();
        tip.Radius = 0.08f;
        tip.Center = new Vector3(0f, 0f, 0.3f);
        root.AddComponent<arrow>();
    })
    {
        Tag = "Arrow",
    };
}
