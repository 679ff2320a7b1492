using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Services;

/// <summary>
/// The advertising service's local stand-in on the desktop. It initialises after <see cref="InitializationDelay"/>,
/// loads each placement after its load delay, and shows an advertisement as a full-screen overlay that the window
/// host draws from <see cref="ShowingPlacement"/>, <see cref="SecondsLeft"/>, <see cref="CanSkip"/> and
/// <see cref="CanClose"/>: the player may skip after <see cref="SkipDelay"/> (result skipped) or close it at its end
/// (result finished). A shown placement loads again afterwards. It knows the placements the game adds
/// (<see cref="AddPlacement"/>). All time is real (unscaled) time, advanced by
/// <see cref="Update"/>, which also delivers every notification, so they arrive on the main thread inside a frame.
/// </summary>
public sealed class LocalAdvertising : IAdvertisingService, IFrameDrivenService
{
    private enum Kind
    {
        Ready,
        Error,
        Start,
        Finish,
    }

    private struct Notification
    {
        public Kind Kind;
        public string Text;
        public AdResult Result;
    }

    private sealed class Placement(string name, AdPlacementKind kind)
    {
        public readonly string Name = name;
        public AdPlacementKind Kind = kind;
        public double ReadyAt = double.PositiveInfinity;
        public bool Ready;

        public bool IsBanner => Kind == AdPlacementKind.Banner;
    }

    private readonly List<IAdvertisingReceiver> receivers = new();
    private readonly Queue<Notification> pending = new(16);
    private readonly List<Placement> placements = new(4);
    private double now;
    private double initializeAt = double.PositiveInfinity;
    private bool initializing;
    private Placement? showing;
    private double showingSince;
    private double showingLength;
    private string? bannerPlacement;

    /// <summary>How the stand-in behaves; set before <see cref="Initialize"/>.</summary>
    public AdvertisingMode Mode { get; set; } = AdvertisingMode.Local;

    /// <summary>Seconds from <see cref="Initialize"/> until the service reports itself initialised.</summary>
    public float InitializationDelay { get; set; } = 1f;

    /// <summary>Seconds the banner takes to load, from initialisation.</summary>
    public float BannerLoadDelay { get; set; } = 1f;

    /// <summary>Seconds an interstitial takes to load, from initialisation or from the end of the last one shown.</summary>
    public float InterstitialLoadDelay { get; set; } = 2f;

    /// <summary>Seconds a rewarded video takes to load, from initialisation or from the end of the last one shown.</summary>
    public float RewardedLoadDelay { get; set; } = 3f;

    /// <summary>Length in seconds of an interstitial.</summary>
    public float InterstitialLength { get; set; } = 5f;

    /// <summary>Length in seconds of a rewarded video.</summary>
    public float RewardedLength { get; set; } = 15f;

    /// <summary>Seconds after which a showing advertisement can be skipped.</summary>
    public float SkipDelay { get; set; } = 5f;

    /// <summary>
    /// When true an advertisement that has played to its end closes itself (result finished), for hosts without a
    /// player, such as the headless host; when false the host's <see cref="Close"/> ends it.
    /// </summary>
    public bool CloseAutomatically { get; set; }

    /// <summary>Receives exceptions thrown by receivers; the service hub reports them to the world's log.</summary>
    public NotificationFailureHandler? HandlerFailed { get; set; }

    /// <summary>The identifier passed to <see cref="Initialize"/>, or null before.</summary>
    public string? GameId { get; private set; }

    /// <summary>The test flag passed to <see cref="Initialize"/>.</summary>
    public bool TestMode { get; private set; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>True while a full-screen advertisement shows.</summary>
    public bool IsShowing => showing != null;

    /// <summary>The placement showing now, or null.</summary>
    public string? ShowingPlacement => showing?.Name;

    /// <summary>The kind of the placement showing now, or null.</summary>
    public AdPlacementKind? ShowingKind => showing?.Kind;

    /// <summary>Seconds left of the showing advertisement (0 when none shows or it has reached its end).</summary>
    public float SecondsLeft => showing == null ? 0f : (float)Math.Max(0.0, showingLength - (now - showingSince));

    /// <summary>True when the showing advertisement can be skipped now.</summary>
    public bool CanSkip => showing != null && now - showingSince >= SkipDelay && SecondsLeft > 0f;

    /// <summary>True when the showing advertisement has reached its end and waits to be closed.</summary>
    public bool CanClose => showing != null && SecondsLeft <= 0f;

    /// <summary>Where the banner shows.</summary>
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>True while the banner is on screen (asked for, initialised and loaded).</summary>
    public bool IsBannerShown => bannerPlacement != null && IsInitialized && Find(bannerPlacement) is { Ready: true };

    /// <summary>Advertisements shown to their start so far.</summary>
    public int ShowCount { get; private set; }

    /// <summary>
    /// Makes <paramref name="name"/> a placement of the given kind (the game names its own placements; the stand-in
    /// knows no others). Once initialised, a new placement loads after its load delay; a known one takes the kind.
    /// </summary>
    public void AddPlacement(string name, AdPlacementKind kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (Find(name) is { } known)
        {
            known.Kind = kind;
            return;
        }
        var p = new Placement(name, kind);
        placements.Add(p);
        if (IsInitialized) p.ReadyAt = now + LoadDelay(p);
    }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (initializing || IsInitialized) return;
        if (Mode == AdvertisingMode.Off) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Enqueue(Kind.Error, "Initialisation failed: no game identifier.");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        initializing = true;
        initializeAt = now + Math.Max(0f, InitializationDelay);
    }

    /// <inheritdoc/>
    public void AddReceiver(IAdvertisingReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!receivers.Contains(receiver)) receivers.Add(receiver);
    }

    /// <inheritdoc/>
    public void RemoveReceiver(IAdvertisingReceiver receiver) => receivers.Remove(receiver);

    /// <inheritdoc/>
    public bool IsReady(string placement) => IsInitialized && Find(placement) is { Ready: true, IsBanner: false };

    /// <inheritdoc/>
    public void Show(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var p = Find(placement);
        string? problem =
            !IsInitialized ? "the service is not initialised" :
            p == null || p.IsBanner ? "no such full-screen placement" :
            showing != null ? "another advertisement is showing" :
            !p.Ready ? "the placement is not ready" :
            Mode == AdvertisingMode.Fail ? "the advertisement failed to play" : null;
        if (problem != null)
        {
            Enqueue(Kind.Error, "Show of " + placement + " failed: " + problem + ".");
            Enqueue(Kind.Finish, placement, AdResult.Failed);
            if (p != null && p.Ready && Mode == AdvertisingMode.Fail && showing == null) Reload(p);
            return;
        }
        p!.Ready = false;
        showing = p;
        showingSince = now;
        showingLength = Math.Max(0f, p.Kind == AdPlacementKind.Rewarded ? RewardedLength : InterstitialLength);
        ShowCount++;
        Enqueue(Kind.Start, placement);
    }

    /// <summary>Advertisements the host's "Skip" button ended (a recording notes when they happen).</summary>
    public int SkipCount { get; private set; }

    /// <summary>Advertisements the host's "Close" button ended.</summary>
    public int CloseCount { get; private set; }

    /// <summary>The host's skip button: ends the showing advertisement as skipped. Returns false when it cannot be skipped now.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        SkipCount++;
        End(AdResult.Skipped);
        return true;
    }

    /// <summary>The host's close button at the end: ends the showing advertisement as finished. Returns false before its end.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        CloseCount++;
        End(AdResult.Finished);
        return true;
    }

    /// <summary>A key that ends an advertisement (Escape, Enter): closes it at its end, else skips it once allowed; false when neither may be done now.</summary>
    public bool CloseOrSkip() => Close() || Skip();

    /// <inheritdoc/>
    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    /// <inheritdoc/>
    public void ShowBanner(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var p = Find(placement);
        if (p == null || !p.IsBanner)
        {
            Enqueue(Kind.Error, "Banner " + placement + " failed: no such banner placement.");
            return;
        }
        if (Mode == AdvertisingMode.Fail)
        {
            Enqueue(Kind.Error, "Banner " + placement + " failed to show.");
            return;
        }
        bannerPlacement = placement;
    }

    /// <inheritdoc/>
    public void HideBanner() => bannerPlacement = null;

    /// <inheritdoc/>
    public void Update(float unscaledDelta)
    {
        if (unscaledDelta > 0f && float.IsFinite(unscaledDelta)) now += unscaledDelta;
        if (initializing && now >= initializeAt)
        {
            initializing = false;
            IsInitialized = true;
            foreach (var p in placements)
                p.ReadyAt = initializeAt + LoadDelay(p);
        }
        if (IsInitialized)
        {
            foreach (var p in placements)
            {
                if (p.Ready || p == showing || now < p.ReadyAt) continue;
                p.Ready = true;
                p.ReadyAt = double.PositiveInfinity;
                Enqueue(Kind.Ready, p.Name);
            }
        }
        if (showing != null && CloseAutomatically && SecondsLeft <= 0f) End(AdResult.Finished);
        Deliver();
    }

    private void End(AdResult result)
    {
        var p = showing!;
        showing = null;
        Reload(p);
        Enqueue(Kind.Finish, p.Name, result);
    }

    private void Reload(Placement p)
    {
        p.Ready = false;
        p.ReadyAt = now + LoadDelay(p);
    }

    private double LoadDelay(Placement p) => Math.Max(0f,
        p.IsBanner ? BannerLoadDelay : p.Kind == AdPlacementKind.Rewarded ? RewardedLoadDelay : InterstitialLoadDelay);

    private Placement? Find(string name)
    {
        foreach (var p in placements)
            if (p.Name == name) return p;
        return null;
    }

    private void Enqueue(Kind kind, string text, AdResult result = AdResult.Failed) =>
        pending.Enqueue(new Notification { Kind = kind, Text = text, Result = result });

    private void Deliver()
    {
        // Notifications raised by a receiver while this runs are delivered in the next frame.
        int count = pending.Count;
        for (int n = 0; n < count; n++)
        {
            var note = pending.Dequeue();
            for (int i = 0; i < receivers.Count; i++)
            {
                var r = receivers[i];
                if (r is Component { IsDestroyed: true })
                {
                    // A receiver component that went with its scene hears nothing more.
                    receivers.RemoveAt(i--);
                    continue;
                }
                try
                {
                    switch (note.Kind)
                    {
                        case Kind.Ready: r.OnAdReady(note.Text); break;
                        case Kind.Error: r.OnAdError(note.Text); break;
                        case Kind.Start: r.OnAdStart(note.Text); break;
                        default: r.OnAdFinish(note.Text, note.Result); break;
                    }
                }
                catch (Exception e) when (HandlerFailed != null)
                {
                    HandlerFailed(r, e);
                }
            }
        }
    }
}
