namespace Thornmarch.Platform.Services;

/// <summary>Receives the advertising service's notifications, always on the main thread inside a frame.</summary>
public interface IAdvertisingReceiver
{
    /// <summary>A placement has loaded and can be shown.</summary>
    void OnAdReady(string placement);

    /// <summary>The service met an error (initialisation, loading or showing).</summary>
    void OnAdError(string message);

    /// <summary>A placement began to show.</summary>
    void OnAdStart(string placement);

    /// <summary>A shown placement ended with <paramref name="result"/>.</summary>
    void OnAdFinish(string placement, AdResult result);
}
