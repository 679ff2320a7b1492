using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// A screen-space canvas on a root object. Its children's rectangles are laid out in reference units: the canvas
/// is <see cref="ReferenceResolution"/> (1080×1920 by default) scaled by <see cref="ScaleFactor"/> =
/// min(screen width / reference width, screen height / reference height), so the whole reference area always fits
/// on the screen and the longer side of a screen of another shape extends the canvas (elements follow their
/// anchors). The canvas object's transform carries that scale at the origin, so an element's world position is
/// in screen pixels with the origin at the bottom-left, and its local position within the canvas in reference units.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private int sortOrder;

    /// <summary>The size the layout is designed for, in reference units.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution must be positive.");
            referenceResolution = value;
            if (Attached) World.Ui.LayoutChanged();
        }
    }

    /// <summary>Canvases are drawn in ascending order (ties in creation order); a later one lies on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (Attached) World.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = Attached ? World.Ui.ScreenSize : referenceResolution;
            return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        }
    }

    /// <summary>The canvas rectangle in reference units (the screen size divided by the scale factor).</summary>
    public Vector2 Size => Attached ? World.Ui.ScreenSize / ScaleFactor : referenceResolution;

    /// <summary>The canvas rectangle on the screen: the whole screen.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Vector2 s = Attached ? World.Ui.ScreenSize : referenceResolution;
            return new ScreenRect(0f, 0f, s.X, s.Y);
        }
    }

    private bool Attached { get; set; }

    /// <summary>Places the canvas transform at the origin with the scale factor, when it differs.</summary>
    internal void Apply()
    {
        var t = Transform;
        float s = ScaleFactor;
        var scale = new Vector3(s, s, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalPosition != Vector3.Zero) t.LocalPosition = Vector3.Zero;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Registers the canvas with the interface world and lays it out.</summary>
    protected internal override void OnAttached()
    {
        Attached = true;
        World.Ui.Register(this);
        Apply();
    }

    /// <summary>Leaves the interface world.</summary>
    protected internal override void OnDetached()
    {
        World.Ui.Unregister(this);
        Attached = false;
    }
}
