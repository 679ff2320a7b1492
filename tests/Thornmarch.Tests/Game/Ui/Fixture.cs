using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>Small scenes for the interface tests: built in one go, so creation steps see the fields the build set.</summary>
internal static class Fixture
{
    /// <summary>A fresh loop (a fresh game) whose world holds the scene <paramref name="build"/> makes.</summary>
    public static GameLoop Scene(Action<World> build)
    {
        var loop = TestWorld.NewLoop();
        loop.World.Scenes.Register("fixture", build);
        loop.World.Scenes.LoadNow("fixture");
        return loop;
    }

    /// <summary>A canvas controller with its four panels, the general overlay and a settings panel of <paramref name="settingsChildren"/> plain children plus "Value" with its off mark.</summary>
    public static CanvasScript Canvas(World world, int settingsChildren = 2)
    {
        var root = world.CreateObject("Canvas");
        var canvas = root.AddComponent<CanvasScript>();
        canvas.Menu = world.CreateObject("Menu", root.Transform);
        canvas.InGame = world.CreateObject("InGame", root.Transform);
        canvas.Complete = world.CreateObject("Complete", root.Transform);
        canvas.Fail = world.CreateObject("Fail", root.Transform);
        canvas.General = world.CreateObject("General", root.Transform);
        var settings = world.CreateObject("Settings", root.Transform).Transform;
        for (int i = 0; i < settingsChildren; i++) world.CreateObject("Item" + i, settings);
        var value = world.CreateObject(CanvasScript.SettingsValueKey, settings);
        world.CreateObject("OffMark", value.Transform);
        canvas.Settings = settings;
        return canvas;
    }

    /// <summary>The own active flags of the four phase panels, in the order Menu, InGame, Complete, Fail.</summary>
    public static bool[] Panels(CanvasScript c) =>
        [c.Menu.ActiveSelf, c.InGame.ActiveSelf, c.Complete.ActiveSelf, c.Fail.ActiveSelf];
}
