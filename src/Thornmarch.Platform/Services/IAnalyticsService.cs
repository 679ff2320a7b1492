namespace Thornmarch.Platform.Services;

/// <summary>The analytics service client: initialisation and progression events (fire and forget).</summary>
public interface IAnalyticsService
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Sends a progression event with a status and one progression name.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression);
}
