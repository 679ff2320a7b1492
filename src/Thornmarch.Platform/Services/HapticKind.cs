namespace Thornmarch.Platform.Services;

/// <summary>The device haptics service's preset kinds, plus plain vibration.</summary>
public enum HapticKind
{
    /// <summary>A light tick for a changed selection.</summary>
    Selection,
    /// <summary>The pattern that confirms a success.</summary>
    Success,
    /// <summary>The pattern that warns.</summary>
    Warning,
    /// <summary>The pattern that reports a failure.</summary>
    Failure,
    /// <summary>A light single impact.</summary>
    LightImpact,
    /// <summary>A medium single impact.</summary>
    MediumImpact,
    /// <summary>A heavy single impact.</summary>
    HeavyImpact,
    /// <summary>The device's ordinary vibration of its default length.</summary>
    Vibration,
}
