using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Menus without a mouse: one element of the panel in front has the focus, drawn with a bright outline once a menu
/// key or button is used (and hidden again when the pointer moves). The menu actions move it: up, down, left and
/// right to the nearest element that way, Next (Tab) through the panel in reading order (with Shift, backwards);
/// Confirm presses it through its own click path. The panel in front is the first of <see cref="Roots"/> that shows
/// a usable button; a panel opening or closing moves the focus to its preferred element.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>The panels, the frontmost first (the settings panel, the pause panel, the end cards, the menu).</summary>
    public SceneObject[] Roots = [];

    /// <summary>Elements that take the focus first when their panel comes to the front (play, continue, resume).</summary>
    public Button[] Preferred = [];

    /// <summary>The outline: a frame of four bars moved onto the focused element.</summary>
    public SceneObject Ring = null!;

    private readonly List<Button> buttons = new(32);
    private SceneObject? root;

    /// <summary>The element with the focus, or null when the panel in front has none.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the outline shows.</summary>
    public bool Showing { get; private set; }

    /// <summary>
    /// Reads the menu actions; true when one of them was used (the caller then acts on nothing else this frame).
    /// Confirm with the outline hidden counts only on a panel with no main button of its own (it presses the focus).
    /// </summary>
    public bool Handle(bool confirmPressesMainButton)
    {
        var input = World.Input;
        Collect();
        if (Focused == null) return false;
        bool shift = input.Held(InputAction.Shift);
        Button? next = null;
        bool moved = false;
        if (input.Down(InputAction.MenuNext)) { next = Step(shift ? -1 : 1); moved = true; }
        else if (input.Down(InputAction.MenuUp)) { next = Nearest(new Vector2(0f, 1f)); moved = true; }
        else if (input.Down(InputAction.MenuDown)) { next = Nearest(new Vector2(0f, -1f)); moved = true; }
        else if (input.Down(InputAction.MenuLeft)) { next = Nearest(new Vector2(-1f, 0f)); moved = true; }
        else if (input.Down(InputAction.MenuRight)) { next = Nearest(new Vector2(1f, 0f)); moved = true; }
        if (moved)
        {
            // The first key shows where the focus is; the next ones move it.
            if (Showing && next != null) Focus(next);
            Show(true);
            return true;
        }
        if (input.Down(InputAction.Confirm) && (Showing || !confirmPressesMainButton))
        {
            Focused.Click();
            return true;
        }
        return false;
    }

    /// <summary>The frame step: the focus follows the panel in front, and the pointer's movement hides the outline.</summary>
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (Showing && (input.PrimaryDown || input.PointerPosition != lastPointer)) Show(false);
        lastPointer = input.PointerPosition;
        Collect();
        PlaceRing();
    }

    private Vector2 lastPointer;

    // The usable buttons of the panel in front, in reading order; keeps the focus when it is still among them.
    private void Collect()
    {
        SceneObject? front = null;
        buttons.Clear();
        for (int i = 0; i < Roots.Length && front == null; i++)
        {
            if (Roots[i] == null || !Roots[i].ActiveInHierarchy) continue;
            Gather(Roots[i].Transform);
            if (buttons.Count != 0) front = Roots[i];
        }
        buttons.Sort(ReadingOrder);
        if (front != root)
        {
            root = front;
            Focused = null;
        }
        if (Focused != null && buttons.Contains(Focused)) return;
        var lost = Focused;
        Focused = null;
        // A focused element that turned inert where it stands (a volume's minus at 0 %) hands the focus to the
        // element nearest it, so the next Enter acts close by rather than on the panel's preferred button.
        if (lost is { IsDestroyed: false, Interactable: false } && lost.SceneObject.ActiveInHierarchy)
            Focused = NearestTo(lost.ScreenCenter);
        for (int i = 0; i < Preferred.Length && Focused == null; i++)
            if (Preferred[i] != null && buttons.Contains(Preferred[i])) Focused = Preferred[i];
        if (Focused == null && buttons.Count != 0) Focused = buttons[0];
    }

    private void Gather(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var b = t.SceneObject.GetComponent<Button>();
        if (b != null && b.IsUsable && b.Focusable && b.ScreenRect.Width > 0f) buttons.Add(b);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i));
    }

    // Top to bottom (y is up), then left to right; centres within a few pixels of height count as one row.
    private static int ReadingOrder(Button a, Button b)
    {
        Vector2 ca = a.ScreenCenter, cb = b.ScreenCenter;
        float row = MathF.Max(8f, MathF.Min(a.ScreenRect.Height, b.ScreenRect.Height) * 0.5f);
        if (MathF.Abs(ca.Y - cb.Y) > row) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    private Button? Step(int by)
    {
        int i = buttons.IndexOf(Focused!);
        if (i < 0 || buttons.Count == 0) return null;
        return buttons[((i + by) % buttons.Count + buttons.Count) % buttons.Count];
    }

    // The element nearest the focus in the direction, weighing the sideways distance double; none that way keeps the focus.
    private Button? Nearest(Vector2 direction)
    {
        var from = Focused!.ScreenCenter;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == Focused) continue;
            var d = b.ScreenCenter - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    // The element whose centre lies nearest the point; none when there is none.
    private Button? NearestTo(Vector2 point)
    {
        Button? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            float d = Vector2.DistanceSquared(buttons[i].ScreenCenter, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = buttons[i];
            }
        }
        return best;
    }

    private void Focus(Button b) => Focused = b;

    /// <summary>Puts the focus on <paramref name="button"/> when the panel in front holds it (a test's shortcut to a place the keys reach).</summary>
    internal void FocusOn(Button button)
    {
        Collect();
        if (buttons.Contains(button)) Focused = button;
    }

    /// <summary>The focusable elements of the panel in front, in reading order.</summary>
    internal IReadOnlyList<Button> Elements
    {
        get
        {
            Collect();
            return buttons;
        }
    }

    private void Show(bool shown)
    {
        Showing = shown;
        PlaceRing();
    }

    // The outline sits on the focused element as its last child, so it takes its place and size wherever it is laid out.
    private void PlaceRing()
    {
        bool show = Showing && Focused != null;
        if (show && Ring.Transform.Parent != Focused!.Transform)
        {
            Ring.Transform.SetParent(Focused.Transform, false);
        }
        if (Ring.ActiveSelf != show) Ring.SetActive(show);
    }
}
