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
}
