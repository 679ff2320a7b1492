using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

/// <summary>Builds the battle's pause button and its panel: "PAUSED" over Resume, Settings, Home and Quit, on a dimmed backdrop.</summary>
internal static class PausePanelBuilder
{
    /// <summary>The name of the pause button in the battle's top-left corner.</summary>
    public const string PauseButtonName = "PauseButton";

    /// <summary>The name of the panel.</summary>
    public const string PanelName = "Pause";

    /// <summary>The names of the panel's buttons.</summary>
    public const string ResumeName = "PauseResume", SettingsName = "PauseSettings", HomeName = "PauseHome", QuitName = "PauseQuit";

    /// <summary>The round pause button with its two bars, in the top-left corner of <paramref name="inGame"/>.</summary>
    public static Button PauseButton(World world, Transform inGame, PausePanel pause)
    {
        var face = Box(world, PauseButtonName, inGame, TopLeft, CornerButtonCentre, new Vector2(CornerButtonSize), Dark, 56f, catches: true);
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddPersistent(pause.Open);
        Box(world, "PauseBarLeft", face.Transform, Center, new Vector2(-15f, 0f), new Vector2(16f, 52f), Cream, 5f);
        Box(world, "PauseBarRight", face.Transform, Center, new Vector2(15f, 0f), new Vector2(16f, 52f), Cream, 5f);
        return button;
    }

    /// <summary>The name of the speed button beside the pause button.</summary>
    public const string SpeedButtonName = "SpeedButton";

    /// <summary>
    /// The round speed button beside the pause button in <paramref name="inGame"/>, showing the speed; its
    /// <see cref="GameSpeed"/> lives on <paramref name="root"/>, which stays live when the battle's view hides.
    /// </summary>
    public static GameSpeed SpeedButton(World world, Transform inGame, SceneObject root)
    {
        var face = Box(world, SpeedButtonName, inGame, TopLeft, new Vector2(226f, -96f), new Vector2(112f, 112f), Dark, 56f, catches: true);
        var button = face.SceneObject.AddComponent<Button>();
        var speed = root.AddComponent<GameSpeed>();
        speed.Button = button;
        speed.Face = face;
        speed.IdleColor = Dark;
        speed.FastColor = Orange;
        speed.Caption = Text(world, "SpeedText", face.Transform, Center, new Vector2(0f, 2f), new Vector2(112f, 112f), "1\u00D7", 56f, Cream, bold: true);
        button.OnClick.AddPersistent(speed.Next);
        return speed;
    }

    /// <summary>The panel under <paramref name="parent"/>, hidden; its buttons call <paramref name="pause"/>.</summary>
    public static SceneObject Panel(World world, Transform parent, PausePanel pause)
    {
        var panel = Stretch(world, PanelName, parent);
        var p = panel.Transform;
        panel.AddComponent<PanelScale>().Backdrop = Cover(world, "PauseBackdrop", p, Shade, catches: true).Transform;
        var face = FramedCard(world, "PauseCard", p, Center, new Vector2(0f, 40f), new Vector2(760f, 940f), Frame, Card, 56f, 12f);
        // In landscape a wide card with the buttons two by two, so it fits between the top and the banner.
        LandscapeCard(face, Center, new Vector2(0f, 40f), new Vector2(1160f, 560f), 12f);
        var f = face.Transform;
        var ribbon = FramedCard(world, "PauseRibbon", f, Top, new Vector2(0f, 30f), new Vector2(560f, 150f), RibbonFrame, Ribbon, 40f, 10f);
        Text(world, "PauseTitle", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(540f, 130f), "PAUSED", 96f, Gold, bold: true,
            outline: RibbonFrame, outlineWidth: 4f);
        var size = new Vector2(520f, 130f);
        var resume = TextButton(world, ResumeName, f, Top, new Vector2(0f, -250f), size, Green, "RESUME", 64f, GreenInk);
        resume.OnClick.AddPersistent(pause.Resume);
        pause.ResumeButton = resume;
        var settings = TextButton(world, SettingsName, f, Top, new Vector2(0f, -420f), size, Orange, "SETTINGS", 64f, OrangeInk);
        settings.OnClick.AddPersistent(pause.OpenSettings);
        var home = TextButton(world, HomeName, f, Top, new Vector2(0f, -590f), size, Dark, "HOME", 64f, Ink);
        home.OnClick.AddPersistent(pause.Home);
        var quit = TextButton(world, QuitName, f, Top, new Vector2(0f, -760f), size, Ribbon, "QUIT", 64f, RibbonFrame);
        quit.OnClick.AddPersistent(pause.Quit);
        LandscapeButton(resume, Center, new Vector2(-265f, 75f));
        LandscapeButton(settings, Center, new Vector2(265f, 75f));
        LandscapeButton(home, Center, new Vector2(-265f, -110f));
        LandscapeButton(quit, Center, new Vector2(265f, -110f));
        panel.SetActive(false);
        return panel;
    }
}
