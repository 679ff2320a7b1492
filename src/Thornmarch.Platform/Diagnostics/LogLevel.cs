namespace Thornmarch.Platform.Diagnostics;

/// <summary>The level of a logged line.</summary>
public enum LogLevel
{
    /// <summary>A plain line.</summary>
    Info,
    /// <summary>A warning.</summary>
    Warning,
    /// <summary>An engine error (a failed component step, a bad request); the game itself never logs these.</summary>
    Error,
}
