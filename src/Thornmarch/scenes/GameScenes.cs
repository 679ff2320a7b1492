using Thornmarch.Platform.Hosting;

namespace Thornmarch;

/// <summary>The game's scenes, registered by name with a world's scene manager.</summary>
public static class GameScenes
{
    /// <summary>Registers "Thornmarch" (the battle) and "MainScene" (the title screen), and the game's sounds.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(ThornmarchScene.Name, ThornmarchScene.Build);
        world.Scenes.Register(MainScene.Name, MainScene.Build);
        SoundBank.Register(world);
    }
}
