using Thornmarch.Platform.Hosting;

namespace Thornmarch;

/// <summary>Builds the title scene "MainScene": the game's name and a prompt over the menu music; a tap loads "Thornmarch".</summary>
public static partial class MainScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "MainScene";

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The bindings as stored: a page that rebinds puts its changes in force itself.
        GameInput.Load(world);
        ColourVisionPalette.Apply(world);
        world.CreateObject("FullScreenShortcut").AddComponent<FullScreenShortcut>();
        // The camera, the backdrop, the title and the prompt that loads the battle.
        BuildTitle(world);
        world.CreateObject("SceneMusic").AddComponent<SceneMusic>().track = MusicTrack.Menu;
    }
}
