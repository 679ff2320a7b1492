using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.UI;

/// <summary>A loop with one canvas, and helpers that place elements by their bottom-left corner in reference units.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameLoop Loop = TestWorld.NewLoop();
    public readonly Canvas Canvas;

    public UiFixture(float screenW = 1080, float screenH = 1920)
    {
        World.Ui.ScreenSize = new Vector2(screenW, screenH);
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public World World => Loop.World;

    public SceneObject Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Canvas.Transform);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = Element(name, x, y, w, h, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Presses at <paramref name="down"/>, runs a frame, moves to <paramref name="up"/>, releases and runs a frame.</summary>
    public void Click(Vector2 down, Vector2 up)
    {
        World.Input.PressPrimaryAt(down);
        Loop.RunFrame(1 / 60f);
        World.Input.PointerPosition = up;
        World.Input.ReleasePrimary();
        Loop.RunFrame(1 / 60f);
    }

    public void Click(Vector2 at) => Click(at, at);

    public void Dispose() => Loop.Dispose();
}
