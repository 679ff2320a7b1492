using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>What the areas of <see cref="ThornmarchScene"/> hand each other while the scene is built.</summary>
public sealed class SceneParts
{
    /// <summary>Starts an empty set of parts for a build into <paramref name="world"/>.</summary>
    public SceneParts(World world) => World = world;

    /// <summary>The world the scene is built into.</summary>
    public World World { get; }

    /// <summary>The game controller's scene object, made by the controller area.</summary>
    public SceneObject? Controller { get; set; }

    /// <summary>The canvas root, made by the canvas area.</summary>
    public SceneObject? Canvas { get; set; }

    /// <summary>The ground on layer "Plane", made by the field area.</summary>
    public SceneObject? Ground { get; set; }

    /// <summary>The gate door in the wall, scenery the camera hides when it comes close; made by the field area.</summary>
    public SceneObject? GateDoor { get; set; }

    /// <summary>Obstacle templates of generated layouts, made by the layout-template area.</summary>
    public IReadOnlyList<Template>? ObstacleTemplates { get; set; }

    /// <summary>The fifty hand-made layouts as templates, made by the layout-template area.</summary>
    public List<Template>? LevelList { get; set; }

    /// <summary>The pack template (a leader with its formation slots), made by the combat-template area; the controller's <c>mainEnemy</c>.</summary>
    public Template? PackTemplate { get; set; }

    /// <summary>The soldier template the pack leaders copy, made by the combat-template area.</summary>
    public Template? SoldierTemplate { get; set; }

    /// <summary>The arrow template, made by the combat-template area; the launcher's <c>arrowPrefab</c>.</summary>
    public Template? ArrowTemplate { get; set; }

    /// <summary>Parent of the 52 archer slots, made by the defender area; the controller's <c>archersTransform</c>.</summary>
    public Transform? ArchersRoot { get; set; }

    /// <summary>Parent of the 52 aim targets (a child of the aim), made by the defender area; the controller's <c>targetTransform</c>.</summary>
    public Transform? TargetsRoot { get; set; }

    /// <summary>Parent of the 31 spearman slots, made by the defender area; the controller's <c>soldierTransform</c>.</summary>
    public Transform? SpearmenRoot { get; set; }

    /// <summary>
    /// The label of the developer full-capacity button, made by the canvas area (shown only in developer mode);
    /// the controller area hands it to the controller as its <c>fulltext</c>.
    /// </summary>
    public Thornmarch.Platform.UI.Label? FullCapacityLabel { get; set; }
}
