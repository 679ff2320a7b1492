using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// A drawn interface element (a <see cref="Label"/> or an <see cref="Image"/>): its colour, whether it catches the
/// pointer, and its rectangle. Adding a graphic gives its object a <see cref="RectTransform"/> when it has none.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>The colour (a label's text colour, an image's fill colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer: it then blocks elements below it and reports the pointer over the interface.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle.</summary>
    public RectTransform Rect => rect is { IsDestroyed: false } ? rect : rect = UiWorld.EnsureRect(SceneObject);

    /// <summary>The rectangle on the screen in pixels.</summary>
    public ScreenRect ScreenRect => Rect.ScreenRect;

    /// <summary>Screen pixels per local unit of the element (the canvas scale times any scale of its ancestors and itself).</summary>
    public float PixelScale => Transform.LossyScale.X;

    /// <summary>The colour to draw: <see cref="Color"/> tinted by the state of a button or toggle whose target this is.</summary>
    public Color DrawColor
    {
        get
        {
            var s = SceneObject.GetComponent<Selectable>();
            if (s == null || s.TargetGraphic != this) return Color;
            var t = s.CurrentTint;
            return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }

    /// <summary>Gives the object a rectangle when it has none.</summary>
    protected internal override void OnAttached() => rect = UiWorld.EnsureRect(SceneObject);
}
