namespace Thornmarch.Platform.UI;

/// <summary>A button: a press released over it runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    /// <summary>The click handlers: the scene's persistent ones, then those added by code.</summary>
    public UiEvent OnClick { get; } = new();

    internal override void Activate() => OnClick.InvokeReporting(World, this);
}
