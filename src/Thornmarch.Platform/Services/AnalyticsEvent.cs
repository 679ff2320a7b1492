namespace Thornmarch.Platform.Services;

/// <summary>One progression event the local analytics stand-in recorded; <paramref name="Time"/> is Unix time in seconds.</summary>
public readonly record struct AnalyticsEvent(ProgressionStatus Status, string Progression, double Time);
