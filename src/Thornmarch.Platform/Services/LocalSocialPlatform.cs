namespace Thornmarch.Platform.Services;

/// <summary>
/// The social-platform SDK's local stand-in: <see cref="Initialize"/> completes after <see cref="InitializationFrames"/>
/// frames (or fails, when <see cref="FailInitialization"/> is set) and then calls the initialisation callback;
/// activations and the automatic-logging switch are recorded; the window host calls <see cref="SetVisible"/> when
/// the window is minimised and restored, which calls the visibility callback. Callbacks run from <see cref="Update"/>,
/// on the main thread inside a frame.
/// </summary>
public sealed class LocalSocialPlatform : ISocialPlatform, IFrameDrivenService
{
    private Action? initComplete;
    private Action<bool>? visibilityChanged;
    private int framesLeft = -1;
    private bool shown = true;
    private bool visibilityPending;

    /// <summary>Frames from <see cref="Initialize"/> until initialisation ends.</summary>
    public int InitializationFrames { get; set; } = 1;

    /// <summary>When true, initialisation ends without success (the callback still runs).</summary>
    public bool FailInitialization { get; set; }

    /// <summary>Receives exceptions thrown by callbacks; the service hub reports them to the world's log.</summary>
    public NotificationFailureHandler? HandlerFailed { get; set; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool InitializeCalled { get; private set; }

    /// <summary>The state of automatic app-event logging.</summary>
    public bool AutoLogAppEvents { get; private set; }

    /// <summary>Activations reported after initialisation.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>Whether the game's screen is shown, as the host last said.</summary>
    public bool IsGameShown => shown;

    /// <inheritdoc/>
    public void Initialize(Action? onInitComplete, Action<bool>? onVisibilityChanged)
    {
        if (InitializeCalled) return;
        InitializeCalled = true;
        initComplete = onInitComplete;
        visibilityChanged = onVisibilityChanged;
        framesLeft = Math.Max(0, InitializationFrames);
    }

    /// <inheritdoc/>
    public void SetAutoLogAppEvents(bool enabled) => AutoLogAppEvents = enabled;

    /// <inheritdoc/>
    public void ActivateApp()
    {
        if (IsInitialized) ActivationCount++;
    }

    /// <summary>The host: the game's window was hidden (false, minimised) or shown again (true). The callback runs in the next frame, once per change.</summary>
    public void SetVisible(bool gameShown)
    {
        if (gameShown == shown) return;
        shown = gameShown;
        visibilityPending = !visibilityPending;
    }

    /// <inheritdoc/>
    public void Update(float unscaledDelta)
    {
        if (framesLeft >= 0)
        {
            if (framesLeft > 0) framesLeft--;
            if (framesLeft == 0)
            {
                framesLeft = -1;
                IsInitialized = !FailInitialization;
                Call(initComplete);
            }
        }
        if (visibilityPending)
        {
            visibilityPending = false;
            var handler = visibilityChanged;
            if (handler == null) return;
            try
            {
                handler(shown);
            }
            catch (Exception e) when (HandlerFailed != null)
            {
                HandlerFailed(handler.Target, e);
            }
        }
    }

    private void Call(Action? handler)
    {
        if (handler == null) return;
        try
        {
            handler();
        }
        catch (Exception e) when (HandlerFailed != null)
        {
            HandlerFailed(handler.Target, e);
        }
    }
}
