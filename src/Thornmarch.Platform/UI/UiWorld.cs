using System.Numerics;
using System.Runtime.InteropServices;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// The canvases of one world and the pointer's hits on their elements. Draw order is canvas order
/// (<see cref="Canvas.SortOrder"/>, then creation), and within a canvas the hierarchy depth first (a parent before
/// its children, earlier siblings first): the last drawn lies on top. At the start of step 5 of every frame,
/// <see cref="ProcessInput"/> keeps the layout in step with the screen size and delivers this frame's pointer to
/// the topmost element under it: a press goes to the button or toggle found from that element upward, and a
/// release over the same one activates it and plays the "click" cue. Only active elements that catch the pointer take part (graphics with
/// <see cref="Graphic.RaycastTarget"/>, and buttons and toggles themselves). The renderer draws
/// <see cref="GetDrawOrder"/>; nothing here depends on the window library.
/// </summary>
public sealed class UiWorld
{
    private readonly World world;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<Graphic> drawList = new(256);
    private bool orderDirty;
    // Set by anything a rectangle's layout reads (an element's anchors, pivot or size, a parent, an element or a
    // canvas coming or going); the per-frame sync is skipped while it is clear, as it would change nothing.
    private bool layoutDirty = true;
    private Selectable? pressed;
    private Selectable? hovered;
    private Selectable? shownPressed;

    // Scratch of the hit walk.
    private Vector2 hitPoint;
    private SceneObject? hitObject;

    internal UiWorld(World world) => this.world = world;

    /// <summary>
    /// The screen size in pixels: the world's one <see cref="World.ScreenSize"/>, shared with the camera (setting it
    /// sets that, rounded to whole pixels).
    /// </summary>
    public Vector2 ScreenSize
    {
        get => world.ScreenSize;
        set
        {
            if (!(value.X >= 1f) || !(value.Y >= 1f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), "A screen size must be at least one pixel each way.");
            world.SetScreenSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
        }
    }

    /// <summary>The canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>True when the pointer is over an active element that catches it.</summary>
    public bool IsPointerOverInterface => world.Input.PointerPresent && IsOverInterface(world.Input.PointerPosition);

    /// <summary>The button or toggle pressed and not yet released, or null.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The sound every completed press of an element plays (set by the game), or none.</summary>
    public Services.SoundHandle ClickSound { get; set; }

    /// <summary>True when <paramref name="screenPoint"/> lies over an active element that catches the pointer.</summary>
    public bool IsOverInterface(Vector2 screenPoint) => TopmostAt(screenPoint) != null;

    /// <summary>The button or toggle a press at <paramref name="screenPoint"/> would reach, or null (nothing there, or it is not interactable).</summary>
    public Selectable? HitTest(Vector2 screenPoint)
    {
        var top = TopmostAt(screenPoint);
        for (var t = top?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() != null) break;
            var comps = o.Components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                if (comps[ci] is Selectable s && s.Enabled && !s.IsDestroyed) return s.Interactable ? s : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns every active, enabled graphic in draw order, for the renderer after the frame. The span is valid until
    /// the next call; building it does not allocate once the list has grown.
    /// </summary>
    public ReadOnlySpan<Graphic> GetDrawOrder()
    {
        // Each element's rectangle brings itself up to date when it is read, so only the canvases are applied here.
        SortCanvases();
        foreach (var canvas in canvases) canvas.Apply();
        drawList.Clear();
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled) CollectGraphics(canvas.Transform);
        return CollectionsMarshal.AsSpan(drawList);
    }

    /// <summary>Delivers this frame's pointer presses and clicks to buttons and toggles (start of step 5).</summary>
    internal void ProcessInput()
    {
        if (layoutDirty) SyncLayout();
        var input = world.Input;
        Selectable? hit = input.PointerPresent ? HitTest(input.PointerPosition) : null;

        if (hovered != hit)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = hit;
            if (hit != null) hit.IsHovered = true;
        }

        if (input.PrimaryDown) pressed = hit;
        if (pressed != null && (pressed.IsDestroyed || !pressed.IsUsable)) pressed = null;
        if (input.PrimaryUp)
        {
            var p = pressed;
            pressed = null;
            SetShownPressed(null);
            if (p != null && p == hit)
            {
                // Every completed press clicks, whatever its handlers do.
                world.Services.Audio.Play(ClickSound);
                p.Activate();
            }
            return;
        }
        if (!input.PrimaryHeld) pressed = null;
        SetShownPressed(pressed != null && pressed == hit ? pressed : null);
    }

    private void SetShownPressed(Selectable? s)
    {
        if (shownPressed == s) return;
        if (shownPressed != null) shownPressed.IsPressed = false;
        shownPressed = s;
        if (s != null) s.IsPressed = true;
    }

    // ----- registry and layout -----

    internal void Register(Canvas canvas)
    {
        canvases.Add(canvas);
        orderDirty = true;
        layoutDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        layoutDirty = true;
    }

    /// <summary>Notes that a rectangle's parent rectangle may have changed, so the next frame's input step re-lays the canvases.</summary>
    internal void MarkLayoutDirty() => layoutDirty = true;

    internal void CanvasOrderChanged() => orderDirty = true;

    /// <summary>Applies the screen size to every canvas, orients every element and keeps its anchored position.</summary>
    internal void LayoutChanged() => SyncLayout();

    private void SyncLayout()
    {
        layoutDirty = false;
        SortCanvases();
        foreach (var canvas in canvases)
        {
            canvas.Apply();
            SyncTree(canvas.Transform, canvas.IsLandscape);
        }
    }

    // Parents before children, so each element orients and re-anchors inside its parent's new rectangle.
    private static void SyncTree(Transform t, bool landscape)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Sync();
                rt.Orient(landscape);
            }
            SyncTree(child, landscape);
        }
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: stable, in place, and the list is short and nearly sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    }

    private void CollectGraphics(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int ci = 0; ci < comps.Count; ci++)
            if (comps[ci] is Graphic g && g.IsActiveAndEnabled) drawList.Add(g);
        for (int i = 0; i < t.ChildCount; i++) CollectGraphics(t.GetChild(i));
    }

    private SceneObject? TopmostAt(Vector2 p)
    {
        SortCanvases();
        hitPoint = p;
        hitObject = null;
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            HitWalk(canvas.Transform);
        }
        var found = hitObject;
        hitObject = null;
        return found;
    }

    private void HitWalk(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        RectTransform? rect = null;
        bool catches = false;
        var comps = o.Components;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            var c = comps[ci];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is RectTransform r) rect = r;
            else if (c is Graphic g && g.RaycastTarget) catches = true;
            else if (c is Selectable) catches = true;
        }
        if (catches && rect != null && rect.ScreenRect.Contains(hitPoint)) hitObject = o;
        for (int i = 0; i < t.ChildCount; i++) HitWalk(t.GetChild(i));
    }

    /// <summary>The object's rectangle, added when it has none.</summary>
    internal static RectTransform EnsureRect(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
