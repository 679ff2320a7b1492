namespace Thornmarch.Platform.Services;

/// <summary>The advertising service client: initialisation, placement readiness, showing, the banner.</summary>
public interface IAdvertisingService
{
    /// <summary>True once the service has initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service for the game <paramref name="gameId"/>; <paramref name="testMode"/> asks for test advertisements.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a receiver of notifications (a receiver added twice is kept once).</summary>
    void AddReceiver(IAdvertisingReceiver receiver);

    /// <summary>Removes a receiver added before.</summary>
    void RemoveReceiver(IAdvertisingReceiver receiver);

    /// <summary>True when <paramref name="placement"/> has loaded and can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows a full-screen placement; its start and finish are notified. A placement that is not ready finishes as failed.</summary>
    void Show(string placement);

    /// <summary>Sets where the banner shows.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner placement once it has loaded.</summary>
    void ShowBanner(string placement);

    /// <summary>Hides the banner.</summary>
    void HideBanner();
}
