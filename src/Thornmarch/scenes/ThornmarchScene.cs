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
        // The bindings as stored: a page that rebinds puts its changes in force itself.
        GameInput.Load(world);
        ColourVisionPalette.Apply(world);
        world.CreateObject("FullScreenShortcut").AddComponent<FullScreenShortcut>();
        var parts = new SceneParts(world);
        // Light, sky and fog.
        BuildLook(parts);
        // The ground on layer "Plane", the wall with its gate, the boundary: fills the ground and the gate door.
        BuildFieldInto(parts);
        // Obstacles, chests, explosives and the fifty hand-made layouts: fills the templates the controller places.
        BuildLayoutTemplates(parts);
        // The pack, the soldier and the arrow: fills the templates the controller and the launcher copy.
        BuildCombatTemplates(parts);
        // The game controller GC with the layouts: fills the controller.
        BuildController(parts);
        // Archer and spearman slots, the aim with its targets, the launcher with the arrow template and the number
        // of archer slots it fills the arrow pool for: fills the slots' parents and the targets.
        BuildDefenders(parts);
        // Particle and text pools, pop-ups, trees and grass, haptics.
        BuildEffects(parts);
        // The main camera with its controller and shake; it hides the gate door when it comes close.
        BuildCamera(parts);
        // Panels, bars, shop rows, settings, the canvas controller and the shop: fills the canvas.
        BuildCanvas(parts);
        // The rising texts and score pop-ups, on top of the canvas.
        BuildEffectTexts(parts);
        // Advertising and analytics managers.
        BuildServices(parts);
        // Hand-overs that need every area built (the controller's fields from later areas).
        WireScene(parts);
    }
}
