namespace Thornmarch.Platform.Services;

/// <summary>The social-platform SDK: initialisation with callbacks, automatic app-event logging, app activation.</summary>
public interface ISocialPlatform
{
    /// <summary>True once the SDK has initialised.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> runs when initialisation has ended (successfully or not:
    /// check <see cref="IsInitialized"/>); <paramref name="onVisibilityChanged"/> runs with false when the SDK hides
    /// the game's screen and with true when it gives it back. Both run on the main thread inside a frame.
    /// </summary>
    void Initialize(Action? onInitComplete, Action<bool>? onVisibilityChanged);

    /// <summary>Switches the SDK's automatic logging of app events.</summary>
    void SetAutoLogAppEvents(bool enabled);

    /// <summary>Reports that the app was activated; ignored before initialisation.</summary>
    void ActivateApp();
}
