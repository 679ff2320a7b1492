/*
 * Checks where rectangles land on the screen, from the canvas scale down through anchors, pivots,
 * stretched parents and reparenting, and how images and labels treat their values. Tests place
 * elements in canvas units and compare screen pixels, with y growing upwards from the bottom edge.
 * Some read a rectangle straight after a change, while the parent-change theory lets frames carry
 * the change down before it reads. Expected numbers are worked out by hand, so the rounding
 * helpers and tolerance comparers at hand absorb float error from scales such as 576 / 1080.
 */
using System.Numerics;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width and height over the reference, 1080×1920 upright or
    /// 1920×1080 wide, and the canvas size is the window divided by it. For 2160×1920 the ratios
    /// are 1.125 and 1.778, so the scale is 1.125 and the height becomes 1920 / 1.125 = 1706.667
    /// units. A square gives 0.5625 with either reference.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.0, 1080, 1920)]
    [InlineData(540, 960, 0.5, 1080, 1920)]
    [InlineData(576, 1024, 0.533333, 1080, 1920)]
    [InlineData(1080, 1080, 0.5625, 1920, 1920)]
    [InlineData(1920, 1080, 1.0, 1920, 1080)]
    [InlineData(800, 450, 0.416667, 1920, 1080)]
    [InlineData(2560, 1080, 1.0, 2560, 1080)]
    [InlineData(2160, 1920, 1.125, 1920, 1706.667)]
    public void The_canvas_scales_by_the_smaller_ratio_of_its_orientation_and_extends_along_the_longer_side(float w, float h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(cw, f.Canvas.Size.X, 1);
        Assert.Equal(ch, f.Canvas.Size.Y, 1);
        Assert.Equal(new Vector3(scale, scale, 1f), f.Canvas.Transform.LocalScale, new Vec3Tolerance(1e-4f));
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance may differ in their bits, so a constant is the hash that
        /// keeps equal values from hashing apart.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Anchored_elements_land_on_the_screen_where_their_anchors_say_and_follow_a_resize()
    {
        using var f = new UiFixture(540, 960); // scale 0.5
        // At 1080×960 the ratios are then 1 and 0.5, giving 0.5 again; the 1920×1080 reference
        // would give 0.5625 and shift the numbers below.
        f.Canvas.LandscapeReferenceResolution = f.Canvas.ReferenceResolution; // one reference, so a wide window keeps the scale
        // Top-right corner, 10 units in from the right and 20 down, 200×100.
        var o = f.World.CreateObject("Corner", f.Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        // The arguments are anchor minimum, anchor maximum, pivot, anchored position and size
        // delta.
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(200, 100));
        // At half scale the right edge is 5 pixels in, at 535, and the top 10 down, at 950. Taking
        // off 100×50 pixels puts the lower left corner at 435, 900.
        Assert.Equal(new ScreenRect(540 - 105, 960 - 60, 100, 50), Round(rt.ScreenRect));
        // The transform's position is the pivot, here the top-right corner, and not the centre of
        // the rectangle.
        Assert.Equal(new Vector3(535, 950, 0), Round(o.Transform.Position));

        // A wide window: scale 0.5 from the height, canvas 2160 units wide; the corner element follows the right edge.
        f.World.Ui.ScreenSize = new Vector2(1080, 960);
        Assert.Equal(new ScreenRect(1080 - 105, 960 - 60, 100, 50), Round(rt.ScreenRect));
        Assert.Equal(new Vector2(-10, -20), rt.AnchoredPosition);

        // A stretched element fills its parent but for its margins.
        var fill = f.World.CreateObject("Fill", f.Canvas.Transform).AddComponent<RectTransform>();
        // With anchors on opposite corners the size delta is added to the parent's size: 2160 - 40
        // by 1920 - 40 units. The centred pivot splits the missing 40 into 20 units, or 10 pixels,
        // a side.
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -40));
        Assert.Equal(new ScreenRect(10, 10, 1060, 940), Round(fill.ScreenRect));
        Assert.Equal(new Vector2(2120, 1880), fill.Size);

        // A child centred in the stretched parent.
        var child = f.World.CreateObject("Child", fill.Transform).AddComponent<RectTransform>();
        child.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 0), new Vector2(50, 50));
        // The parent's centre is 540, 480 and 100 units to the right are 50 pixels.
        Assert.Equal(new Vector2(590, 480), Round(child.ScreenRect.Center));
    }

    [Fact]
    public void An_element_with_a_landscape_placement_takes_it_in_a_wide_window_and_each_orientation_keeps_its_own_moves()
    {
        using var f = new UiFixture(540, 960); // portrait, scale 0.5
        var o = f.World.CreateObject("Card", f.Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0, 400), new Vector2(400, 200));
        rt.SetLandscape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 300), new Vector2(500, 300));
        var child = f.World.CreateObject("Face", o.Transform).AddComponent<RectTransform>();
        child.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The centre lies at 540, 400 units, so the card starts at 340, 300 units, which is 170,
        // 150 pixels.
        Assert.Equal(new ScreenRect(170, 150, 200, 100), Round(rt.ScreenRect));

        // 960x540 is landscape: the 1920x1080 reference at scale 0.5, the card at the bottom-left, its stretched face with it.
        f.World.Ui.ScreenSize = new Vector2(960, 540);
        Assert.True(f.Canvas.IsLandscape);
        Assert.Equal(new ScreenRect(25, 75, 250, 150), Round(rt.ScreenRect));
        Assert.Equal(new ScreenRect(25, 75, 250, 150), Round(child.ScreenRect));

        // Written while the window is wide, this changes the landscape placement alone: the
        // upright rectangle below is the old one, and the new value is back after the second turn.
        rt.AnchoredPosition = new Vector2(400, 300);
        f.World.Ui.ScreenSize = new Vector2(540, 960);
        Assert.Equal(new ScreenRect(170, 150, 200, 100), Round(rt.ScreenRect));
        Assert.Equal(new ScreenRect(170, 150, 200, 100), Round(child.ScreenRect));
        f.World.Ui.ScreenSize = new Vector2(960, 540);
        Assert.Equal(new Vector2(400, 300), rt.AnchoredPosition);
    }

    [Fact]
    public void An_element_put_at_a_screen_point_through_its_world_position_is_drawn_there_and_keeps_it()
    {
        using var f = new UiFixture(576, 1024);
        var text = f.Element("Rising", 0, 0, 100, 40);
        var rt = text.GetComponent<RectTransform>()!;
        // With a centred pivot the world position and the rectangle's centre are the same point,
        // which the checks below rely on.
        rt.Pivot = new Vector2(0.5f);
        text.Transform.Position = new Vector3(300, 700, 12);
        Assert.Equal(new Vector2(300, 700), Round(rt.ScreenRect.Center));
        Assert.Equal(12f, text.Transform.Position.Z, 3);
        // Local position is in reference units.
        Assert.Equal(300 / (576f / 1080f), text.Transform.LocalPosition.X, 2);
        f.Loop.RunFrame(1 / 60f); // the layout pass leaves it alone
        Assert.Equal(new Vector3(300, 700, 12), Round(text.Transform.Position));
        // The world position was also stored as an anchored position, about 562.5, 1312.5, which
        // is why a layout pass reproduces it instead of moving the element back.
        Assert.Equal(new Vector2(300, 700) / (576f / 1080f), rt.AnchoredPosition, new Vec2Tolerance(0.05f));
    }

    private sealed class Vec2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Scale_on_an_element_and_its_ancestors_grows_its_screen_rect_about_the_pivot()
    {
        using var f = new UiFixture();
        var b = f.Element("Button", 100, 100, 200, 100);
        var rt = b.GetComponent<RectTransform>()!;
        rt.Pivot = new Vector2(0.5f);
        Assert.Equal(new ScreenRect(0, 50, 200, 100), Round(rt.ScreenRect)); // the pivot moved, the place stayed
        b.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
        // The pivot stays at 100, 100 while the size grows to 220×110, so the corner moves to 100
        // - 110 and 100 - 55.
        Assert.Equal(new ScreenRect(-10, 45, 220, 110), Round(rt.ScreenRect));
        Assert.Equal(1.1f, b.GetComponent<RectTransform>()!.Transform.LossyScale.X, 4);
    }

    [Fact]
    public void Changing_anchors_keeps_the_anchored_position_and_Size_sets_the_delta()
    {
        using var f = new UiFixture();
        var rt = f.World.CreateObject("E", f.Canvas.Transform).AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(10, 20);
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        rt.Size = new Vector2(1000, 50);
        // Across, the anchors span the canvas's 1080 units, so a width of 1000 needs a delta of
        // -80. Up and down they coincide, so the delta is the height itself.
        Assert.Equal(new Vector2(-80, 50), rt.SizeDelta);
        // No pivot was set, and the expected place shows a centred one: the centre is at 550, 980,
        // less half of 1000×50.
        Assert.Equal(new ScreenRect(40 + 10 - 0, 960 + 20 - 25, 1000, 50), Round(rt.ScreenRect));
    }

    [Fact]
    public void Images_clamp_their_fill_and_report_the_filled_part()
    {
        using var f = new UiFixture();
        var img = f.Element("Bar", 100, 100, 400, 40).AddComponent<Image>();
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every ordered comparison, so a plain clamp would let it through; it has to end
        // as an empty bar.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.FillAmount = 0.25f;
        Assert.Equal(new ScreenRect(100, 100, 100, 40), img.FilledScreenRect);
        img.Direction = FillDirection.RightToLeft;
        // A quarter of 400 is 100, measured back from the right edge at 500.
        Assert.Equal(new ScreenRect(400, 100, 100, 40), img.FilledScreenRect);
        img.Direction = FillDirection.TopToBottom;
        // A quarter of the height is 10, hanging from the top edge at 140.
        Assert.Equal(new ScreenRect(100, 130, 400, 10), img.FilledScreenRect);
    }

    [Fact]
    public void Labels_count_text_changes_and_never_hold_null()
    {
        using var f = new UiFixture();
        var l = f.Element("L", 0, 0, 10, 10).AddComponent<Label>();
        Assert.False(l.RaycastTarget);
        l.Text = "LEVEL 1";
        l.Text = "LEVEL 1";
        Assert.Equal(1, l.TextVersion);
        l.Text = null!;
        // Null becomes the empty string and counts as a change from "LEVEL 1", while the repeated
        // text before it did not raise the version.
        Assert.Equal("", l.Text);
        Assert.Equal(2, l.TextVersion);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum LayoutChange { ParentSize, ParentAnchors, ParentPivot, NewParent, ParentRectRemoved }

    // A leaf pinned to the top-right corner of a middle element, itself pinned by its top-right corner to the
    // top-right corner of a panel (400×300 units at 100, 100; the screen is at half scale): after a change to what
    // the rectangles are laid out in, the frames bring the leaf, which nothing reads in between, onto the corner.
    [Theory]
    [InlineData(LayoutChange.ParentSize, 350, 300)] // 600×500: the corner at 700, 600 units
    [InlineData(LayoutChange.ParentAnchors, 520, 680)] // spans half the canvas more: 940×1260
    [InlineData(LayoutChange.ParentPivot, 150, 125)] // the centre now at 100, 100
    [InlineData(LayoutChange.NewParent, 450, 550)] // the middle moved into a 300×200 panel at 600, 900
    [InlineData(LayoutChange.ParentRectRemoved, 50, 50)] // no rectangle: the chain collapses onto the panel's origin
    public void A_change_to_a_parent_rectangle_reaches_the_whole_chain_below_it(LayoutChange change, float x, float y)
    {
        using var f = new UiFixture(540, 960);
        var other = f.Element("Other", 600, 900, 300, 200);
        var panel = f.Element("Panel", 100, 100, 400, 300);
        var middle = f.World.CreateObject("Middle", panel.Transform);
        middle.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100));
        var leaf = f.World.CreateObject("Leaf", middle.Transform);
        leaf.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20));
        // Lays the chain out once before the change, so that the later frames have to replace a
        // settled position and not compute a first one.
        f.Loop.RunFrame(1 / 60f);
        // The panel's corner is at 500, 400 units, and the leaf's position is its own top-right
        // pivot.
        Assert.Equal(new Vector3(250, 200, 0), Round(leaf.Transform.Position));

        var rt = panel.GetComponent<RectTransform>()!;
        switch (change)
        {
            case LayoutChange.ParentSize: rt.SizeDelta = new Vector2(600, 500); break;
            case LayoutChange.ParentAnchors: rt.AnchorMax = new Vector2(0.5f, 0.5f); break;
            case LayoutChange.ParentPivot: rt.Pivot = new Vector2(0.5f, 0.5f); break;
            // Passing false keeps the middle's anchored placement, so it jumps to the new parent's
            // corner instead of holding its place on the screen.
            case LayoutChange.NewParent: middle.Transform.SetParent(other.Transform, false); break;
            // Destroys the component and not the object, so the middle and the leaf live on under
            // a panel that still has its transform.
            case LayoutChange.ParentRectRemoved: f.World.Destroy(rt); break;
        }
        // A removal takes effect at the end of the frame it was asked in.
        f.Loop.RunFrames(2);
        Assert.Equal(new Vector3(x, y, 0), Round(leaf.Transform.Position));
    }

    [Fact]
    public void A_second_rectangle_on_one_object_is_refused()
    {
        using var f = new UiFixture();
        var o = f.World.CreateObject("E", f.Canvas.Transform);
        var img = o.AddComponent<Image>();
        // Adding the image already gave the object a rectangle, the one that the lookup finds, so
        // the explicit add below is the second.
        Assert.Same(img.Rect, RectTransform.Of(o));
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<RectTransform>());
    }

    /// <summary>
    /// Two decimals hide float error from scaling while a real shift of a hundredth of a pixel or
    /// more tends to show, which lets the tests use exact equality.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
