using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch.Desktop.Scenes;

/// <summary>
/// The interface of the renderer's test scene, laid out on the 1080×1920 reference canvas: a title ribbon at the
/// top, a start-menu card at the bottom (level, money, a banner toggle, a video button and "TAP TO START"), the
/// level bar and the reload bar, and a countdown that changes every second. The middle of the screen stays clear
/// so the field (and its projection marker) shows. "TAP TO START" switches to the in-battle view, "MENU" back.
/// Built in code with no Raylib type, so the headless host runs it too.
/// </summary>
public static class RendererTestCanvas
{
    /// <summary>The name of the start-menu card, whose pixels the window test looks for.</summary>
    public const string MenuPanelName = "MenuPanel";

    /// <summary>The card's fill colour (opaque, so its pixels are exact).</summary>
    public static readonly Color PanelColor = new(0.99f, 0.93f, 0.8f);

    /// <summary>Builds the canvas into <paramref name="world"/> and returns its driver.</summary>
    public static TestCanvasDriver Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Canvas");
        // One portrait layout at every window shape: the test compares its pixels against that layout.
        var layout = root.AddComponent<Canvas>();
        layout.LandscapeReferenceResolution = layout.ReferenceResolution;
        var canvas = root.Transform;
        var driver = root.AddComponent<TestCanvasDriver>();

        // Level bar across the top: the level now and the next one in discs at its ends.
        var levelBar = Box(world, "LevelBar", canvas, Top, new Vector2(0f, -110f), new Vector2(700f, 56f), Dark, 28f, catches: true);
        driver.LevelFill = Fill(world, "LevelFill", levelBar.Transform, new Color(0.98f, 0.68f, 0.2f), 22f, FillDirection.LeftToRight);
        LevelDisc(world, "LevelNow", canvas, -400f, "7", Orange);
        LevelDisc(world, "LevelNext", canvas, 400f, "8", new Color(0.55f, 0.42f, 0.3f));

        // Title block.
        var title = world.CreateObject("Title", canvas);
        Place(title.AddComponent<RectTransform>(), Top, new Vector2(0f, -420f), new Vector2(880f, 330f));
        var frame = Box(world, "TitleFrame", title.Transform, Top, new Vector2(0f, -95f), new Vector2(880f, 190f), new Color(0.45f, 0.13f, 0.07f), 44f, catches: true);
        Box(world, "TitleRibbon", frame.Transform, Center, Vector2.Zero, new Vector2(856f, 166f), new Color(0.74f, 0.23f, 0.12f), 34f, catches: true);
        Text(world, "TitleText", frame.Transform, Center, Vector2.Zero, new Vector2(856f, 166f), "Thornmarch", 120f, Gold, bold: true, outline: new Color(0.3f, 0.08f, 0.03f));
        Text(world, "Subtitle", title.Transform, Top, new Vector2(0f, -250f), new Vector2(860f, 64f), "Hold the wall", 50f, Cream, bold: true, outline: Ink);
        driver.Title = title;

        // The countdown below the title: its text changes once a second.
        var countdownPill = Box(world, "CountdownPill", canvas, Top, new Vector2(0f, -700f), new Vector2(440f, 66f), Dark, 33f, catches: true);
        countdownPill.RaycastTarget = false;
        driver.Countdown = Text(world, "Countdown", countdownPill.Transform, Center, Vector2.Zero, new Vector2(440f, 66f), "", 40f, Cream);

        // Start-menu card at the bottom.
        var cardFrame = Box(world, "MenuFrame", canvas, Bottom, new Vector2(0f, 510f), new Vector2(944f, 504f), new Color(0.5f, 0.3f, 0.14f), 52f, catches: true);
        var card = Box(world, MenuPanelName, cardFrame.Transform, Center, Vector2.Zero, new Vector2(920f, 480f), PanelColor, 42f, catches: true);
        var c = card.Transform;
        Text(world, "LevelLine", c, TopLeft, new Vector2(56f + 210f, -72f), new Vector2(420f, 80f), "LEVEL 7", 64f, Ink, bold: true, align: TextAlignment.Left);
        var coin = Box(world, "Coin", c, TopRight, new Vector2(-300f, -72f), new Vector2(58f, 58f), Gold, 29f, catches: true);
        Text(world, "CoinMark", coin.Transform, Center, Vector2.Zero, new Vector2(58f, 58f), "$", 40f, new Color(0.6f, 0.36f, 0.05f), bold: true);
        Text(world, "MoneyLine", c, TopRight, new Vector2(-56f - 110f, -72f), new Vector2(220f, 80f), "1,250", 64f, new Color(0.75f, 0.42f, 0.03f), bold: true, align: TextAlignment.Right);
        Box(world, "Divider", c, Top, new Vector2(0f, -130f), new Vector2(808f, 4f), new Color(0.85f, 0.72f, 0.55f), 0f, catches: true);

        Text(world, "BannerLabel", c, TopLeft, new Vector2(56f + 100f, -200f), new Vector2(200f, 60f), "Banner", 46f, Ink, align: TextAlignment.Left);
        var track = Box(world, "BannerToggle", c, TopLeft, new Vector2(340f, -200f), new Vector2(140f, 70f), TestCanvasDriver.ToggleOnColor, 35f, catches: true);
        driver.BannerToggle = track.SceneObject.AddComponent<Toggle>();
        driver.ToggleKnob = Box(world, "Knob", track.Transform, Center, new Vector2(35f, 0f), new Vector2(58f, 58f), Color.White, 29f, catches: true);
        driver.ToggleKnob.RaycastTarget = false;

        var video = Box(world, "VideoButton", c, TopRight, new Vector2(-56f - 180f, -200f), new Vector2(360f, 86f), new Color(0.55f, 0.27f, 0.55f), 43f, catches: true);
        driver.VideoButton = video.SceneObject.AddComponent<Button>();
        driver.VideoLabel = Text(world, "VideoText", video.Transform, Center, Vector2.Zero, new Vector2(360f, 86f), "", 36f, Color.White, bold: true);

        var start = Box(world, "StartButton", c, Bottom, new Vector2(0f, 120f), new Vector2(680f, 150f), Orange, 75f, catches: true);
        driver.StartButton = start.SceneObject.AddComponent<Button>();
        Text(world, "StartText", start.Transform, Center, new Vector2(0f, 2f), new Vector2(680f, 150f), "TAP TO START", 68f, Color.White, bold: true, outline: new Color(0.55f, 0.25f, 0.05f));
        driver.Menu = cardFrame.SceneObject;

        // In-battle view: money at the top right and a button back to the menu.
        var battle = world.CreateObject("BattleHud", canvas);
        var hud = battle.AddComponent<RectTransform>();
        hud.AnchorMin = Vector2.Zero;
        hud.AnchorMax = Vector2.One;
        hud.SizeDelta = Vector2.Zero;
        hud.AnchoredPosition = Vector2.Zero;
        var pill = Box(world, "MoneyPill", battle.Transform, TopRight, new Vector2(-40f - 150f, -230f), new Vector2(300f, 84f), Dark, 42f, catches: true);
        Box(world, "PillCoin", pill.Transform, Left, new Vector2(46f, 0f), new Vector2(56f, 56f), Gold, 28f, catches: true);
        Text(world, "PillMoney", pill.Transform, Right, new Vector2(-30f - 100f, 0f), new Vector2(200f, 84f), "1,250", 52f, Color.White, bold: true, align: TextAlignment.Right);
        var back = Box(world, "MenuButton", battle.Transform, TopLeft, new Vector2(40f + 90f, -230f), new Vector2(180f, 84f), Dark, 42f, catches: true);
        driver.MenuButton = back.SceneObject.AddComponent<Button>();
        Text(world, "MenuText", back.Transform, Center, Vector2.Zero, new Vector2(180f, 84f), "MENU", 40f, Color.White, bold: true);
        driver.BattleHud = battle;

        // Reload bar above the banner's strip.
        Text(world, "ReloadText", canvas, Bottom, new Vector2(0f, 252f), new Vector2(400f, 44f), "RELOAD", 34f, Cream, bold: true, outline: Ink);
        var reload = Box(world, "ReloadBar", canvas, Bottom, new Vector2(0f, 205f), new Vector2(520f, 34f), Dark, 17f, catches: true);
        driver.ReloadFill = Fill(world, "ReloadFill", reload.Transform, new Color(0.98f, 0.88f, 0.4f), 12f, FillDirection.LeftToRight);
        return driver;
    }

    /// <summary>Builds the canvas and opens its in-battle view (the scene variant "RendererTestBattle").</summary>
    public static void BuildBattle(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RendererTestScene.Build(world);
        world.FindFirst<TestCanvasDriver>()?.ShowBattle();
    }

    /// <summary>A fill image inset in its bar.</summary>
    private static Image Fill(World world, string name, Transform bar, Color color, float radius, FillDirection direction)
    {
        var o = world.CreateObject(name, bar);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-12f, -12f);
        rt.AnchoredPosition = Vector2.Zero;
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.Direction = direction;
        image.RaycastTarget = false;
        return image;
    }

    private static void LevelDisc(World world, string name, Transform canvas, float x, string text, Color color)
    {
        var disc = Box(world, name, canvas, Top, new Vector2(x, -110f), new Vector2(96f, 96f), color, 48f, catches: true);
        disc.RaycastTarget = false;
        Text(world, name + "Text", disc.Transform, Center, Vector2.Zero, new Vector2(96f, 96f), text, 52f, Color.White, bold: true, outline: new Color(0.3f, 0.15f, 0.05f));
    }
}
