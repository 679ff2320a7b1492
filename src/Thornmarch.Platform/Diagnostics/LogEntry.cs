namespace Thornmarch.Platform.Diagnostics;

/// <summary>One logged line: its level and the message text alone.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
