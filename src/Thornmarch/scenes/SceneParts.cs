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
    public Template[]? ObstacleTemplates { get; set; }

    /// <summary>The fifty hand-made layouts as templates, made by the layout-template area.</summary>
    public List<Template>? LevelList { get; set; }

    /// <summary>
    /// The label of the developer full-capacity button, made by the canvas area (shown only in developer mode);
    /// the controller area hands it to the controller as its <c>fulltext</c>.
    /// </summary>
    public Thornmarch.Platform.UI.Label? FullCapacityLabel { get; set; }
}
