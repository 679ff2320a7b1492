using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Scenes;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.Desktop;

/// <summary>Starts the real program in a window under Xvfb, takes a screenshot and looks at it.</summary>
[Collection(SerialCollection.Name)]
public sealed class WindowSmokeTest
{
    private const int Width = 576, Height = 1024;

    [SkippableFact]
    public void The_window_renders_the_scene_and_the_canvas_where_the_engine_places_them()
    {
        using var dir = new TempFolder();
        string shot = dir.File("shot.png");
        string[] programArgs = ["--frames", "120", "--screenshot-at", "100", shot, "--data-dir", dir.File("data"), "--scene", "RendererTest"];
        var result = Xvfb.RunProgramOnAnyDisplay("the window smoke test", "1280x1100", programArgs, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}\n{result.StdOut}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.StdErr);

        var png = PngImage.Load(shot);
        Assert.Equal(Width, png.Width);
        Assert.Equal(Height, png.Height);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < Height; y += 16)
            for (int x = 0; x < Width; x += 16) colours.Add(png.At(x, y));
        Assert.True(colours.Count > 50, $"the screenshot shows only {colours.Count} colours");

        // The emissive marker must appear where the engine's camera projects it (x right, y up from the bottom).
        using var loop = new GameLoop();
        GameSession.RegisterScenes(loop.World);
        loop.World.Scenes.LoadNow("RendererTest");
        loop.World.Rendering.ScreenWidth = Width;
        loop.World.Rendering.ScreenHeight = Height;
        var p = loop.World.Rendering.MainCamera!.WorldToScreenPoint(RendererTestScene.MarkerPosition);
        int px = (int)MathF.Round(p.X), py = Height - 1 - (int)MathF.Round(p.Y);
        var (r, g, b) = png.At(px, py);
        Assert.True(r > 200 && g < 60 && b > 200, $"expected the magenta marker at ({px}, {py}) but found ({r}, {g}, {b})");
        // And a mirrored image would put it left of the centre: check the mirrored spot is not the marker.
        var (mr, mg, mb) = png.At(Width - 1 - px, py);
        Assert.False(mr > 200 && mg < 60 && mb > 200, "the marker also appears mirrored");

        // The start-menu card lies where its rectangle says (bottom-left origin, flipped for the PNG's rows):
        // its colour fills the card away from its children and corners, and stops at its edges.
        loop.World.Ui.ScreenSize = new System.Numerics.Vector2(Width, Height);
        var card = loop.World.Find("Canvas/MenuFrame/" + RendererTestCanvas.MenuPanelName)!.GetComponent<Image>()!;
        var rect = card.ScreenRect;
        var children = new List<ScreenRect>();
        for (int i = 0; i < card.Transform.ChildCount; i++)
            children.Add(card.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!.ScreenRect);
        var c = RendererTestCanvas.PanelColor;
        bool IsCard((byte R, byte G, byte B) p) =>
            Math.Abs(p.R - c.R * 255) < 12 && Math.Abs(p.G - c.G * 255) < 12 && Math.Abs(p.B - c.B * 255) < 12;
        float inset = card.CornerRadius * card.PixelScale + 2f;
        int inside = 0, matching = 0;
        for (float y = rect.Y + inset; y < rect.YMax - inset; y += 7f)
            for (float x = rect.X + inset; x < rect.XMax - inset; x += 7f)
            {
                var at = new System.Numerics.Vector2(x, y);
                if (children.Any(r => new ScreenRect(r.X - 4f, r.Y - 4f, r.Width + 8f, r.Height + 8f).Contains(at))) continue;
                inside++;
                if (IsCard(png.At((int)x, Height - 1 - (int)y))) matching++;
            }
        Assert.True(inside > 200 && matching > inside * 0.97, $"{matching} of {inside} pixels inside the card have its colour");
        int outside = 0;
        for (float y = rect.Y + inset; y < rect.YMax - inset; y += 7f)
            foreach (float x in new[] { rect.X - 16f, rect.XMax + 16f })
                if (x >= 0 && x < Width && IsCard(png.At((int)x, Height - 1 - (int)y))) outside++;
        Assert.True(outside == 0, $"{outside} pixels beside the card have its colour");

        // The title's outline is drawn round its letters: pixels of the outline colour lie in the title's rectangle,
        // and nearly every one of them borders the gold fill (a misplaced or flipped outline would not).
        var title = loop.World.Objects.Single(o => o.Name == "TitleText").GetComponent<Label>()!;
        var tr = title.ScreenRect;
        var o = title.OutlineColor;
        bool Near((byte R, byte G, byte B) p, float r, float g, float b, int tol) =>
            Math.Abs(p.R - r * 255) < tol && Math.Abs(p.G - g * 255) < tol && Math.Abs(p.B - b * 255) < tol;
        int outlined = 0, bordering = 0;
        for (int y = (int)(Height - tr.YMax); y < (int)(Height - tr.Y); y++)
            for (int x = (int)tr.X; x < (int)tr.XMax; x++)
            {
                if (!Near(png.At(x, y), o.R, o.G, o.B, 24)) continue;
                outlined++;
                bool fillClose = false;
                for (int dy = -4; dy <= 4 && !fillClose; dy++)
                    for (int dx = -4; dx <= 4 && !fillClose; dx++)
                        fillClose = Near(png.At(Math.Clamp(x + dx, 0, Width - 1), Math.Clamp(y + dy, 0, Height - 1)), 1f, 0.8f, 0.3f, 30);
                if (fillClose) bordering++;
            }
        Assert.True(outlined > 300 && bordering > outlined * 0.95, $"{bordering} of {outlined} outline pixels border the title's fill");
    }
}
