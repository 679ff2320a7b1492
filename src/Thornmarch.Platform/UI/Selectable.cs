using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.UI;

/// <summary>
/// An element the pointer can press: a <see cref="Button"/> or a <see cref="Toggle"/>. It is pressed when the
/// primary button goes down over it and activated when the button comes up over it again; its hovered and pressed
/// states tint its target graphic. Adding one gives its object a <see cref="RectTransform"/> when it has none.
/// </summary>
public abstract class Selectable : Component
{
    private RectTransform? rect;
    private Graphic? targetGraphic;

    /// <summary>Whether the element reacts to the pointer; a non-interactable one still blocks what lies below it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the menu focus of the keys and the gamepad can land on it; a backdrop that closes its panel when clicked cannot (Back does that).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>True while the pointer is over the element (and it is the topmost one there).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the primary button, pressed on this element, is held with the pointer over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The graphic the state tints: by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : targetGraphic = SceneObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Tint when idle.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while hovered.</summary>
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>The element's rectangle.</summary>
    public RectTransform Rect => rect is { IsDestroyed: false } ? rect : rect = UiWorld.EnsureRect(SceneObject);

    /// <summary>The rectangle on the screen in pixels.</summary>
    public ScreenRect ScreenRect => Rect.ScreenRect;

    /// <summary>The screen point in the middle of the element, where the built-in player presses it.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>True when the pointer can activate it now: active, enabled and interactable.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable;

    /// <summary>What a completed press does.</summary>
    internal abstract void Activate();

    internal bool Attached { get; private set; }

    /// <summary>Gives the object a rectangle when it has none.</summary>
    protected internal override void OnAttached()
    {
        Attached = true;
        rect = UiWorld.EnsureRect(SceneObject);
    }
}
