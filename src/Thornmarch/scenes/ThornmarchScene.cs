using Thornmarch.Platform.Hosting;

namespace Thornmarch;

/// <summary>
/// Builds the gameplay scene "Thornmarch" in code, one method per area. The areas run in the order below; the
/// creation steps of every component run once the whole scene stands, so an area may wire fields to objects
/// that a later area makes, through <see cref="SceneParts"/>.
/// </summary>
public static partial class ThornmarchScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Thornmarch";

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var parts = new SceneParts(world);
        BuildLook(parts);
        BuildField(parts);
        BuildLayoutTemplates(parts);
        BuildCombatTemplates(parts);
        BuildController(parts);
        BuildDefenders(parts);
        BuildEffects(parts);
        BuildCamera(parts);
        BuildCanvas(parts);
        BuildEffectTexts(parts);
        BuildServices(parts);
        WireScene(parts);
    }

    /// <summary>Light, sky and fog.</summary>
    static partial void BuildLook(SceneParts parts);

    /// <summary>The ground on layer "Plane", the wall with its gate, the boundary.</summary>
    static partial void BuildField(SceneParts parts);

    /// <summary>Templates of the layouts: obstacles, chests, explosives and the fifty hand-made layouts.</summary>
    static partial void BuildLayoutTemplates(SceneParts parts);

    /// <summary>Templates of the combatants: the pack, the soldier and the arrow.</summary>
    static partial void BuildCombatTemplates(SceneParts parts);

    /// <summary>The game controller <c>GC</c> and the fields the scene gives it.</summary>
    static partial void BuildController(SceneParts parts);

    /// <summary>Archer and spearman slots, the aim with its targets, the launcher.</summary>
    static partial void BuildDefenders(SceneParts parts);

    /// <summary>Particle and text pools, pop-ups, trees and grass, haptics.</summary>
    static partial void BuildEffects(SceneParts parts);

    /// <summary>The main camera with its controller and shake.</summary>
    static partial void BuildCamera(SceneParts parts);

    /// <summary>The canvas: panels, bars, shop rows, settings, the canvas controller and the shop.</summary>
    static partial void BuildCanvas(SceneParts parts);

    /// <summary>The rising texts and score pop-ups, on top of the canvas.</summary>
    static partial void BuildEffectTexts(SceneParts parts);

    /// <summary>Advertising and analytics managers.</summary>
    static partial void BuildServices(SceneParts parts);

    /// <summary>Cross-area wiring that needs every area built.</summary>
    static partial void WireScene(SceneParts parts);
}
