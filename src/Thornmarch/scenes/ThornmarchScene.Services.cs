namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>
    /// The advertising manager (a fresh one each load, with the build's game identifier) and the analytics manager,
    /// on its own root object because it keeps that object across scene loads; the scene's sound settings and music.
    /// </summary>
    private static void BuildServices(SceneParts parts)
    {
        var world = parts.World;
        var ads = world.CreateObject("AdManager").AddComponent<AdManager>();
        ads.gameId = world.Services.Settings.AdvertisingGameId;
        world.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // The scene opens on the start menu, so its music is the menu's until the level starts.
        world.CreateObject("SceneMusic").AddComponent<SceneMusic>().track = MusicTrack.Menu;
    }
}
