namespace Thornmarch.Platform.Services;

/// <summary>The device haptics service's preset kinds, plus plain vibration.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    /// <summary>The device's ordinary vibration of its default length.</summary>
    Vibration,
}
