using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Storage;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The real "Thornmarch" scene with the fake advertising service plugged in before the load.</summary>
internal sealed class InterfaceScene : IDisposable
{
    private InterfaceScene(GameWorld game, FakeAdvertising ads)
    {
        Game = game;
        Ads = ads;
    }

    public GameWorld Game { get; }
    public FakeAdvertising Ads { get; }
    public CanvasScript Canvas => CanvasScript.inst;

    public static InterfaceScene Start(Action<SettingsStore>? stored = null)
    {
        var ads = new FakeAdvertising();
        // The title scene first, so the service can be swapped before the battle's managers start it.
        var game = GameWorld.Create(stored, scene: MainScene.Name);
        game.World.Services.Advertising = ads;
        game.World.Scenes.LoadNow(ThornmarchScene.Name);
        game.Frames();
        return new InterfaceScene(game, ads);
    }

    public void Frames(int n = 1) => Game.Frames(n);

    /// <summary>Live pulse components on <paramref name="button"/>.</summary>
    public static int Pulses(SceneObject button)
    {
        var list = new List<ScaleResizer>();
        button.GetComponents(list);
        return list.Count(p => !p.IsDestroyRequested);
    }

    public SceneObject MoneyMark(int row) => Canvas.GreyRectangle[row].Transform.GetChild(0).SceneObject;

    public SceneObject VideoMark(int row) => Canvas.GreyRectangle[row].Transform.GetChild(1).SceneObject;

    public void Dispose() => Game.Dispose();
}
