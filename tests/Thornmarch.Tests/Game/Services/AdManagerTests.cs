/*
 * Tests AdManager against the local advertising service: starting up, the banner, the pause
 * between interstitials, the handling of a finished advertisement and the rewarded video. Most
 * tests use AdScene, a small scene with just a canvas and a manager, and judge the outcome by the
 * pending scene name, the Complete panel and the manager's timer. The service becomes ready
 * through frames, so tests run a chosen number of them before asking for an advertisement. One
 * test takes the whole way through the real battle scene, where the shop button, the service and
 * the log file work together.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class AdManagerTests
{
    // What the program's build carries; the test host's own assembly carries none.
    private const string BuildGameId = "g2-test-build";

    /// <summary>
    /// Returns a loop whose scene is loaded but has run no frame. The mode and the game identifier
    /// are set before the load, because the manager takes the identifier up while the scene is
    /// created.
    /// </summary>
    private static GameLoop AdScene(out AdManager ads, out CanvasScript canvas, AdvertisingMode mode = AdvertisingMode.Local)
    {
        // The scene's builder is a lambda, and C# does not let a lambda capture out parameters;
        // these locals carry the two components out of it.
        AdManager a = null!;
        CanvasScript c = null!;
        var loop = TestWorld.NewLoop();
        loop.World.Services.LocalAdvertising.Mode = mode;
        loop.World.Services.Settings = new ServiceSettings { AdvertisingGameId = BuildGameId };
        GameScenes.Register(loop.World);
        loop.World.Scenes.Register("fixture", w =>
        {
            c = Fixture.Canvas(w);
            c.Enabled = false;               // only its operations take part here, not its frame step
            a = w.CreateObject("AdManager").AddComponent<AdManager>();
        });
        // LoadNow runs the builder before it returns, so both locals are set when they are handed
        // out below.
        loop.World.Scenes.LoadNow("fixture");
        ads = a;
        canvas = c;
        return loop;
    }

    [Fact]
    public void Initialises_with_the_builds_game_identifier_and_shows_the_banner_once_the_service_is_ready()
    {
        using var loop = AdScene(out var ads, out _);
        var local = loop.World.Services.LocalAdvertising;
        Assert.Equal(BuildGameId, local.GameId);
        Assert.Equal(BuildGameId, ads.gameId);
        Assert.False(local.TestMode);
        Assert.Same(ads, AdManager.inst);
        // At 60 frames a second, half a second is too early for the banner and two and a half
        // seconds are enough.
        loop.RunFrames(30);
        Assert.False(local.IsBannerShown);
        loop.RunFrames(120);
        Assert.True(local.IsBannerShown);
        Assert.Equal(BannerPosition.BottomCenter, local.BannerPosition);
    }

    [Fact]
    public void Without_the_service_the_game_goes_on_without_advertisements()
    {
        using var loop = AdScene(out var ads, out var canvas, AdvertisingMode.Off);
        loop.RunFrames(300);
        Assert.False(loop.World.Services.LocalAdvertising.IsBannerShown);
        Assert.False(ads.RVAvailable());
        // Far beyond the thirty seconds, so the interval cannot be what holds the advertisement
        // back. The pending scene shows that the game moves on all the same.
        ads.timer = 100f;
        ads.ShowInterstitialAd();
        Assert.Equal(ThornmarchScene.Name, loop.World.Scenes.PendingSceneName);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_in_charge()
    {
        AdManager first = null!, second = null!;
        using var loop = Fixture.Scene(w =>
        {
            first = w.CreateObject("AdManager").AddComponent<AdManager>();
            second = w.CreateObject("AdManager copy").AddComponent<AdManager>();
        });
        // The surplus manager is gone after this frame. Just the component is destroyed; the
        // object that carried it stays.
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.Same(first, AdManager.inst);
        Assert.True(second.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The limit is exclusive: 30 is refused and 30.01 is shown.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.01f, true)]
    [InlineData(0f, false)]
    public void An_interstitial_needs_more_than_thirty_seconds_since_the_last_advertisement(float timer, bool shown)
    {
        using var loop = AdScene(out var ads, out var canvas);
        loop.RunFrames(240);                     // initialised and loaded
        Assert.True(loop.World.Services.Advertising.IsReady(AdPlacements.Interstitial));
        canvas.Complete.SetActive(true);
        // Set after the frames above, which would add four seconds to it.
        ads.timer = timer;
        canvas.TryShowingInterstitial();
        var local = loop.World.Services.LocalAdvertising;
        Assert.Equal(shown, local.IsShowing);
        // A refused interstitial leads straight to the next load and closes the Complete panel. A
        // shown one leaves the panel open and no scene pending, since the game waits for its end.
        Assert.Equal(shown ? null : ThornmarchScene.Name, loop.World.Scenes.PendingSceneName);
        Assert.Equal(shown, canvas.Complete.ActiveSelf);
    }

    [Fact]
    public void The_timer_counts_game_time_and_stands_still_while_the_time_scale_is_0()
    {
        using var loop = AdScene(out var ads, out _);
        loop.RunFrames(60);
        Assert.Equal(1f, ads.timer, 3);
        // With the scale at 0 frames still run but game time does not advance, so another 60
        // frames must leave the timer at 1.
        loop.World.Time.TimeScale = 0f;
        loop.RunFrames(60);
        Assert.Equal(1f, ads.timer, 3);
    }

    // The ends that buy nothing; the watched video that buys is in the shop tests with the real scene.
    [Theory]
    [InlineData(AdPlacements.Interstitial, AdResult.Finished, false, true, true)]
    [InlineData(AdPlacements.Interstitial, AdResult.Skipped, false, true, true)]
    [InlineData(AdPlacements.Interstitial, AdResult.Failed, true, true, true)]
    [InlineData(AdPlacements.Rewarded, AdResult.Skipped, false, true, false)]
    [InlineData("Banner_Android", AdResult.Finished, false, false, false)]
    [InlineData("Other", AdResult.Failed, true, false, false)]
    public void The_finish_notification_logs_failures_restarts_the_window_and_continues_after_an_interstitial(
        string placement, AdResult result, bool warns, bool resets, bool continues)
    {
        using var loop = AdScene(out var ads, out var canvas);
        // The open panel and a timer of 12 are starting points from which both a change and its
        // absence can be seen.
        canvas.Complete.SetActive(true);
        ads.timer = 12f;
        ads.OnAdFinish(placement, result);
        bool warned = loop.World.Log.Entries.Any(e => e.Level == Thornmarch.Platform.Diagnostics.LogLevel.Warning && e.Message == AdManager.FailedMessage);
        Assert.Equal(warns, warned);
        // Rewarded and interstitial placements put the timer back to 0, even after a failure;
        // other placements leave it at 12. The interstitial alone goes on to the next scene.
        Assert.Equal(resets ? 0f : 12f, ads.timer);
        Assert.Equal(continues ? ThornmarchScene.Name : null, loop.World.Scenes.PendingSceneName);
        Assert.Equal(!continues, canvas.Complete.ActiveSelf);
    }

    // The whole road on the battle scene with the local service: the shop's wiring, the service's own finish
    // notification (a frame later), the log file, and the manager of a reloaded scene as the one that hears it.
    [Fact]
    public void Through_the_local_service_a_failed_video_is_a_warning_in_the_log_file_and_a_watched_one_after_a_reload_buys()
    {
        // With no money the melee unit can be had through the video alone.
        using var game = GameWorld.Create(s => s.SetInt("money", 0));
        var local = game.World.Services.LocalAdvertising;
        // Create has already loaded the scene, so the identifier comes too late for its managers;
        // hence the further load below.
        game.World.Services.Settings = new ServiceSettings { AdvertisingGameId = BuildGameId };
        local.RewardedLength = 1f;
        local.CloseAutomatically = true;
        game.World.Scenes.Load(ThornmarchScene.Name);    // the managers of this load start the service
        game.Seconds(5f);
        game.World.Scenes.Load(ThornmarchScene.Name);
        game.Frames(2);
        Assert.True(AdManager.inst.RVAvailable());

        // Switched once a video is ready, so the failure comes from showing it and not from a
        // missing video.
        local.Mode = AdvertisingMode.Fail;
        AdManager.inst.timer = 20f;
        UpgradeSys.inst.meleeB.OnClick.Invoke();
        game.Frames(2);
        Assert.Equal((8, 257), (GC.SoldierBuyCount, UpgradeSys.soldierCost));
        // From 20 the timer went back to 0 and has since gained two frames at most, about 0.03.
        Assert.True(AdManager.inst.timer < 0.1f);       // the window restarts
        string log = File.ReadAllText(Path.Combine(game.DataFolder, "log.txt"));
        Assert.Contains(" warning " + AdManager.FailedMessage, log, StringComparison.Ordinal);

        local.Mode = AdvertisingMode.Local;
        game.Seconds(4f);                                // the video loads again
        UpgradeSys.inst.meleeB.OnClick.Invoke();
        // Two seconds outlast the one-second video, which closes itself. The unit count then goes
        // from 8 to 9 and the price from 257 to 261, with the money still at 0.
        game.Seconds(2f);
        Assert.Equal((0, 9, 261), (GC.Money, GC.SoldierBuyCount, UpgradeSys.soldierCost));
    }

    [Fact]
    public void A_video_request_while_none_is_ready_shows_nothing()
    {
        using var loop = AdScene(out var ads, out var canvas);
        loop.RunFrames(30);                      // the service is not even initialised yet
        canvas.UpgradeMeleeByRV();
        Assert.False(ads.archer);
        Assert.False(loop.World.Services.LocalAdvertising.IsShowing);
        // IsShowing alone would miss a video that had started and already ended; the count rules
        // that out.
        Assert.Equal(0, loop.World.Services.LocalAdvertising.ShowCount);
    }
}
