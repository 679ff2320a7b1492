using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>Every panel walked with keys only: the focus and its outline, Tab's order, the arrows' reach, Enter and Escape.</summary>
public sealed class MenuFocusTests
{
    private static void Key(GameWorld g, string key)
    {
        g.World.Input.PressKey(key);
        g.Frames();
        g.World.Input.ReleaseKey(key);
    }

    private static MenuFocus Focus(GameWorld g) => g.World.FindFirst<MenuFocus>()!;

    // Every usable button under the panel that the focus may take, found without the navigator.
    private static HashSet<Button> UsableUnder(SceneObject panel)
    {
        var found = new HashSet<Button>();
        void Walk(Transform t)
        {
            if (!t.SceneObject.ActiveSelf) return;
            if (t.SceneObject.GetComponent<Button>() is { IsUsable: true, Focusable: true } b) found.Add(b);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(panel.Transform);
        return found;
    }

    // Tab visits every element once and comes back; the arrows, from the first, reach every element; the outline sits on the focus.
    private static void Walk(GameWorld g, SceneObject panel, string expectedFirst)
    {
        var focus = Focus(g);
        var all = UsableUnder(panel);
        Assert.NotEmpty(all);
        // A panel coming to the front puts the focus on its preferred element; the first key shows the outline there.
        if (!focus.Showing) Key(g, "tab");
        Assert.True(focus.Showing);
        Assert.Equal(expectedFirst, focus.Focused!.SceneObject.Name);
        var ring = g.World.Find("Canvas/" + MenuFocusBuilder.RingName) ?? focus.Ring;
        Assert.Same(focus.Focused.Transform, ring.Transform.Parent);
        Assert.True(ring.ActiveInHierarchy);

        var first = focus.Focused;
        var seen = new List<Button>();
        do
        {
            seen.Add(focus.Focused!);
            Key(g, "tab");
        }
        while (focus.Focused != first && seen.Count <= all.Count);
        Assert.Equal(all.OrderBy(b => b.SceneObject.Name), seen.OrderBy(b => b.SceneObject.Name));

        var reached = new HashSet<Button> { first };
        var queue = new Queue<Button>([first]);
        while (queue.Count != 0)
        {
            var from = queue.Dequeue();
            foreach (string arrow in new[] { "up", "down", "left", "right" })
            {
                focus.FocusOn(from);
                Key(g, arrow);
                if (reached.Add(focus.Focused!)) queue.Enqueue(focus.Focused!);
            }
        }
        Assert.Equal(all.Count, reached.Count);
        focus.FocusOn(first);
    }

    [Fact]
    public void The_start_menu_the_settings_the_pause_panel_and_both_end_cards_walk_and_press_with_keys_only()
    {
        using var s = InterfaceScene.Start();
        var g = s.Game;
        Walk(g, s.Canvas.Menu, ThornmarchScene.CanvasNames.TapToPlay);

        // Enter presses the focused element: the archer card buys.
        var focus = Focus(g);
        focus.FocusOn(UpgradeSys.inst.archerB);
        int archers = GC.ArcherBuyCount;
        Key(g, "return");
        Assert.Equal(archers + 1, GC.ArcherBuyCount);

        // Every page of the settings: its tab pressed with Enter, then walked. The backdrop, which closes the panel
        // on a click, never takes the focus: an arrow toward the middle of the card would lose it there.
        Key(g, "escape");
        var settings = s.Canvas.Settings.SceneObject;
        var panel = settings.GetComponent<SettingsPanel>()!;
        var backdrop = settings.Transform.Find("SettingsBackdrop")!.SceneObject.GetComponent<Button>()!;
        for (int page = 0; page < panel.Pages.Length; page++)
        {
            var tab = panel.TabFaces[page].SceneObject.GetComponent<Button>()!;
            focus.FocusOn(tab);
            Key(g, "return");
            Assert.Equal(page, panel.Page);
            Walk(g, settings, tab.SceneObject.Name);
            Assert.DoesNotContain(backdrop, focus.Elements);
        }
        Key(g, "escape");
        Assert.False(settings.GetComponent<SettingsPanel>()!.IsOpen);

        focus.FocusOn(s.Canvas.Menu.Transform.Find(ThornmarchScene.CanvasNames.TapToPlay)!.SceneObject.GetComponent<Button>()!);
        Key(g, "return");
        Assert.True(GC.isPlaying);
        Key(g, "escape");
        Assert.True(PausePanel.inst.IsOpen);
        Walk(g, PausePanel.inst.Panel, PausePanelBuilder.ResumeName);
        Key(g, "return");                                   // Resume
        Assert.False(PausePanel.inst.IsOpen);

        GC.inst.LevelCompleted();
        g.Frames(70);
        Walk(g, s.Canvas.Complete, ThornmarchScene.CanvasNames.ContinueButton);
        Key(g, "return");
        g.Frames(2);
        Assert.True(GC.isStarting);

        Key(g, "space");
        GC.inst.GameOver();
        g.Frames(70);
        Walk(g, s.Canvas.Fail, ThornmarchScene.CanvasNames.ReplayButton);
    }

    [Fact]
    public void A_volume_minus_pressed_down_to_0_percent_hands_the_focus_to_its_neighbour_not_to_done()
    {
        using var s = InterfaceScene.Start();
        var g = s.Game;
        var focus = Focus(g);
        Key(g, "escape");
        var panel = s.Canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;
        Assert.True(panel.IsOpen);
        panel.StepVolume(0, -7);                             // master at 10 %
        g.Frames();
        var minus = panel.VolumeSteps[0];
        focus.FocusOn(minus);
        Key(g, "return");                                    // 0 %: the minus turns inert
        g.Frames();
        Assert.Equal("0%", panel.VolumeTexts[0].Text);
        Assert.False(minus.Interactable);
        Assert.Contains(focus.Focused!, panel.VolumeSteps);
        Key(g, "return");
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void The_title_screen_walks_with_keys_and_the_pointer_hides_the_outline()
    {
        using var g = GameWorld.Create(scene: MainScene.Name);
        g.Frames();
        Walk(g, g.World.Find("TitleCanvas")!, MainScene.PlayButtonName);
        g.World.Input.PointerPosition += new System.Numerics.Vector2(30f, 30f);
        g.Frames();
        Assert.False(Focus(g).Showing);
    }
}
