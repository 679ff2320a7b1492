using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Names of the canvas's main objects (tests and the built-in player find them by path).</summary>
    public static class CanvasNames
    {
        /// <summary>The canvas object at the root of the interface.</summary>
        public const string Root = "Canvas";
        /// <summary>The start menu.</summary>
        public const string Menu = "Menu";
        /// <summary>The in-battle view.</summary>
        public const string InGame = "InGame";
        /// <summary>The level-won panel.</summary>
        public const string Complete = "Complete";
        /// <summary>The level-lost panel.</summary>
        public const string Fail = "Fail";
        /// <summary>What every view shows: the money pill with its coin count.</summary>
        public const string General = "General";
        /// <summary>The start menu's tap-to-play area, which starts the battle.</summary>
        public const string TapToPlay = "TapToPlay";
        /// <summary>The shop card that buys an archer.</summary>
        public const string ArcherButton = "ArcherCardFace";
        /// <summary>The shop card that buys a spearman.</summary>
        public const string SpearmanButton = "SpearmanCardFace";
        /// <summary>The level-won panel's button to the next level.</summary>
        public const string ContinueButton = "ContinueButton";
        /// <summary>The level-lost panel's button that plays the level again.</summary>
        public const string ReplayButton = "RetryButton";
        /// <summary>The developer buttons, shown only in developer mode.</summary>
        public const string DeveloperControls = "DeveloperControls";
    }

    /// <summary>
    /// Width of each side column of a landscape window, in reference units: the shop cards, the bars and the money
    /// stand in these columns, and the camera keeps the field in the band between them.
    /// </summary>
    public const float SideColumn = 540f;

    /// <summary>
    /// The canvas on the 1080×1920 reference, and on the 1920×1080 landscape one for a wide window, where the shop
    /// cards, the bars and the money stand in the side columns beside the field and the cards of the level's end sit
    /// a little lower and closer: the start menu (level ribbon, settings, the tap-to-play area and the
    /// two shop cards), the in-game overlay (level caption and bar, reload indicator), the complete and fail cards,
    /// and the general overlay with the money on top of them all; the canvas controller and the shop on its root.
    /// </summary>
    private static void BuildCanvas(SceneParts parts)
    {
        var world = parts.World;
        var root = CanvasRoot(world, CanvasNames.Root);
        parts.Canvas = root;
        var c = root.Transform;
        var canvas = root.AddComponent<CanvasScript>();
        var shop = root.AddComponent<UpgradeSys>();

        var play = BuildMenu(world, c, canvas, shop, parts);
        BuildInGame(world, c, canvas);
        var next = BuildComplete(world, c, canvas);
        var retry = BuildFail(world, c, canvas);
        BuildGeneral(world, c, canvas);
        BuildCaptions(world, root);
        BuildPauseAndSettings(world, root, canvas, shop, [play, next, retry]);
        BuildHudScale(world, root, canvas);
    }

    /// <summary>
    /// The interface scale on the elements at the screen's edges: the start menu's buttons, ribbon and cards, the
    /// battle's buttons and bars, and the money; the tap-to-play area, the version mark and the captions' line kept clear.
    /// </summary>
    private static void BuildHudScale(World world, SceneObject root, CanvasScript canvas)
    {
        var hud = root.AddComponent<HudScale>();
        hud.BattleView = canvas.InGame;
        var m = canvas.Menu.Transform;
        // The developer buttons only where they show, so a player's menu is not held to their room.
        hud.Menu = world.Application.DeveloperMode
            ? Rects(m, "SettingsButton", "LevelRibbon", "Motto", "ArcherCard", "SpearmanCard", CanvasNames.DeveloperControls)
            : Rects(m, "SettingsButton", "LevelRibbon", "Motto", "ArcherCard", "SpearmanCard");
        hud.MenuClear = Rects(m, CanvasNames.TapToPlay, "VersionMark");
        hud.Battle = Rects(canvas.InGame.Transform, PausePanelBuilder.PauseButtonName, PausePanelBuilder.SpeedButtonName, "LevelCaption", "LevelBar", "Reload");
        hud.Shared = Rects(canvas.General.Transform, "MoneyPill", "LevelMoney");
        hud.BattleClear = Rects(root.Transform, "CaptionPill");
    }

    private static RectTransform[] Rects(Transform parent, params string[] paths)
    {
        var rects = new RectTransform[paths.Length];
        for (int i = 0; i < paths.Length; i++)
            rects[i] = RectTransform.Of((parent.Find(paths[i]) ?? throw new InvalidOperationException($"No '{paths[i]}' under {parent.SceneObject.Name}.")).SceneObject);
        return rects;
    }

    /// <summary>
    /// The pause button in the battle's top-left corner, the pause panel, and over everything the settings panel that
    /// the menu's button, the pause panel and Escape open; the keyboard's shortcuts on the canvas root.
    /// </summary>
    private static void BuildPauseAndSettings(World world, SceneObject root, CanvasScript canvas, UpgradeSys shop, Button[] mainButtons)
    {
        var c = root.Transform;
        var pause = root.AddComponent<PausePanel>();
        PausePanelBuilder.PauseButton(world, canvas.InGame.Transform, pause);
        var speed = PausePanelBuilder.SpeedButton(world, canvas.InGame.Transform, root);
        pause.Panel = PausePanelBuilder.Panel(world, c, pause);
        var settings = SettingsPanelBuilder.Build(world, c, canvas.OpenSettings, FlipSwitch(canvas));
        canvas.Settings = settings.Transform;
        pause.Settings = settings;
        var keys = root.AddComponent<KeyboardShortcuts>();
        keys.MainButtons = mainButtons;
        keys.ArcherCard = shop.archerB;
        keys.SpearmanCard = shop.meleeB;
        keys.PauseMenu = pause;
        keys.Speed = speed;
        keys.Focus = MenuFocusBuilder.Build(world, root, [settings.SceneObject, pause.Panel, canvas.Complete, canvas.Fail, canvas.Menu],
            [.. mainButtons, pause.ResumeButton]);
        keys.Settings = settings;
    }

    private static Button BuildMenu(World world, Transform c, CanvasScript canvas, UpgradeSys shop, SceneParts parts)
    {
        var menu = Stretch(world, CanvasNames.Menu, c);
        canvas.Menu = menu;
        var m = menu.Transform;

        // The tap-to-play area: the open middle of the screen, above the shop and below the ribbon.
        var tap = Box(world, CanvasNames.TapToPlay, m, Bottom, new Vector2(0f, 1110f), new Vector2(1080f, 960f), Color.Clear, 0f, catches: true);
        // In landscape hung from the top, so the prompt stays over the open field however tall the window is; it starts
        // below the top row, which the window's save notice may use.
        Landscape(tap, Top, new Vector2(0f, -540f), new Vector2(820f, 720f));
        var play = tap.SceneObject.AddComponent<Button>();
        play.OnClick.AddPersistent(canvas.StartGame);
        var prompt = Text(world, "TapToPlayText", tap.Transform, Bottom, new Vector2(0f, 560f), new Vector2(1000f, 120f), "TAP TO PLAY", 92f,
            Color.White, bold: true, outline: OrangeInk, outlineWidth: 5f);
        Landscape(prompt, Bottom, new Vector2(0f, 470f), new Vector2(780f, 120f));
        prompt.SceneObject.AddComponent<BlinkText>();
        canvas.TapPrompt = prompt.SceneObject;

        // Level ribbon and the line under it.
        // In landscape both stand at the top of the left column, under the settings button.
        var ribbon = FramedCard(world, "LevelRibbon", m, Top, new Vector2(0f, -470f), new Vector2(620f, 150f), RibbonFrame, Ribbon, 40f, 10f);
        LandscapeCard(ribbon, TopLeft, new Vector2(SideColumn * 0.5f, -250f), new Vector2(500f, 140f), 10f);
        ribbon.Transform.Parent!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        canvas.StartLevel = Text(world, "StartLevel", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(600f, 130f), "LEVEL 1", 96f,
            Gold, bold: true, outline: RibbonFrame, outlineWidth: 4f);
        Landscape(canvas.StartLevel, Center, new Vector2(0f, 2f), new Vector2(480f, 120f));
        var motto = Text(world, "Motto", m, Top, new Vector2(0f, -595f), new Vector2(900f, 70f), "Hold the wall!", 50f, Cream, bold: true, outline: Ink, outlineWidth: 4f);
        Landscape(motto, TopLeft, new Vector2(SideColumn * 0.5f, -370f), new Vector2(500f, 70f));
        // In the gap between the shop's cards and the banner strip.
        VersionMark(world, m, BottomRight, 176f, 165f);

        // The shop: archers on the left, spearmen on the right.
        canvas.GreyRectangle = new Image[2];
        canvas.UpgradeButtons = new SceneObject[2];
        canvas.adButtons = new SceneObject[2];
        canvas.prices = new Label[2];
        canvas.MaxMarks = new SceneObject[2];
        canvas.PriceCoins = new SceneObject[2];
        canvas.RVimage = new Image[2];
        canvas.menuButtons = new RectTransform[3];
        shop.archerB = ShopCard(world, m, canvas, 0, "ArcherCard", "ARCHERS", -265f, Orange, out canvas.ArcherText);
        shop.meleeB = ShopCard(world, m, canvas, 1, "SpearmanCard", "SPEARMEN", 265f, Ribbon, out canvas.MeleeText);
        canvas.menuButtons[0] = shop.archerB.Rect;
        canvas.menuButtons[1] = shop.meleeB.Rect;

        // Settings: a round button at the top left and the panel it opens.
        var gear = Box(world, "SettingsButton", m, TopLeft, CornerButtonCentre, new Vector2(CornerButtonSize), Dark, 56f, catches: true);
        var gearButton = gear.SceneObject.AddComponent<Button>();
        Box(world, "SettingsBarTop", gear.Transform, Center, new Vector2(0f, 18f), new Vector2(54f, 9f), Cream, 4.5f);
        Box(world, "SettingsBarMiddle", gear.Transform, Center, Vector2.Zero, new Vector2(54f, 9f), Cream, 4.5f);
        Box(world, "SettingsBarBottom", gear.Transform, Center, new Vector2(0f, -18f), new Vector2(54f, 9f), Cream, 4.5f);
        canvas.menuButtons[2] = gear.Rect;

        BuildDeveloperControls(world, m, parts);
        gearButton.OnClick.AddPersistent(canvas.OpenSettings);
        gearButton.OnClick.AddPersistent(RefreshSwitch(canvas));
        return play;
    }

    private static Action RefreshSwitch(CanvasScript canvas) => () => canvas.GetSetValue(false);

    /// <summary>
    /// One shop card: the purchase button (the card's face), the count owned, and the price plate whose children are
    /// the money mark (0), the video mark (1), the coin and the price.
    /// </summary>
    private static Button ShopCard(World world, Transform m, CanvasScript canvas, int index, string name, string title, float x, Color accent, out Label count)
    {
        var face = FramedCard(world, name, m, Bottom, new Vector2(x, 400f), new Vector2(480f, 400f), Frame, Card, 46f, 10f);
        // In landscape at the foot of its side column: the archers' on the left, the spearmen's on the right.
        LandscapeCard(face, index == 0 ? BottomLeft : BottomRight, new Vector2((index == 0 ? 1f : -1f) * SideColumn * 0.5f, 380f),
            new Vector2(480f, 400f), 10f);
        face.Transform.Parent!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        var f = face.Transform;

        var band = Box(world, name + "Band", f, Top, new Vector2(0f, -50f), new Vector2(420f, 72f), accent, 36f);
        Text(world, name + "Title", band.Transform, Center, new Vector2(0f, 2f), new Vector2(420f, 72f), title, 48f, Color.White, bold: true,
            outline: new Color(accent.R * 0.5f, accent.G * 0.5f, accent.B * 0.5f), outlineWidth: 3f);
        count = Text(world, name + "Count", f, Center, new Vector2(0f, 22f), new Vector2(300f, 110f), "0", 100f, Ink, bold: true);
        Text(world, name + "Owned", f, Center, new Vector2(0f, -42f), new Vector2(300f, 44f), "OWNED", 38f, SlateInk, bold: true);

        var plate = Box(world, name + "Plate", f, Bottom, new Vector2(0f, 72f), new Vector2(420f, 116f), Slate, 58f);
        canvas.GreyRectangle[index] = plate;
        canvas.RVimage[index] = plate;
        var p = plate.Transform;
        var money = Box(world, name + "MoneyMark", p, Right, new Vector2(-94f, 0f), new Vector2(164f, 88f), Green, 44f);
        Text(world, name + "BuyText", money.Transform, Center, new Vector2(0f, 2f), new Vector2(164f, 88f), "BUY", 44f, Color.White, bold: true,
            outline: GreenInk, outlineWidth: 3f);
        var video = Box(world, name + "VideoMark", p, Right, new Vector2(-94f, 0f), new Vector2(164f, 88f), Video, 44f);
        Text(world, name + "VideoText", video.Transform, Center, new Vector2(0f, 2f), new Vector2(164f, 88f), "\u25B6 FREE", 36f, Color.White, bold: true,
            outline: VideoInk, outlineWidth: 3f);
        money.SceneObject.SetActive(false);
        video.SceneObject.SetActive(false);
        canvas.UpgradeButtons[index] = money.SceneObject;
        canvas.adButtons[index] = video.SceneObject;
        canvas.PriceCoins[index] = Coin(world, name + "Coin", p, Left, new Vector2(58f, 0f), 76f).SceneObject;
        canvas.prices[index] = Text(world, name + "Price", p, Left, new Vector2(104f + 80f, 0f), new Vector2(160f, 100f), "0", 60f, Color.White,
            bold: true, outline: Ink, align: TextAlignment.Left, outlineWidth: 3f);
        var max = Text(world, name + "Max", p, Center, new Vector2(0f, 2f), new Vector2(400f, 100f), "MAX", 64f, Gold, bold: true, outline: Ink,
            outlineWidth: 4f);
        max.SceneObject.SetActive(false);
        canvas.MaxMarks[index] = max.SceneObject;
        return button;
    }

    private static Action FlipSwitch(CanvasScript canvas) => () => canvas.GetSetValue(true);

    /// <summary>
    /// The developer buttons (shown only in developer mode): full capacity with its label, reset, delete, previous level;
    /// in portrait down the left side under the motto.
    /// </summary>
    private static void BuildDeveloperControls(World world, Transform m, SceneParts parts)
    {
        var dev = Group(world, CanvasNames.DeveloperControls, m, TopLeft, new Vector2(170f, -850f), new Vector2(280f, 420f));
        // In landscape two by two in the right column, between the money and the spearmen's card.
        Landscape(dev, TopRight, new Vector2(-SideColumn * 0.5f, -260f), new Vector2(520f, 200f));
        var d = dev.Transform;
        parts.FullCapacityLabel = DevButton(world, d, "DevFullCapacity", 0, "FullCapacity", static () => GC.inst.testbutton());
        DevButton(world, d, "DevReset", 1, "Reset", static () => GC.inst.resetbutton());
        DevButton(world, d, "DevDelete", 2, "Delete data", static () => GC.inst.deletepref());
        DevButton(world, d, "DevPrevious", 3, "Level -1", static () => GC.inst.previouslvl());
        dev.SetActive(world.Application.DeveloperMode);
    }

    private static Label DevButton(World world, Transform d, string name, int row, string caption, Action click)
    {
        var box = Box(world, name, d, Top, new Vector2(0f, -50f - 105f * row), new Vector2(280f, 88f), Dark, 20f, catches: true);
        Landscape(box, Center, new Vector2(row % 2 == 0 ? -130f : 130f, row < 2 ? 50f : -50f), new Vector2(250f, 88f));
        box.SceneObject.AddComponent<Button>().OnClick.AddPersistent(click);
        var label = Text(world, name + "Text", box.Transform, Center, Vector2.Zero, new Vector2(270f, 88f), caption, 34f, Cream, bold: true);
        return Landscape(label, Center, Vector2.Zero, new Vector2(240f, 88f));
    }

    private static void BuildInGame(World world, Transform c, CanvasScript canvas)
    {
        var panel = Stretch(world, CanvasNames.InGame, c);
        canvas.InGame = panel;
        var p = panel.Transform;
        // At the bottom, over the ground behind the archers, so the far end where the packs come from stays clear.
        // In landscape the caption and the level bar stand at the top of the left column, the reload at its foot.
        canvas.textLevelCurrent = Text(world, "LevelCaption", p, Bottom, new Vector2(0f, 500f), new Vector2(700f, 90f), "LEVEL 1", 68f, Color.White,
            bold: true, outline: Ink, outlineWidth: 4f);
        Landscape(canvas.textLevelCurrent, TopLeft, new Vector2(SideColumn * 0.5f, -230f), new Vector2(500f, 90f));
        canvas.LevelBarimageFill = Bar(world, "LevelBar", p, Bottom, new Vector2(0f, 420f), new Vector2(780f, 56f), Dark, new Color(0.98f, 0.68f, 0.2f));
        Landscape(canvas.LevelBarimageFill.Transform.Parent!.SceneObject, TopLeft, new Vector2(SideColumn * 0.5f, -310f), new Vector2(480f, 56f));

        var reload = Box(world, "Reload", p, Bottom, new Vector2(0f, 280f), new Vector2(560f, 92f), Dark, 46f);
        // As wide as the level bar above it, so both start at the column's inset.
        Landscape(reload, BottomLeft, new Vector2(SideColumn * 0.5f, 250f), new Vector2(480f, 92f));
        canvas.ReloadImage = reload;
        var reloadText = Text(world, "ReloadText", reload.Transform, Left, new Vector2(100f, 2f), new Vector2(180f, 92f), "RELOAD", 34f, Cream, bold: true);
        Landscape(reloadText, Left, new Vector2(85f, 2f), new Vector2(150f, 92f));
        canvas.ReloadImageFill = Bar(world, "ReloadBar", reload.Transform, Right, new Vector2(-190f, 0f), new Vector2(340f, 40f),
            new Color(0.05f, 0.03f, 0.02f, 0.8f), new Color(0.98f, 0.88f, 0.4f), 6f);
        Landscape(canvas.ReloadImageFill.Transform.Parent!.SceneObject, Right, new Vector2(-165f, 0f), new Vector2(290f, 40f));
        reload.SceneObject.SetActive(false);
        panel.SetActive(false);
    }

    private static Button BuildComplete(World world, Transform c, CanvasScript canvas)
    {
        var panel = Stretch(world, CanvasNames.Complete, c);
        canvas.Complete = panel;
        var complete = panel.AddComponent<LevelComplete>();
        var p = panel.Transform;
        // In landscape the card is shorter, its rows closer, and the home button stands beside it.
        var (f, ribbon) = ResultCard(world, panel, "Complete", Shade, 920f, new Vector2(0f, 15f), 780f, 620f, RibbonFrame, Ribbon);
        complete.LevelText = Text(world, "CompleteLevel", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(600f, 130f), "LEVEL 1", 88f,
            Gold, bold: true, outline: RibbonFrame, outlineWidth: 4f);
        var title = Text(world, "CompleteTitle", f, Top, new Vector2(0f, -190f), new Vector2(800f, 120f), "VICTORY!", 110f, Orange, bold: true,
            outline: OrangeInk, outlineWidth: 5f);
        Landscape(title, Top, new Vector2(0f, -160f));
        var stars = Text(world, "CompleteStars", f, Top, new Vector2(0f, -320f), new Vector2(600f, 130f), "\u2605\u2605\u2605", 120f, Gold, bold: true,
            outline: CoinInk, outlineWidth: 4f);
        Landscape(stars, Top, new Vector2(0f, -285f));
        complete.StarsText = stars;
        var divider = Box(world, "CompleteDivider", f, Center, new Vector2(0f, 20f), new Vector2(700f, 4f), Divider, 0f);
        Landscape(divider, Center, new Vector2(0f, 5f));
        Text(world, "CoinsEarnedCaption", f, Center, new Vector2(0f, -40f), new Vector2(700f, 60f), "COINS EARNED", 44f, Slate, bold: true);
        var earned = Box(world, "CoinsEarned", f, Center, new Vector2(0f, -140f), new Vector2(460f, 120f), Dark, 60f);
        Landscape(earned, Center, new Vector2(0f, -135f));
        Coin(world, "CoinsEarnedCoin", earned.Transform, Left, new Vector2(64f, 0f), 92f);
        complete.CoinText = Text(world, "CoinsEarnedText", earned.Transform, Left, new Vector2(116f + 160f, 2f), new Vector2(320f, 120f), "0", 76f,
            Gold, bold: true, outline: CoinInk);
        // HOME beside the card's right edge (430), on the row of CONTINUE: below the card it would meet the banner.
        var next = ResultButtons(world, p, f, canvas, "Complete", CanvasNames.ContinueButton, Green, "CONTINUE", GreenInk, new Vector2(0f, 100f),
            canvas.TryShowingInterstitial, -480f, -263f);
        panel.SetActive(false);
        return next;
    }

    private static Button BuildFail(World world, Transform c, CanvasScript canvas)
    {
        var panel = Stretch(world, CanvasNames.Fail, c);
        canvas.Fail = panel;
        var p = panel.Transform;
        var (f, ribbon) = ResultCard(world, panel, "Fail", new Color(0.12f, 0.02f, 0.02f, 0.65f), 680f, new Vector2(0f, 40f), 680f, 660f,
            new Color(0.25f, 0.22f, 0.22f), new Color(0.42f, 0.38f, 0.37f));
        Text(world, "FailTitle", ribbon.Transform, Center, new Vector2(0f, 2f), new Vector2(640f, 130f), "DEFEAT", 96f, Cream, bold: true,
            outline: new Color(0.2f, 0.17f, 0.17f), outlineWidth: 4f);
        Text(world, "FailMessage", f, Top, new Vector2(0f, -220f), new Vector2(780f, 80f), "The wall has fallen.", 58f, Ink, bold: true);
        Text(world, "FailHint", f, Top, new Vector2(0f, -310f), new Vector2(780f, 70f), "Buy more defenders and try again!", 42f, Slate, bold: true);
        // HOME beside the card's right edge (430), on the row of RETRY.
        var retry = ResultButtons(world, p, f, canvas, "Fail", CanvasNames.ReplayButton, Orange, "RETRY", OrangeInk, null, canvas.ReplayButton,
            -360f, -158f);
        panel.SetActive(false);
        return retry;
    }

    // What the won and the lost level's panels share: the backdrop over the screen, scaled with the panel, and the
    // card, 860 units wide (its height and, in landscape, its place and height given), with a ribbon at its top.
    // Returns the card and the ribbon.
    private static (Transform Card, Image Ribbon) ResultCard(World world, SceneObject panel, string prefix, Color backdrop, float height,
        Vector2 landscapePosition, float landscapeHeight, float ribbonWidth, Color ribbonFrame, Color ribbonFace)
    {
        var p = panel.Transform;
        panel.AddComponent<PanelScale>().Backdrop = Cover(world, prefix + "Backdrop", p, backdrop, catches: true).Transform;
        var face = FramedCard(world, prefix + "Card", p, Center, new Vector2(0f, 80f), new Vector2(860f, height), Frame, Card, 56f, 12f);
        LandscapeCard(face, Center, landscapePosition, new Vector2(860f, landscapeHeight), 12f);
        var ribbon = FramedCard(world, prefix + "Ribbon", face.Transform, Top, new Vector2(0f, 30f), new Vector2(ribbonWidth, 150f), ribbonFrame,
            ribbonFace, 40f, 10f);
        return (face.Transform, ribbon);
    }

    // The result card's buttons: its own at the card's foot (moved in landscape when a place is given), and HOME
    // below the card, beside it in landscape, back to the start menu. Returns the card's button.
    private static Button ResultButtons(World world, Transform panel, Transform card, CanvasScript canvas, string prefix, string name, Color colour,
        string caption, Color ink, Vector2? landscape, Action click, float homeY, float homeLandscapeY)
    {
        var button = TextButton(world, name, card, Bottom, new Vector2(0f, 130f), new Vector2(560f, 140f), colour, caption, 66f, ink);
        if (landscape is { } at) LandscapeButton(button, Bottom, at);
        button.OnClick.AddPersistent(click);
        var home = TextButton(world, prefix + "Home", panel, Center, new Vector2(0f, homeY), new Vector2(280f, 100f), Dark, "HOME", 46f, Ink);
        LandscapeButton(home, Center, new Vector2(595f, homeLandscapeY));
        home.OnClick.AddPersistent(canvas.Reload);
        return button;
    }

    // The captions' line at the foot of the screen, above the banner's strip, under every panel.
    private static void BuildCaptions(World world, SceneObject root)
    {
        var captions = root.AddComponent<Captions>();
        var pill = Box(world, "CaptionPill", root.Transform, Bottom, new Vector2(0f, 160f), new Vector2(980f, 84f), Dark, 42f);
        Landscape(pill, Bottom, new Vector2(0f, 150f), new Vector2(820f, 84f));
        captions.Line = Text(world, "Caption", pill.Transform, Center, new Vector2(0f, 2f), new Vector2(960f, 84f), "", 44f, Color.White, bold: true);
        Landscape(captions.Line, Center, new Vector2(0f, 2f), new Vector2(800f, 84f));
        captions.Pill = pill.SceneObject;
        pill.SceneObject.SetActive(false);
    }

    private static void BuildGeneral(World world, Transform c, CanvasScript canvas)
    {
        var general = Stretch(world, CanvasNames.General, c);
        canvas.General = general;
        var pill = Box(world, "MoneyPill", general.Transform, TopRight, MoneyPillCentre, MoneyPillSize, Dark, 50f);
        Coin(world, "MoneyCoin", pill.Transform, Left, new Vector2(54f, 0f), 76f);
        canvas.CoinText = Text(world, "Money", pill.Transform, Right, new Vector2(-36f - 100f, 2f), new Vector2(200f, 100f), "0", 58f, Color.White,
            bold: true, align: TextAlignment.Right);
        // The running level's coins, under the banked money they will join on a win (below the top row, which the
        // host's save notice may take).
        canvas.LevelCoinText = Text(world, "LevelMoney", general.Transform, TopRight, new Vector2(-200f, -190f), new Vector2(300f, 56f), "+0", 48f, Gold,
            bold: true, align: TextAlignment.Right, outline: CoinInk, outlineWidth: 4f);
        canvas.LevelCoinText.SceneObject.SetActive(false);
    }
}
