/*
 * Drives buttons, toggles and hit testing with a simulated pointer and checks which handlers run,
 * in which order and how often. Tests write presses, releases and positions to the world's input,
 * and a frame, or a direct ProcessInput call, turns them into button state and clicks. Hit testing
 * and draw order share one hierarchy: what is drawn later gets the pointer first, provided it is a
 * raycast target. The default fixture has one canvas unit per pixel, so element coordinates can be
 * read as screen points, while tests with a 576×1024 window go through the scale.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// Lies in the 200×100 rectangle at 100, 100 that many tests use, which covers 100 to 300
    /// across and 100 to 200 up.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(600, 600);

    [Fact]
    public void Scene_handlers_stay_and_all_code_handlers_go_at_once_persistent_first()
    {
        using var f = new UiFixture();
        var b = f.Button("Buy", 100, 100, 200, 100);
        var calls = new List<string>();
        b.OnClick.AddPersistent(() => calls.Add("scene"));
        b.OnClick.Add(() => calls.Add("code1"));
        b.OnClick.Add(() => calls.Add("code2"));
        f.Click(Inside);
        Assert.Equal(new[] { "scene", "code1", "code2" }, calls);

        b.OnClick.RemoveAllAdded();
        // Count includes the persistent handler, the one left after the removal.
        Assert.Equal(1, b.OnClick.Count);
        calls.Clear();
        f.Click(Inside);
        Assert.Equal(new[] { "scene" }, calls);
    }

    [Fact]
    public void A_handler_that_rewires_the_button_during_the_click_takes_effect_from_the_next_click()
    {
        using var f = new UiFixture();
        var b = f.Button("Buy", 100, 100, 200, 100);
        int a = 0, c = 0;
        // Removes itself and the other handler while the click that called it is still going
        // through the handlers.
        void Rewire()
        {
            a++;
            b.OnClick.RemoveAllAdded();
            b.OnClick.Add(() => c++);
        }
        b.OnClick.Add(Rewire);
        b.OnClick.Add(() => c += 10);
        f.Click(Inside);
        // The running click still calls the removed second handler, which adds 10, and does not
        // call the newly added one. The next click finds just the new one, so c becomes 11 and a
        // stays 1.
        Assert.Equal((1, 10), (a, c));
        f.Click(Inside);
        Assert.Equal((1, 11), (a, c));
    }

    /// <summary>
    /// The text names the gesture and serves as the assertion message, so a failing row can be told
    /// from the others.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool> Gestures => new()
    {
        { "press and release over it", Inside, Inside, true },
        { "released elsewhere", Inside, Outside, false },
        { "pressed elsewhere, released over it", Outside, Inside, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_press_and_release_over_the_same_button(string gesture, Vector2 down, Vector2 up, bool clicks)
    {
        using var f = new UiFixture();
        int n = 0;
        f.Button("B", 100, 100, 200, 100).OnClick.Add(() => n++);
        f.Click(down, up);
        Assert.True(clicks == (n == 1), gesture);
        // Needed beside the check above: where no click is expected, two clicks would also make n
        // == 1 false and pass it.
        Assert.True(n <= 1);
    }

    [Fact]
    public void Leaving_and_coming_back_while_held_still_clicks_but_pressed_shows_only_while_over_it()
    {
        using var f = new UiFixture();
        int n = 0;
        var b = f.Button("B", 100, 100, 200, 100);
        b.OnClick.Add(() => n++);
        var input = f.World.Input;
        input.PressPrimaryAt(Inside);
        f.Loop.RunFrame(1 / 60f);
        Assert.True(b.IsPressed);
        // The interface remembers which button took the press, apart from IsPressed, which also
        // depends on where the pointer is now.
        Assert.Same(b, f.World.Ui.Pressed);
        input.PointerPosition = Outside;
        f.Loop.RunFrame(1 / 60f);
        Assert.False(b.IsPressed);
        Assert.False(b.IsHovered);
        // No new press is written on the way back, so the button lights up again purely from the
        // press still being held.
        input.PointerPosition = Inside;
        f.Loop.RunFrame(1 / 60f);
        Assert.True(b.IsPressed);
        input.ReleasePrimary();
        f.Loop.RunFrame(1 / 60f);
        Assert.Equal(1, n);
        Assert.False(b.IsPressed);
        Assert.True(b.IsHovered);
    }

    [Fact]
    public void Press_and_release_written_before_one_frame_click_once()
    {
        using var f = new UiFixture();
        int n = 0;
        f.Button("B", 100, 100, 200, 100).OnClick.Add(() => n++);
        f.World.Input.PressPrimaryAt(Inside);
        f.World.Input.ReleasePrimary();
        f.Loop.RunFrame(1 / 60f);
        // The second frame shows that the press and release were used up by the first and are not
        // replayed.
        f.Loop.RunFrame(1 / 60f);
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_goes_away_while_held_does_not_click()
    {
        using var f = new UiFixture();
        int n = 0;
        var b = f.Button("B", 100, 100, 200, 100);
        b.OnClick.Add(() => n++);
        b.Interactable = false;
        f.Click(Inside);
        Assert.Equal(0, n);
        // The hit test yields a button that can be clicked, so it is null here, whereas the image
        // still covers whatever lies behind it.
        Assert.Null(f.World.Ui.HitTest(Inside));
        Assert.True(f.World.Ui.IsOverInterface(Inside)); // it still blocks

        b.Interactable = true;
        f.World.Input.PressPrimaryAt(Inside);
        f.Loop.RunFrame(1 / 60f);
        b.SceneObject.SetActive(false);
        // This frame must run while the button is inactive, because it is where the held press is
        // dropped. The button is then back under the pointer at the release, yet no click follows.
        f.Loop.RunFrame(1 / 60f);
        b.SceneObject.SetActive(true);
        f.World.Input.ReleasePrimary();
        f.Loop.RunFrame(1 / 60f);
        Assert.Equal(0, n);
    }

    [Fact]
    public void The_topmost_element_gets_the_press_in_hierarchy_and_canvas_order()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var panel = f.Element("Panel", 0, 0, 1080, 1920);
        panel.AddComponent<Image>(); // a raycast-target backdrop
        // The first button covers 100 to 300 across and the second 150 to 350, so x = 200 is in
        // both and x = 120 in the first alone.
        var first = f.Button("First", 100, 100, 200, 100, panel.Transform);
        var second = f.Button("Second", 150, 100, 200, 100, panel.Transform);
        first.OnClick.Add(() => log.Add("first"));
        second.OnClick.Add(() => log.Add("second"));

        f.Click(new Vector2(200, 150)); // overlap: the later sibling is on top
        f.Click(new Vector2(120, 150)); // only the first
        f.Click(new Vector2(800, 800)); // the backdrop: caught, but no button
        Assert.Equal(new[] { "second", "first" }, log);
        Assert.True(f.World.Ui.IsOverInterface(new Vector2(800, 800)));

        // A child of a button passes its press up to the button; a label lets the pointer through.
        var icon = f.Element("Icon", 0, 0, 50, 50, second.Transform);
        icon.AddComponent<Image>();
        var caption = f.Element("Caption", 0, 0, 400, 400, panel.Transform);
        caption.AddComponent<Label>().Text = "over both";
        log.Clear();
        f.Click(new Vector2(170, 120));
        Assert.Equal(new[] { "second" }, log);

        // A raycast-target image drawn above blocks; an inactive one does not.
        var cover = f.Element("Cover", 0, 0, 400, 400, panel.Transform);
        // Being the panel's last child, the cover is drawn above both buttons; it has no button of
        // its own or above it to hand the press to, so the click is lost.
        cover.AddComponent<Image>();
        log.Clear();
        f.Click(new Vector2(170, 120));
        Assert.Empty(log);
        cover.SetActive(false);
        f.Click(new Vector2(170, 120));
        Assert.Equal(new[] { "second" }, log);

        // A canvas with a higher sort order lies above, whatever its creation order.
        var top = f.World.CreateObject("Overlay").AddComponent<Canvas>();
        var overlayButton = f.Button("OverlayButton", 100, 100, 300, 300, top.Transform);
        overlayButton.OnClick.Add(() => log.Add("overlay"));
        log.Clear();
        f.Click(new Vector2(170, 120));
        Assert.Equal(new[] { "overlay" }, log);
        // The new canvas was on top without a sort order being set; below the first canvas's order
        // it gives way. The log is not cleared, so it holds both clicks.
        top.SortOrder = -1;
        f.Click(new Vector2(170, 120));
        Assert.Equal(new[] { "overlay", "second" }, log);
    }

    [Fact]
    public void Pointer_over_interface_and_a_button_clicked_through_its_screen_rect_on_a_scaled_canvas()
    {
        using var f = new UiFixture(576, 1024);
        int n = 0;
        var b = f.Button("Start", 340, 200, 400, 150);
        b.OnClick.Add(() => n++);
        Vector2 c = b.ScreenCenter;
        // The button's centre is 340 + 200 = 540 units, which is 288 pixels at this scale.
        Assert.Equal(540 * 576f / 1080f, c.X, 2);
        f.World.Input.PointerPosition = c;
        // Asked straight after the position is written, with no frame in between, so the answer
        // comes from the current input.
        Assert.True(f.World.Ui.IsPointerOverInterface);
        f.World.Input.PointerPosition = new Vector2(10, 1000);
        Assert.False(f.World.Ui.IsPointerOverInterface);
        // With no pointer present the answer is false even at the button's centre; presence is
        // restored before the click below.
        f.World.Input.PointerPresent = false;
        f.World.Input.PointerPosition = c;
        Assert.False(f.World.Ui.IsPointerOverInterface);
        f.World.Input.PointerPresent = true;
        f.Click(c);
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_handlers()
    {
        using var f = new UiFixture();
        var o = f.Element("Switch", 100, 100, 200, 100);
        o.AddComponent<Image>();
        var t = o.AddComponent<Toggle>();
        var seen = new List<bool>();
        t.OnValueChanged.AddPersistent(seen.Add);
        // Starts the toggle on without calling the handler, so the first recorded value is the
        // false from the first click.
        t.SetIsOnWithoutNotify(true);
        f.Click(Inside);
        f.Click(Inside);
        Assert.Equal(new[] { false, true }, seen);
        t.IsOn = true; // unchanged: no call
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_failing_click_handler_is_reported_and_the_next_handler_still_runs()
    {
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false });
        // Set by hand because this test builds its own loop, and the shared points assume one
        // pixel per unit.
        loop.World.SetScreenSize(1080, 1920); // the reference size: a canvas unit is a pixel
        var canvas = loop.World.CreateObject("Canvas").AddComponent<Canvas>();
        var o = loop.World.CreateObject("B", canvas.Transform);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        int ran = 0;
        b.OnClick.Add(() => throw new InvalidOperationException("broken handler"));
        b.OnClick.Add(() => ran++);
        loop.World.Input.PressPrimaryAt(Inside);
        loop.World.Input.ReleasePrimary();
        loop.RunFrame(1 / 60f);
        Assert.Equal(1, ran);
        // The exception was counted by the world and did not escape RunFrame, which would have
        // ended the test above.
        Assert.Equal(1, loop.World.ExceptionCount);
    }

    [Fact]
    public void Tints_follow_the_state_and_the_draw_order_lists_visible_graphics_parents_first()
    {
        using var f = new UiFixture();
        var panel = f.Element("Panel", 0, 0, 1080, 1920);
        var bg = panel.AddComponent<Image>();
        var b = f.Button("B", 100, 100, 200, 100, panel.Transform);
        var label = f.Element("Text", 0, 0, 200, 100, b.Transform).AddComponent<Label>();
        var hidden = f.Element("Hidden", 0, 0, 10, 10, panel.Transform);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var after = f.Element("After", 0, 0, 10, 10, panel.Transform).AddComponent<Image>();

        var order = f.World.Ui.GetDrawOrder().ToArray();
        // Depth-first order: the button's label comes before the panel's next child, and the
        // inactive image is left out.
        Assert.Equal(new Graphic[] { bg, b.TargetGraphic!, label, after }, order);

        var img = b.TargetGraphic!;
        Assert.Equal(img.Color, img.DrawColor);
        f.World.Input.PressPrimaryAt(Inside);
        f.Loop.RunFrame(1 / 60f);
        Assert.Equal(b.PressedTint.R, img.DrawColor.R, 4);
        Assert.Equal(label.Color, label.DrawColor); // only the target is tinted
        b.Interactable = false;
        // No frame runs after the change, so the tint is worked out from the current state, and
        // being disabled outranks the press still held.
        Assert.Equal(b.DisabledTint.R, img.DrawColor.R, 4);
    }

    [Fact]
    public void Input_processing_and_the_draw_order_do_not_allocate()
    {
        using var f = new UiFixture(576, 1024);
        var panel = f.Element("Panel", 0, 0, 1080, 1920);
        panel.AddComponent<Image>();
        for (int i = 0; i < 30; i++)
        {
            var b = f.Button("B" + i, 20 + (i % 5) * 200, 100 + (i / 5) * 200, 180, 180, panel.Transform);
            b.OnClick.Add(() => { });
            f.Element("T" + i, 0, 0, 180, 180, b.Transform).AddComponent<Label>().Text = "x";
        }
        var input = f.World.Input;
        for (int i = 0; i < 10; i++)
        {
            // The pixel 60, 80 is 112.5, 150 in units, inside the first button, which covers 20 to
            // 200 by 100 to 280. Calling ProcessInput directly leaves the rest of a frame out of
            // the measurement.
            input.PressPrimaryAt(new Vector2(60, 80));
            f.World.Ui.ProcessInput();
            input.ReleasePrimary();
            f.World.Ui.ProcessInput();
            _ = f.World.Ui.GetDrawOrder();
        }
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The press moves from 60 to 159 pixels, or 112.5 to about 298 units. It therefore
                // crosses the first button, the gap from 200 to 220 where the panel catches it,
                // and part of the second button.
                input.PressPrimaryAt(new Vector2(60 + i, 80));
                f.World.Ui.ProcessInput();
                input.ReleasePrimary();
                f.World.Ui.ProcessInput();
                _ = f.World.Ui.GetDrawOrder();
                _ = f.World.Ui.IsPointerOverInterface;
            }
        }));
    }
}
