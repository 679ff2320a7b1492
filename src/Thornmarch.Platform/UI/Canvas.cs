using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// A screen-space canvas on a root object. Its children's rectangles are laid out in reference units: the canvas
/// is the reference size of its orientation — <see cref="ReferenceResolution"/> (1080×1920 by default) on a screen
/// at most as wide as it is tall, <see cref="LandscapeReferenceResolution"/> (1920×1080) on a wider one — scaled by
/// <see cref="ScaleFactor"/> = min(screen width / reference width, screen height / reference height), so the whole
/// reference area always fits on the screen and the longer side of a screen of another shape extends the canvas
/// (elements follow their anchors). Elements given a landscape placement
/// (<see cref="RectTransform.SetLandscape"/>) take it while the canvas is landscape. The canvas object's transform
/// carries the scale at the origin, so an element's world position is in screen pixels with the origin at the
/// bottom-left, and its local position within the canvas in reference units.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 referenceResolution = new(1080f, 1920f);
    private Vector2 landscapeReferenceResolution = new(1920f, 1080f);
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

    /// <summary>The size the layout is designed for on a screen wider than it is tall, in reference units.</summary>
    public Vector2 LandscapeReferenceResolution
    {
        get => landscapeReferenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution must be positive.");
            landscapeReferenceResolution = value;
            if (Attached) World.Ui.LayoutChanged();
        }
    }

    /// <summary>True while the screen is wider than it is tall: the landscape reference and placements are in use.</summary>
    public bool IsLandscape => Attached && IsLandscapeScreen(World.Ui.ScreenSize);

    /// <summary>The reference size in use for the screen's orientation.</summary>
    public Vector2 ActiveReferenceResolution => IsLandscape ? landscapeReferenceResolution : referenceResolution;

    /// <summary>True for a screen wider than it is tall, the shape a canvas lays out in landscape.</summary>
    public static bool IsLandscapeScreen(Vector2 screen) => screen.X > screen.Y;

    /// <summary>
    /// Screen pixels per reference unit on <paramref name="screen"/> for a canvas of the default reference sizes
    /// (1080×1920 portrait, 1920×1080 landscape); what the host's own overlays scale by to match the game's canvas.
    /// </summary>
    public static float DefaultScaleFor(Vector2 screen)
    {
        var reference = IsLandscapeScreen(screen) ? new Vector2(1920f, 1080f) : new Vector2(1080f, 1920f);
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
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
            if (!Attached) return 1f;
            Vector2 screen = World.Ui.ScreenSize;
            Vector2 reference = IsLandscapeScreen(screen) ? landscapeReferenceResolution : referenceResolution;
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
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
