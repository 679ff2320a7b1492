using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Services;

/// <summary>
/// The outside services the game talks to: advertising, analytics, the social platform and haptics. By default
/// they are the local stand-ins; each can be replaced (a test plugs in a fake, a program another implementation).
/// Services that implement <see cref="IFrameDrivenService"/> advance and deliver their notifications in
/// <see cref="Update"/>, at step 5 of the frame before the frame steps, on the main thread.
/// </summary>
public sealed class ServiceHub : IDisposable
{
    private readonly World world;
    private readonly NotificationFailureHandler reportFailure;
    private IAdvertisingService advertising;
    private IAnalyticsService analytics;
    private ISocialPlatform social;
    private IHaptics haptics;
    private IAudioService audio;

    internal ServiceHub(World world)
    {
        this.world = world;
        reportFailure = (target, e) => world.ReportException(target as Component, "service notification", e);
        string? folder = world.Application.DataFolder;
        LocalAdvertising = new LocalAdvertising { HandlerFailed = reportFailure };
        LocalAnalytics = new LocalAnalytics(folder == null ? null : Path.Combine(folder, "analytics.jsonl"), world.Log);
        LocalSocialPlatform = new LocalSocialPlatform { HandlerFailed = reportFailure };
        RecordingHaptics = new RecordingHaptics(world.Time);
        advertising = LocalAdvertising;
        analytics = LocalAnalytics;
        social = LocalSocialPlatform;
        haptics = RecordingHaptics;
        Sounds = new SoundRegistry();
        CountingAudio = new CountingAudio(Sounds);
        audio = CountingAudio;
        Settings = new ServiceSettings();
    }

    /// <summary>
    /// Build settings of the services (the advertising game identifier): empty until the program sets those its own
    /// assembly carries (<see cref="ServiceSettings.FromAssembly"/>).
    /// </summary>
    public ServiceSettings Settings { get; set; }

    /// <summary>The advertising service.</summary>
    public IAdvertisingService Advertising
    {
        get => advertising;
        set => advertising = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The analytics service.</summary>
    public IAnalyticsService Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social-platform SDK.</summary>
    public ISocialPlatform Social
    {
        get => social;
        set => social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device haptics service.</summary>
    public IHaptics Haptics
    {
        get => haptics;
        set => haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The sound device: the silent <see cref="CountingAudio"/> unless the program plugs in a real one.</summary>
    public IAudioService Audio
    {
        get => audio;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The sounds the game registered at start-up; every audio service of this hub plays these.</summary>
    public SoundRegistry Sounds { get; }

    /// <summary>The silent counting stand-in (the default <see cref="Audio"/>).</summary>
    public CountingAudio CountingAudio { get; }

    /// <summary>The local advertising stand-in (the default <see cref="Advertising"/>); the window host draws its overlay and banner.</summary>
    public LocalAdvertising LocalAdvertising { get; }

    /// <summary>The local analytics stand-in (the default <see cref="Analytics"/>).</summary>
    public LocalAnalytics LocalAnalytics { get; }

    /// <summary>The local social-platform stand-in (the default <see cref="Social"/>); the window host reports minimise and restore to it.</summary>
    public LocalSocialPlatform LocalSocialPlatform { get; }

    /// <summary>The recording haptics stand-in (the default <see cref="Haptics"/>).</summary>
    public RecordingHaptics RecordingHaptics { get; }

    /// <summary>Delivers pending notifications on the main thread (step 5 of the frame).</summary>
    internal void Update(float unscaledDelta)
    {
        Drive(advertising, unscaledDelta);
        Drive(analytics, unscaledDelta);
        Drive(social, unscaledDelta);
        Drive(haptics, unscaledDelta);
        Drive(audio, unscaledDelta);
    }

    private void Drive(object service, float dt)
    {
        if (service is not IFrameDrivenService f) return;
        try
        {
            f.Update(dt);
        }
        catch (Exception e) when (e is not ComponentException)
        {
            world.ReportException(null, "service update", e);
        }
    }

    /// <summary>Disposes the services that hold resources.</summary>
    public void Dispose()
    {
        (advertising as IDisposable)?.Dispose();
        (analytics as IDisposable)?.Dispose();
        if (!ReferenceEquals(analytics, LocalAnalytics)) LocalAnalytics.Dispose();
        (social as IDisposable)?.Dispose();
        (haptics as IDisposable)?.Dispose();
        (audio as IDisposable)?.Dispose();
    }
}
