using System.Globalization;
using Raylib_cs;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Rendering;

namespace Thornmarch.Desktop.Window;

/// <summary>The developer overlay (<c>--dev</c>): frame rate, frame and simulation times, instance count. Its text is rebuilt twice a second.</summary>
internal sealed class DevOverlay
{
    private string text = "";
    private double nextRefresh;

    public void Draw(GameSession session, SceneRenderer scene)
    {
        double now = Raylib.GetTime();
        if (now >= nextRefresh)
        {
            nextRefresh = now + 0.5;
            text = string.Create(CultureInfo.InvariantCulture,
                $"{Raylib.GetFPS()} fps  sim {session.Loop.LastSimulationMs:0.00} ms  prims {scene.LastInstanceCount}  objects {session.World.ObjectCount}");
        }
        Raylib.DrawRectangle(4, 4, 8 + Raylib.MeasureText(text, 16), 22, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, 8, 7, 16, new Color(255, 255, 255, 255));
    }
}
