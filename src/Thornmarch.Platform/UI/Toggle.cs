namespace Thornmarch.Platform.UI;

/// <summary>A toggle: a press released over it flips <see cref="IsOn"/>, which runs <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;

    /// <summary>Handlers called with the new state whenever it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The state; setting a new value runs the value-changed handlers.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            if (Attached && !IsDestroyed) OnValueChanged.InvokeReporting(value, World, this);
            else OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without running the handlers (the scene's initial state).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void Activate() => IsOn = !isOn;
}
