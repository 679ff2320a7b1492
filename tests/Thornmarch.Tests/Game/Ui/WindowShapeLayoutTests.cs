using System.Numerics;
using Thornmarch.Desktop.Window;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.Desktop.Window;
using Thornmarch.Tests.GameScene;
using Names = Thornmarch.ThornmarchScene.CanvasNames;

namespace Thornmarch.Tests.Interface;

/// <summary>
/// Every panel of the game laid out headless at the window sizes a desktop player uses: each drawn element lies on
/// the screen, no text is under 12 pixels high, and the blocks a view shows (a panel's own elements, the money, the
/// banner strip) are apart or one inside the other, never half over each other. A modal panel (settings,
/// pause) lies over everything under its backdrop, so only its own blocks and the banner count there. The layout
/// editor is held to the same rules, and its field shows beside its palette and panel, not under them. The host's
/// "Progress is not being saved" notice, with a long reason, lies apart from every block of every view, with the
/// frame counter shown or not.
/// </summary>
public sealed class WindowShapeLayoutTests
{
    private const float MinTextPixels = 12f;

    // The longest reason the store gives in its own words.
    private const string LongReason = "the settings file could not be read nor moved aside";

    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 450 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 576, 1024 }, { 1080, 1920 },
    };

    // Each size at the smallest, the designed and the largest interface scale.
    public static TheoryData<int, int, int> ScaledSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var row in Sizes)
        {
            var (w, h) = ((int)row[0], (int)row[1]);
            foreach (int scale in new[] { 75, 100, 150 }) data.Add(w, h, scale);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScaledSizes))]
    public void Every_panel_of_the_level_fits_the_window(int width, int height, int scale)
    {
        using var game = GameWorld.Create(s => s.Set(PlaySettings.InterfaceScale, scale), developerMode: true);
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var canvas = CanvasScript.inst;
        var general = canvas.General;
        var banner = Banner(width, height);

        Check(game.World, "start menu", width, height, [Panel(canvas.Menu, except: "Settings"), Panel(general)], banner);

        canvas.OpenSettings();
        var settings = canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;
        for (int page = 0; page < settings.Pages.Length; page++)
        {
            settings.ShowPage(page);
            game.Frames();
            Check(game.World, "settings " + SettingsPanelBuilder.PageNames[page], width, height, [Panel(canvas.Settings.SceneObject, except: "SettingsBackdrop")], banner);
        }
        settings.ShowPage(0);
        canvas.OpenSettings();
        game.Frames();

        game.StartBattle();
        canvas.ReloadImage.SceneObject.SetActive(true);
        game.Frames();
        Check(game.World, "battle", width, height, [Panel(canvas.InGame), Panel(general)], banner);

        var pause = canvas.SceneObject.GetComponent<PausePanel>()!;
        pause.Open();
        game.Frames();
        Check(game.World, "pause", width, height, [Panel(pause.Panel, except: "PauseBackdrop")], banner);
        pause.Resume();
        game.Frames();

        Show(canvas, canvas.Complete);
        game.Frames();
        Check(game.World, "complete", width, height, [Panel(canvas.Complete, except: "CompleteBackdrop"), Panel(general)], banner);

        Show(canvas, canvas.Fail);
        game.Frames();
        Check(game.World, "fail", width, height, [Panel(canvas.Fail, except: "FailBackdrop"), Panel(general)], banner);
    }

    [Theory]
    [MemberData(nameof(ScaledSizes))]
    public void The_title_screen_and_the_hosts_overlays_fit_the_window(int width, int height, int scale)
    {
        using var game = GameWorld.Create(s => s.Set(PlaySettings.InterfaceScale, scale), scene: MainScene.Name);
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var root = game.World.Find("TitleCanvas")!;
        var settings = root.Transform.Find("Settings")!.SceneObject;
        // The banner shows on the title screen too: its strip counts as taken.
        Check(game.World, "title", width, height, [Panel(root, except: MainScene.PlayButtonName)], Banner(width, height));
        settings.GetComponent<SettingsPanel>()!.Toggle();
        game.Frames();
        Check(game.World, "title's settings", width, height, [Panel(settings, except: "SettingsBackdrop")], null);

        // The advertisement overlay and the banner scale with the canvas: texts from 36 units, the button on screen.
        float s = AdOverlay.Scale(width, height);
        Assert.True(36f * s >= MinTextPixels, $"the overlay's smallest text is {36f * s:0.0} px at {width}x{height}");
        var button = AdOverlay.ButtonRect(width, height);
        Assert.True(button.X >= 0f && button.Y >= 0f && button.X + button.Width <= width && button.Y + button.Height <= height,
            $"the overlay's button {button.X},{button.Y} {button.Width}x{button.Height} leaves {width}x{height}");
        Assert.True(height * 0.45f - 420f * s >= 0f, "the overlay's header leaves the top of the screen");
    }

    /// <summary>The shapes above and two narrower landscape ones (16:10 and 4:3), where the editor's field has the least room.</summary>
    public static TheoryData<int, int> EditorSizes
    {
        get
        {
            var sizes = Sizes;
            sizes.Add(1280, 800);
            sizes.Add(1024, 768);
            return sizes;
        }
    }

    [Theory]
    [MemberData(nameof(EditorSizes))]
    public void The_layout_editor_and_its_trial_fit_the_window(int width, int height)
    {
        using var dir = new TempFolder();
        string file = dir.File("a-layout-with-a-long-name.txt");
        // More problems than the list has lines, and a moving object, so every line of the panel is in use.
        File.WriteAllText(file, string.Concat(Enumerable.Range(0, 12).Select(i => $"rock {9 + i} 0 {i} 0 1\n")) + "crate 2 0 4 0 1 2 -1,0,0 1,0,0\n");
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false, RethrowExceptions = true });
        var world = loop.World;
        using var scope = world.Enter();
        world.SetScreenSize(width, height);
        GameScenes.Register(world);
        var session = LayoutEditSession.Open(file);
        session.Register(world);
        world.Scenes.LoadNow(LayoutEditSession.SceneName);
        session.Model.Select(session.Model.Items[^1].Id);
        loop.RunFrames(2);
        var canvas = world.Find("EditorCanvas")!;
        var editor = world.Find("LayoutEditor")!.GetComponent<LayoutEditor>()!;
        Assert.True(editor.Problems.Count > LayoutEditorScene.ProblemLines);
        Check(world, "editor", width, height, [Panel(canvas)], null);
        FieldShowsBeside(world, canvas, $"editor at {width}x{height}");

        editor.Save(askFirst: true);
        loop.RunFrame(GameLoop.FixedDelta);
        var card = world.Find("EditorCanvas/QuestionShade/QuestionCard/QuestionCardFace")!;
        Check(world, "editor's question", width, height, [Panel(card)], null);
        // The question leaves the problem list it points to in view.
        var asked = card.GetComponent<Image>()!.Rect.ScreenRect;
        var list = canvas.Transform.Find("Panel")!.SceneObject.GetComponent<Image>()!.Rect.ScreenRect;
        Assert.False(asked.XMin < list.XMax && asked.XMax > list.XMin && asked.YMin < list.YMax && asked.YMax > list.YMin,
            $"editor at {width}x{height}: the question {Show(asked)} covers the panel {Show(list)}");
        foreach (var button in Enumerable.Range(0, card.Transform.ChildCount).Select(i => card.Transform.GetChild(i).SceneObject).Where(o => o.ActiveSelf && o.Name.StartsWith("QuestionButton", StringComparison.Ordinal)))
        {
            var r = button.GetComponent<Image>()!.Rect.ScreenRect;
            Assert.True(r.XMin >= asked.XMin && r.XMax <= asked.XMax, $"editor at {width}x{height}: {button.Name} {Show(r)} leaves the question's card {Show(asked)}");
        }
        editor.Answer(2);

        session.StartTrial(world);
        loop.RunFrames(2);
        var trial = world.Find("TrialCanvas")!;
        Check(world, "trial", width, height, [Panel(CanvasScript.inst.Menu, except: "Settings"), Panel(CanvasScript.inst.General), Panel(trial)], Banner(width, height));
        CanvasScript.inst.StartGame();
        loop.RunFrames(2);
        CanvasScript.inst.ReloadImage.SceneObject.SetActive(true);
        loop.RunFrame(GameLoop.FixedDelta);
        Check(world, "trial's battle", width, height, [Panel(CanvasScript.inst.InGame), Panel(CanvasScript.inst.General), Panel(trial)], Banner(width, height));
    }

    // The field's corners on the ground project onto the screen and outside the palette and the panel.
    private static void FieldShowsBeside(World world, SceneObject canvas, string where)
    {
        var camera = world.Find("Main Camera")!.GetComponent<Camera>()!;
        var screen = world.Ui.ScreenSize;
        var covers = new[] { "Palette", "Panel" }.Select(n => canvas.Transform.Find(n)!.SceneObject.GetComponent<Image>()!.Rect.ScreenRect).ToArray();
        foreach (float x in new[] { -LayoutValidator.FieldHalfWidth, LayoutValidator.FieldHalfWidth })
        {
            foreach (float z in new[] { LayoutValidator.FieldNearZ, LayoutValidator.FieldFarZ })
            {
                var p = camera.WorldToScreenPoint(new System.Numerics.Vector3(x, 0f, z));
                Assert.True(p.X >= 0f && p.Y >= 0f && p.X <= screen.X && p.Y <= screen.Y, $"{where}: the field's corner ({x}, {z}) at {p.X:0},{p.Y:0} is off the screen");
                foreach (var r in covers)
                    Assert.False(p.X > r.XMin && p.X < r.XMax && p.Y > r.YMin && p.Y < r.YMax, $"{where}: the field's corner ({x}, {z}) lies under {Show(r)}");
            }
        }
    }

    private static (Transform Root, string? Except) Panel(SceneObject panel, string? except = null) => (panel.Transform, except);

    private static void Show(CanvasScript canvas, SceneObject panel)
    {
        foreach (var p in new[] { canvas.Menu, canvas.InGame, canvas.Complete, canvas.Fail }) p.SetActive(p == panel);
    }

    // The banner strip the host draws at the bottom, in the engine's bottom-left screen coordinates.
    private static ScreenRect Banner(int width, int height)
    {
        var r = AdOverlay.BannerRect(BannerPosition.BottomCenter, width, height);
        return new ScreenRect(r.X, height - r.Y - r.Height, r.Width, r.Height);
    }

    private static void Check(World world, string view, int width, int height, (Transform Root, string? Except)[] panels, ScreenRect? banner)
    {
        string where = $"{view} at {width}x{height}, interface {world.Settings.Get(PlaySettings.InterfaceScale)} %";
        var drawn = new HashSet<Graphic>();
        foreach (var g in world.Ui.GetDrawOrder()) drawn.Add(g);

        var blocks = new List<(string Name, ScreenRect Rect)>();
        foreach (var (root, except) in panels)
        {
            Assert.True(root.SceneObject.ActiveInHierarchy, $"{where}: {root.SceneObject.Name} is not shown");
            for (int i = 0; i < root.ChildCount; i++)
            {
                var child = root.GetChild(i);
                string name = child.SceneObject.Name;
                if (name == except || !child.SceneObject.ActiveInHierarchy) continue;
                ScreenRect? extent = null;
                CheckTree(child, drawn, where, width, height, ref extent);
                if (extent is not { } rect) continue;
                // A button's shadow belongs to its button.
                string owner = name.EndsWith("Shadow", StringComparison.Ordinal) ? name[..^"Shadow".Length] : name;
                int at = blocks.FindIndex(b => b.Name == owner);
                if (at >= 0) blocks[at] = (owner, Union(blocks[at].Rect, rect));
                else blocks.Add((owner, rect));
            }
        }
        Assert.NotEmpty(blocks);
        if (banner is { } strip) blocks.Add(("banner", strip));

        for (int a = 0; a < blocks.Count; a++)
        {
            for (int b = a + 1; b < blocks.Count; b++)
            {
                var (na, ra) = blocks[a];
                var (nb, rb) = blocks[b];
                bool apart = !Overlaps(ra, rb);
                // Nothing may lie under the banner, not even a small mark wholly inside its strip.
                bool nested = (Inside(ra, rb) || Inside(rb, ra)) && na != "banner" && nb != "banner";
                Assert.True(apart || nested, $"{where}: {na} {Show(ra)} and {nb} {Show(rb)} overlap");
            }
        }
        CheckSaveNotice(world, view, where, width, height, blocks);
    }

    private static void CheckSaveNotice(World world, string view, string where, int width, int height, List<(string Name, ScreenRect Rect)> blocks)
    {
        foreach (bool fps in new[] { false, true })
        {
            var notice = SaveNoticeLayout.Set(LongReason, width, height, fps, FontAdvances.Bold.Measure).For(world.Ui.GetDrawOrder());
            var b = notice.Box;
            var rect = new ScreenRect(b.X, height - b.Y - b.Height, b.Width, b.Height);
            string what = $"{where}{(fps ? " with the frame counter" : "")}: the save notice {Show(rect)}";
            Assert.True(notice.Size >= MinTextPixels, $"{what} is {notice.Size:0.0} px high");
            Assert.True(rect.Width > 0f && rect.Height >= SaveNoticeLayout.BoxHeight(notice.Text.Split('\n').Length, notice.Size) - 0.5f,
                $"{what} is too small for its text \"{notice.Text}\"");
            // Whole; with the frame counter in the row's middle, the smallest landscape window's modal panels (pause,
            // settings) and the layout editor leave room for the lead (and the reason's start) only.
            bool cramped = fps && width < 1000 && height < width
                && (view.Contains("settings", StringComparison.Ordinal) || view == "pause" || view == "editor");
            string shows = notice.Text.Replace('\n', ' ');
            Assert.True(cramped ? shows.StartsWith(SaveNoticeLayout.Lead.TrimEnd(), StringComparison.Ordinal) : shows == SaveNoticeLayout.Lead + LongReason,
                $"{what} shows \"{notice.Text}\"");
            Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height, $"{what} leaves the screen");
            foreach (var (name, r) in blocks) Assert.False(Overlaps(rect, r), $"{what} covers {name} {Show(r)}");
            // The frame counter's box: centred at the top, 4 to 30 pixels down, as wide as "144 FPS" and its padding.
            var counter = new ScreenRect(width * 0.5f - 46f, height - 30f, 92f, 26f);
            if (fps) Assert.False(Overlaps(rect, counter), $"{what} covers the frame counter {Show(counter)}");
        }
    }


    // Every drawn graphic under t lies on the screen and every drawn text is tall enough; extent grows by each.
    private static void CheckTree(Transform t, HashSet<Graphic> drawn, string where, int width, int height, ref ScreenRect? extent)
    {
        foreach (var c in t.SceneObject.Components)
        {
            if (c is not Graphic g || !drawn.Contains(g)) continue;
            var r = g.Rect.ScreenRect;
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{where}: {t.SceneObject.Path} {Show(r)} leaves the screen");
            if (g is Label label)
            {
                float px = label.FontSize * label.PixelScale;
                Assert.True(px >= MinTextPixels, $"{where}: {t.SceneObject.Path} \"{label.Text}\" is {px:0.0} px high");
            }
            extent = extent is { } e ? Union(e, r) : r;
        }
        for (int i = 0; i < t.ChildCount; i++) CheckTree(t.GetChild(i), drawn, where, width, height, ref extent);
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new ScreenRect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    private static string Show(ScreenRect r) => $"[{r.XMin:0},{r.YMin:0} .. {r.XMax:0},{r.YMax:0}]";
}
