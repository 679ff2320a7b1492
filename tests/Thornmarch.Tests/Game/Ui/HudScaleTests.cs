/*
 * Measures the screen rectangles of interface elements in a running game, changes the interface
 * size setting and compares the new rectangles with the first ones. The order matters: the window
 * size is set and frames run to get the designed layout, and after each change frames run again
 * before anything is read. The battle's elements are expected to follow the setting in full, the
 * start menu's only as far as the tap area allows. The last test reads the factor that HudScale
 * applied instead, in a window too small to honour the setting.
 */
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>
/// The interface size on the battle's buttons and bars, the money and the start menu's corners: on a desktop window
/// with room, 150 % makes them larger and 75 % smaller, at once in the running scene, and each stays on the screen.
/// </summary>
public sealed class HudScaleTests
{
    /// <summary>
    /// The pause button must stay first, since the check of its corner reads index 0 of the
    /// rectangles.
    /// </summary>
    private static readonly string[] BattleElements = ["InGame/PauseButton", "InGame/SpeedButton", "InGame/LevelCaption", "InGame/LevelBar", "InGame/Reload", "General/MoneyPill"];
    private static readonly string[] MenuElements = ["Menu/SettingsButton", "Menu/LevelRibbon", "Menu/ArcherCard", "Menu/SpearmanCard", "General/MoneyPill"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_battles_bar_and_the_money_follow_the_setting_without_a_reload(int width, int height)
    {
        using var game = GameWorld.Create();
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var canvas = CanvasScript.inst;
        game.StartBattle();
        // The reload image is switched on by hand, so that it is active while the battle's layout
        // is measured.
        canvas.ReloadImage.SceneObject.SetActive(true);
        game.Frames();
        var designed = Rects(canvas, BattleElements);

        // 150 %: each element half as large again, its distance from its corner too, all on the screen.
        game.World.Settings.Set(PlaySettings.InterfaceScale, 150);
        game.Frames();
        // The same canvas instance and a battle still in play show that the change reached the
        // running scene without loading it again.
        Assert.Same(canvas, CanvasScript.inst);
        Assert.Equal(GC.GameState.Playing, GC.State);
        var large = Rects(canvas, BattleElements);
        for (int i = 0; i < BattleElements.Length; i++)
        {
            string what = $"{BattleElements[i]} at {width}x{height}";
            Assert.Equal(designed[i].Width * 1.5f, large[i].Width, 1f);
            Assert.Equal(designed[i].Height * 1.5f, large[i].Height, 1f);
            OnScreen(large[i], width, height, what);
        }
        // The pause button keeps its corner: further from the top-left by the same factor.
        Assert.Equal(designed[0].XMin * 1.5f, large[0].XMin, 1f);
        // Screen Y grows upwards, so the gap to the top is height - YMax: a gap of 20 pixels has
        // to become 30.
        Assert.Equal((height - designed[0].YMax) * 1.5f, height - large[0].YMax, 1f);

        // 75 %: smaller, each about its own middle.
        game.World.Settings.Set(PlaySettings.InterfaceScale, 75);
        game.Frames();
        var small = Rects(canvas, BattleElements);
        for (int i = 0; i < BattleElements.Length; i++)
        {
            Assert.Equal(designed[i].Width * 0.75f, small[i].Width, 1f);
            // Compared in whole pixels; scaling about a corner would move the middle and fail
            // here.
            Assert.Equal(Middle(designed[i]), Middle(small[i]));
        }

        // Back to 100 %: the designed layout again.
        game.World.Settings.Set(PlaySettings.InterfaceScale, 100);
        game.Frames();
        var again = Rects(canvas, BattleElements);
        for (int i = 0; i < BattleElements.Length; i++)
            Assert.True(Near(designed[i], again[i]), $"{BattleElements[i]}: {Show(designed[i])} became {Show(again[i])}");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_start_menus_corners_grow_as_far_as_the_tap_area_leaves_room(int width, int height)
    {
        using var game = GameWorld.Create();
        game.World.SetScreenSize(width, height);
        game.Frames(2);
        var canvas = CanvasScript.inst;
        var designed = Rects(canvas, MenuElements);
        // Taken once at the designed size; the enlarged elements are held against this rectangle.
        var tap = RectOf(canvas, "Menu/" + ThornmarchScene.CanvasNames.TapToPlay);

        game.World.Settings.Set(PlaySettings.InterfaceScale, 150);
        game.Frames();
        var large = Rects(canvas, MenuElements);
        for (int i = 0; i < MenuElements.Length; i++)
        {
            string what = $"{MenuElements[i]} at {width}x{height}";
            // Room is limited here, so a growth of just over 4 % is enough; the full 150 % isn't
            // demanded.
            Assert.True(large[i].Width > designed[i].Width * 1.04f, $"{what}: {Show(designed[i])} became {Show(large[i])}");
            OnScreen(large[i], width, height, what);
            // Two rectangles overlap only if they do so on both axes. Each of the four comparisons
            // allows half a pixel, so touching edges pass.
            Assert.False(large[i].XMax > tap.XMin + 0.5f && large[i].XMin < tap.XMax - 0.5f && large[i].YMax > tap.YMin + 0.5f && large[i].YMin < tap.YMax - 0.5f,
                $"{what}: {Show(large[i])} reaches into the tap area {Show(tap)}");
        }

        game.World.Settings.Set(PlaySettings.InterfaceScale, 75);
        game.Frames();
        var small = Rects(canvas, MenuElements);
        // Shrinking needs no extra room, so here the full factor is expected.
        for (int i = 0; i < MenuElements.Length; i++) Assert.Equal(designed[i].Width * 0.75f, small[i].Width, 1f);
    }

    [Fact]
    public void The_smallest_window_keeps_the_designed_battle_bar_where_it_has_no_room()
    {
        // The setting is stored while the world is being created, so 150 % is already asked for
        // when the window gets small.
        using var game = GameWorld.Create(s => s.Set(PlaySettings.InterfaceScale, 150));
        game.World.SetScreenSize(800, 450);
        game.StartBattle();
        game.Frames();
        var hud = CanvasScript.inst.SceneObject.GetComponent<HudScale>()!;
        // The top row keeps its stretch for the host's notice, and texts never shrink below 12 pixels.
        Assert.Equal(1f, hud.BattleApplied);
        game.World.Settings.Set(PlaySettings.InterfaceScale, 75);
        game.Frames();
        Assert.Equal(1f, hud.BattleApplied);
        // A larger window of the same shape has the room.
        game.World.SetScreenSize(1280, 720);
        game.World.Settings.Set(PlaySettings.InterfaceScale, 150);
        game.Frames();
        Assert.Equal(1.5f, hud.BattleApplied, 0.001f);
    }

    private static ScreenRect[] Rects(CanvasScript canvas, string[] paths) => [.. paths.Select(p => RectOf(canvas, p))];

    private static ScreenRect RectOf(CanvasScript canvas, string path) =>
        canvas.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    private static void OnScreen(ScreenRect r, int width, int height, string what) =>
        Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{what}: {Show(r)} leaves {width}x{height}");

    /// <summary>
    /// Rounding hides sub-pixel differences: a left edge at 10 and a width of 81 give 50.5, which
    /// rounds to the even 50.
    /// </summary>
    private static (int, int) Middle(ScreenRect r) => ((int)MathF.Round(r.XMin + r.Width * 0.5f), (int)MathF.Round(r.YMin + r.Height * 0.5f));

    /// <summary>
    /// Left, bottom, width and height fix the whole rectangle, so these four comparisons cover its
    /// other two edges as well.
    /// </summary>
    private static bool Near(ScreenRect a, ScreenRect b) =>
        MathF.Abs(a.XMin - b.XMin) < 0.5f && MathF.Abs(a.YMin - b.YMin) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    private static string Show(ScreenRect r) => $"[{r.XMin:0},{r.YMin:0} .. {r.XMax:0},{r.YMax:0}]";
}
