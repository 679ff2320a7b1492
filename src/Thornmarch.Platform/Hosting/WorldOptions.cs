namespace Thornmarch.Platform.Hosting;

/// <summary>How a <see cref="World"/> is set up.</summary>
public sealed class WorldOptions
{
    /// <summary>The data folder for settings, the log, analytics and screenshots; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether log lines also go to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// When true, an exception thrown by a component's step propagates out of the frame (tests use this to see
    /// faults); when false it is logged and the frame goes on.
    /// </summary>
    public bool RethrowExceptions { get; init; }
}
