namespace Thornmarch.Platform.Services;

/// <summary>One haptic request the recording stand-in saw: its kind, the world's unscaled time and frame.</summary>
public readonly record struct HapticRecord(HapticKind Kind, double Time, long Frame);
