using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle (the canvas, or the parent element):
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle, <see cref="Pivot"/> a
/// fraction of this one; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point and
/// <see cref="SizeDelta"/> what the size adds to the anchors' span. The transform's local position is the single
/// store of the place: setting the object's world position (screen pixels) moves the element, and reading
/// <see cref="AnchoredPosition"/> gives that place back. When the parent rectangle changes size (another window
/// size), the anchored position is kept and the local position follows. An element may also hold a landscape
/// placement (<see cref="SetLandscape"/>), which replaces its anchors, pivot, size and place while its canvas is
/// landscape; each orientation keeps its own placement, including moves made while it was shown.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 syncedParentSize;
    private Vector2 syncedParentPivot;
    private bool synced;

    // The placement of the orientation not shown, when the element has a landscape one.
    private Placement other;
    private bool hasLandscape;
    private bool landscapeShown;

    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta);

    /// <summary>The lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            var a = AnchoredPosition;
            anchorMin = value;
            LayoutInputChanged();
            AnchoredPosition = a;
        }
    }

    /// <summary>The upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            var a = AnchoredPosition;
            anchorMax = value;
            LayoutInputChanged();
            AnchoredPosition = a;
        }
    }

    /// <summary>The point the element is placed and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var a = AnchoredPosition;
            pivot = value;
            LayoutInputChanged();
            AnchoredPosition = a;
        }
    }

    /// <summary>The size minus the anchors' span of the parent (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            LayoutInputChanged();
        }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units (reference units under a canvas).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorPoint(syncedParentSize, syncedParentPivot);
        }
        set
        {
            Sync();
            var p = AnchorPoint(syncedParentSize, syncedParentPivot) + value;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    /// <summary>The rectangle's size in its own units; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            ParentRect(out var ps, out _);
            return (anchorMax - anchorMin) * ps + sizeDelta;
        }
        set
        {
            ParentRect(out var ps, out _);
            sizeDelta = value - (anchorMax - anchorMin) * ps;
            LayoutInputChanged();
        }
    }

    /// <summary>The rectangle in the element's own local space (the pivot at the origin).</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var s = Size;
            return new ScreenRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle on the screen in pixels (bottom-left origin): the bounds of its corners in world space.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Sync();
            var r = LocalRect;
            var m = Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
            var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Sets both anchors, the pivot, the size and the anchored position at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        LayoutInputChanged();
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>
    /// Gives the element a placement of its own for a landscape canvas (anchors, pivot, anchored position and size
    /// delta as in <see cref="Set"/>); the placement set before stays the portrait one. Takes effect at once when
    /// the canvas is landscape. While landscape is shown, <see cref="Set"/> and the other setters change the
    /// landscape placement.
    /// </summary>
    public void SetLandscape(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var placement = new Placement(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        if (landscapeShown) Apply(placement);
        else other = placement;
        hasLandscape = true;
        Orient(CanvasIsLandscape());
    }

    /// <summary>True when the element has a landscape placement of its own.</summary>
    public bool HasLandscapePlacement => hasLandscape;

    /// <summary>Shows the landscape placement when <paramref name="landscape"/>, else the portrait one, keeping the one it leaves.</summary>
    internal void Orient(bool landscape)
    {
        if (!hasLandscape || landscape == landscapeShown) return;
        var leaving = new Placement(anchorMin, anchorMax, pivot, AnchoredPosition, sizeDelta);
        Apply(other);
        other = leaving;
        landscapeShown = landscape;
    }

    private void Apply(Placement p) => Set(p.AnchorMin, p.AnchorMax, p.Pivot, p.AnchoredPosition, p.SizeDelta);

    private bool CanvasIsLandscape()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null) return canvas.IsLandscape;
        }
        return false;
    }

    /// <summary>
    /// Keeps the anchored position when the parent rectangle has changed since the local position was last
    /// interpreted (a new window size, a new parent): the local position is moved to match.
    /// </summary>
    internal void Sync()
    {
        ParentRect(out var ps, out var pp);
        if (!synced)
        {
            synced = true;
            syncedParentSize = ps;
            syncedParentPivot = pp;
            return;
        }
        if (ps == syncedParentSize && pp == syncedParentPivot) return;
        var lp = Transform.LocalPosition;
        var anchored = new Vector2(lp.X, lp.Y) - AnchorPoint(syncedParentSize, syncedParentPivot);
        syncedParentSize = ps;
        syncedParentPivot = pp;
        var p = AnchorPoint(ps, pp) + anchored;
        Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    /// <summary>The anchor point relative to the parent's pivot, for a parent rectangle of size <paramref name="ps"/> and pivot <paramref name="pp"/>.</summary>
    private Vector2 AnchorPoint(Vector2 ps, Vector2 pp) => (Vector2.Lerp(anchorMin, anchorMax, pivot) - pp) * ps;

    private void ParentRect(out Vector2 size, out Vector2 parentPivot)
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            var comps = parent.SceneObject.Components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                var c = comps[ci];
                if (c.IsDestroyed) continue;
                if (c is Canvas canvas)
                {
                    size = canvas.Size;
                    parentPivot = Vector2.Zero;
                    return;
                }
                if (c is RectTransform rt)
                {
                    size = rt.Size;
                    parentPivot = rt.pivot;
                    return;
                }
            }
        }
        // No rectangle above: the anchors collapse onto the parent's origin.
        size = Vector2.Zero;
        parentPivot = Vector2.Zero;
    }

    /// <summary>Refuses a second rectangle on one object.</summary>
    protected internal override void OnAttached()
    {
        // Graphics, buttons and toggles add the rectangle themselves; a second one would be silently ignored.
        if (SceneObject.GetComponent<RectTransform>() != this)
            throw new InvalidOperationException($"'{SceneObject.Path}' already has a RectTransform; use the one it has.");
        SceneObject.HasRect = true;
        LayoutInputChanged();
        Sync();
    }

    /// <summary>The children's parent rectangle goes with this one.</summary>
    protected internal override void OnDetached()
    {
        SceneObject.HasRect = false;
        LayoutInputChanged();
    }

    /// <summary>Tells the interface world that the rectangles laid out in this one may have moved.</summary>
    private void LayoutInputChanged()
    {
        if (IsBound) World.Ui.MarkLayoutDirty();
    }

    /// <summary>The rectangle of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return UiWorld.EnsureRect(obj);
    }
}
