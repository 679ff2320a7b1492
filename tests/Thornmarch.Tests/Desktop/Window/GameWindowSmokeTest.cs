using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>Starts the program as a player does, in its default scene, under Xvfb, and looks at the start menu it shows.</summary>
[Collection(SerialCollection.Name)]
public sealed class GameWindowSmokeTest
{
    private const int Width = 576, Height = 1024;

    [SkippableFact]
    public void The_program_opens_on_the_battle_scene_start_menu_with_the_level_ribbon_and_the_shop_where_the_canvas_puts_them()
    {
        using var dir = new TempFolder();
        string shot = dir.File("menu.png");
        string[] programArgs = ["--frames", "90", "--screenshot-at", "80", shot, "--data-dir", dir.File("data"), "--window", "576x1024"];
        var result = Xvfb.RunProgramOnAnyDisplay("the window smoke test", "1280x1100", programArgs, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}\n{result.StdOut}");
        var png = PngImage.Load(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));

        using var loop = new GameLoop();
        using var scope = loop.World.Enter();
        GameScenes.Register(loop.World);
        loop.World.SetScreenSize(Width, Height);
        loop.World.Scenes.LoadNow(ThornmarchScene.Name);
        loop.RunFrames(2);

        // The ribbon's face shows its colour to the left and right of its caption.
        var ribbon = loop.World.Objects.Single(o => o.Name == "LevelRibbonFace").GetComponent<Image>()!;
        AssertColourAt(png, ribbon.ScreenRect, ribbon.Color, "the level ribbon");
        // Both shop cards stand at the bottom, in their face colour beside their counts.
        foreach (string card in new[] { "ArcherCardFace", "SpearmanCardFace" })
        {
            var face = loop.World.Objects.Single(o => o.Name == card).GetComponent<Image>()!;
            AssertColourAt(png, face.ScreenRect, face.Color, card);
        }
    }

    // Samples two short columns near the left and right ends of the rectangle, clear of a centred caption, and
    // expects its colour there (bottom-left origin, flipped for the picture's rows).
    private static void AssertColourAt(PngImage png, ScreenRect rect, Color colour, string what)
    {
        int hits = 0, samples = 0;
        foreach (float x in new[] { rect.X + rect.Width * 0.08f, rect.XMax - rect.Width * 0.08f })
            for (float y = rect.Y + rect.Height * 0.35f; y <= rect.Y + rect.Height * 0.65f; y += 3f)
            {
                var p = png.At((int)x, Height - 1 - (int)y);
                samples++;
                if (Math.Abs(p.R - colour.R * 255) < 14 && Math.Abs(p.G - colour.G * 255) < 14 && Math.Abs(p.B - colour.B * 255) < 14) hits++;
            }
        Assert.True(samples > 4 && hits >= samples * 0.9, $"{hits} of {samples} pixels of {what} have its colour");
    }
}
