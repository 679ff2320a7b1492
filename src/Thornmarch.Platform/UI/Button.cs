namespace Thornmarch.Platform.UI;

/// <summary>A button: a press released over it runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    /// <summary>The click handlers: the scene's persistent ones, then those added by code.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>
    /// Runs the click handlers as a press released over the button does, when the button is usable (active,
    /// enabled, interactable); a keyboard shortcut for the button uses it. Returns whether the handlers ran.
    /// </summary>
    public bool Click()
    {
        if (IsDestroyed || !IsUsable) return false;
        Activate();
        return true;
    }

    internal override void Activate() => OnClick.InvokeReporting(World, this);
}
