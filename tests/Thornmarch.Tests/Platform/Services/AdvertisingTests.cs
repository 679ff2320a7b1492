/*
 * Pins down the timing and the notices of the local advertising service. Setup gives it short,
 * known delays and a Receiver that writes each notice down as text; RunSeconds then moves the
 * loop's clock to just before and just after a moment that matters. Show, Skip and Close change
 * the service's state at once, but their notices arrive in the next frame, so tests run one more
 * frame before they read the notes. Loading starts only after initialisation, so the two delays
 * add up.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Services;

public sealed class AdvertisingTests
{
    private sealed class Receiver : IAdvertisingReceiver
    {
        /// <summary>
        /// Notices in order of arrival, so one comparison checks kind, placement, result and order
        /// together. Errors are noted without their message, which keeps the tests independent of
        /// its wording.
        /// </summary>
        public readonly List<string> Notes = new();
        public void OnAdReady(string placement) => Notes.Add("ready " + placement);
        public void OnAdError(string message) => Notes.Add("error");
        public void OnAdStart(string placement) => Notes.Add("start " + placement);
        public void OnAdFinish(string placement, AdResult result) => Notes.Add("finish " + placement + " " + result);
    }

    private const float Dt = 0.05f;

    /// <summary>A loop whose ad stand-in initialises after 1 s and loads the banner after 0.5 s, the interstitial after 1 s and the video after 2 s.</summary>
    private static (GameLoop loop, LocalAdvertising ads, Receiver rx) Setup(AdvertisingMode mode = AdvertisingMode.Local)
    {
        var loop = TestWorld.NewLoop();
        var ads = loop.World.Services.LocalAdvertising;
        AdPlacements.AddTo(ads);
        ads.Mode = mode;
        ads.InitializationDelay = 1f;
        ads.BannerLoadDelay = 0.5f;
        ads.InterstitialLoadDelay = 1f;
        ads.RewardedLoadDelay = 2f;
        ads.RewardedLength = 6f;
        ads.InterstitialLength = 3f;
        ads.SkipDelay = 2f;
        var rx = new Receiver();
        // The receiver joins before Initialize, so no notice can come too early for it.
        ads.AddReceiver(rx);
        ads.Initialize("1234567", testMode: false);
        return (loop, ads, rx);
    }

    private static void RunSeconds(GameLoop loop, float seconds)
    {
        // Time moves in whole frames: 0.9 s becomes 18 frames of 0.05 s. Rounding matters because
        // the float quotient can fall just below a whole number, and truncating would then lose a
        // frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) loop.RunFrame(Dt);
    }

    /// <summary>
    /// With 1 s to initialise, the banner is due at 1.5 s, the interstitial at 2 s and the video at
    /// 3 s. The checks stand at 0.9, 1.1, 2.0 and 3.2 s, and the last 2 s would reveal a repeated
    /// notice.
    /// </summary>
    [Fact]
    public void Initialises_after_its_delay_and_placements_become_ready_after_their_load_delays_with_one_ready_notice_each()
    {
        var (loop, ads, rx) = Setup();
        Assert.Same(ads, loop.World.Services.Advertising);
        RunSeconds(loop, 0.9f);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsReady(AdPlacements.Rewarded));
        RunSeconds(loop, 0.2f);
        Assert.True(ads.IsInitialized);
        Assert.Equal("1234567", ads.GameId);
        Assert.False(ads.TestMode);
        RunSeconds(loop, 0.9f); // 2.0 s: banner and interstitial loaded, video not yet
        Assert.True(ads.IsReady(AdPlacements.Interstitial));
        Assert.False(ads.IsReady(AdPlacements.Rewarded));
        Assert.False(ads.IsReady(AdPlacements.Banner)); // a banner is not a full-screen placement
        RunSeconds(loop, 1.2f);
        Assert.True(ads.IsReady(AdPlacements.Rewarded));
        Assert.False(ads.IsReady("Other"));
        RunSeconds(loop, 2f);
        Assert.Equal(new[] { "ready Banner_Android", "ready Interstitial_Android", "ready Rewarded_Android" }, rx.Notes);
    }

    [Fact]
    public void The_stand_in_knows_only_the_placements_it_is_given_and_plays_each_by_its_kind()
    {
        var (loop, ads, rx) = Setup();
        RunSeconds(loop, 3.5f); // every game placement loaded
        // An unknown placement does not throw: the caller gets a finish notice marked Failed, as
        // it does for one that is not loaded.
        ads.Show("Later");
        loop.RunFrame(Dt);
        Assert.Equal("finish Later Failed", rx.Notes[^1]);

        // A placement added once the service runs loads after its kind's delay; adding it again keeps one.
        ads.AddPlacement("Later", AdPlacementKind.Rewarded);
        ads.AddPlacement("Later", AdPlacementKind.Rewarded);
        RunSeconds(loop, 1.9f);
        Assert.False(ads.IsReady("Later"));
        RunSeconds(loop, 0.2f);
        Assert.True(ads.IsReady("Later"));
        Assert.Single(rx.Notes, n => n == "ready Later");
        ads.Show("Later");
        loop.RunFrame(Dt);
        Assert.Equal(AdPlacementKind.Rewarded, ads.ShowingKind);
        Assert.InRange(ads.SecondsLeft, 5.8f, 6f); // a rewarded video's length, not an interstitial's
        Assert.Throws<ArgumentException>(() => ads.AddPlacement(" ", AdPlacementKind.Banner));
    }

    /// <summary>
    /// Readiness ends when the video starts, and loading begins afresh after the skip. The frame
    /// that delivers the finish notice and the next 1.8 s make 1.85 s, short of the 2 s load delay;
    /// 0.4 s more passes it.
    /// </summary>
    [Fact]
    public void A_rewarded_video_can_be_skipped_only_after_the_skip_delay_and_reloads_afterwards()
    {
        var (loop, ads, rx) = Setup();
        RunSeconds(loop, 3.5f);
        rx.Notes.Clear();

        ads.Show(AdPlacements.Rewarded);
        Assert.True(ads.IsShowing);
        Assert.Equal(AdPlacements.Rewarded, ads.ShowingPlacement);
        Assert.False(ads.IsReady(AdPlacements.Rewarded));
        Assert.Empty(rx.Notes); // delivered inside the next frame
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "start Rewarded_Android" }, rx.Notes);

        // With the frame above, 1.55 s have played: below the 2 s skip delay, and 4.45 s of the 6
        // s are left. The next 0.6 s bring it to 2.15 s, where skipping is allowed but closing,
        // which needs the full length, is not.
        RunSeconds(loop, 1.5f);
        Assert.False(ads.CanSkip);
        Assert.False(ads.Skip());
        Assert.InRange(ads.SecondsLeft, 4.3f, 4.5f);
        RunSeconds(loop, 0.6f);
        Assert.True(ads.CanSkip);
        Assert.False(ads.CanClose);
        Assert.True(ads.Skip());
        Assert.False(ads.IsShowing);
        loop.RunFrame(Dt);
        Assert.Equal("finish Rewarded_Android Skipped", rx.Notes[^1]);

        RunSeconds(loop, 1.8f);
        Assert.False(ads.IsReady(AdPlacements.Rewarded));
        RunSeconds(loop, 0.4f);
        Assert.True(ads.IsReady(AdPlacements.Rewarded));
    }

    // Seconds into a 6 s video with a 2 s skip delay, and what a key that ends advertisements does then.
    [Theory]
    [InlineData(1.0f, true, 0, 0)]     // too early: it keeps showing
    [InlineData(2.5f, false, 1, 0)]    // skip allowed: skipped
    [InlineData(6.5f, false, 0, 1)]    // played to the end: closed, the reward earned
    public void Close_or_skip_ends_a_video_only_once_the_service_allows_it(float seconds, bool stillShowing, int skips, int closes)
    {
        var (loop, ads, _) = Setup();
        RunSeconds(loop, 3.5f);
        ads.Show(AdPlacements.Rewarded);
        RunSeconds(loop, seconds);
        // The result tells whether the call ended the video. Skips and closes are counted apart,
        // so the counts show which way was taken.
        Assert.Equal(!stillShowing, ads.CloseOrSkip());
        Assert.Equal(stillShowing, ads.IsShowing);
        Assert.Equal((skips, closes), (ads.SkipCount, ads.CloseCount));
    }

    /// <summary>
    /// Skipping and closing exclude each other: at 5.9 s closing is refused, and at 6.1 s the time
    /// left stands at exactly 0, closing is allowed and skipping no longer is.
    /// </summary>
    [Fact]
    public void A_video_watched_to_the_end_waits_for_close_and_finishes_or_closes_itself_when_asked_to()
    {
        var (loop, ads, rx) = Setup();
        RunSeconds(loop, 3.5f);
        ads.Show(AdPlacements.Rewarded);
        RunSeconds(loop, 5.9f);
        Assert.False(ads.CanClose);
        Assert.False(ads.Close());
        RunSeconds(loop, 0.2f);
        Assert.Equal(0f, ads.SecondsLeft);
        Assert.True(ads.CanClose);
        Assert.False(ads.CanSkip);
        RunSeconds(loop, 1f);
        Assert.True(ads.IsShowing); // waits for the player
        Assert.True(ads.Close());
        loop.RunFrame(Dt);
        Assert.Equal("finish Rewarded_Android Finished", rx.Notes[^1]);

        // The interstitial has been loaded since the 2 s mark and runs for 3 s, so 3.1 s cover its
        // whole length, its own closing and the delivery of the finish notice.
        ads.CloseAutomatically = true;
        ads.Show(AdPlacements.Interstitial);
        RunSeconds(loop, 3.1f);
        Assert.False(ads.IsShowing);
        Assert.Equal("finish Interstitial_Android Finished", rx.Notes[^1]);
        Assert.Equal(2, ads.ShowCount);
    }

    /// <summary>
    /// In Fail mode placements still become ready, so readiness does not promise a successful show.
    /// In both modes a failed show reports an error and then a finish, in that order, so a caller
    /// waiting for the finish is not left hanging, and it does not count as shown.
    /// </summary>
    [Theory]
    [InlineData(AdvertisingMode.Fail)]
    [InlineData(AdvertisingMode.Off)]
    public void Fail_mode_fails_every_show_and_off_mode_never_initialises(AdvertisingMode mode)
    {
        var (loop, ads, rx) = Setup(mode);
        ads.ShowBanner(AdPlacements.Banner);
        RunSeconds(loop, 4f);
        Assert.Equal(mode == AdvertisingMode.Fail, ads.IsInitialized);
        Assert.Equal(mode == AdvertisingMode.Fail, ads.IsReady(AdPlacements.Rewarded));
        Assert.False(ads.IsBannerShown);
        // Drops what was noted during start-up, so that the comparison below sees only the notices
        // of the show.
        rx.Notes.Clear();

        ads.Show(AdPlacements.Rewarded);
        Assert.False(ads.IsShowing);
        loop.RunFrame(Dt);
        Assert.Equal(new[] { "error", "finish Rewarded_Android Failed" }, rx.Notes);
        Assert.Equal(0, ads.ShowCount);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_finishes_as_failed_and_an_empty_game_id_never_initialises()
    {
        var (loop, ads, rx) = Setup();
        RunSeconds(loop, 1.5f); // initialised, video not loaded
        ads.Show(AdPlacements.Rewarded);
        loop.RunFrame(Dt);
        Assert.Equal("finish Rewarded_Android Failed", rx.Notes[^1]);

        var other = new LocalAdvertising { InitializationDelay = 0f };
        var rx2 = new Receiver();
        other.AddReceiver(rx2);
        other.Initialize("", false);
        // This service belongs to no world, so the direct Update call is its only source of time.
        other.Update(1f);
        Assert.False(other.IsInitialized);
        Assert.Equal(new[] { "error" }, rx2.Notes);
    }

    /// <summary>
    /// The banner is asked for before the service has initialised; the request is kept and met once
    /// the banner has loaded, at 1 + 0.5 = 1.5 s. The checks at 1.3 and 1.7 s lie on either side.
    /// Hiding needs no frame.
    /// </summary>
    [Fact]
    public void The_banner_shows_once_initialised_and_loaded_at_its_position_and_hides()
    {
        var (loop, ads, _) = Setup();
        ads.SetBannerPosition(BannerPosition.BottomCenter);
        ads.ShowBanner(AdPlacements.Banner);
        RunSeconds(loop, 1.3f);
        Assert.False(ads.IsBannerShown);
        RunSeconds(loop, 0.4f);
        Assert.True(ads.IsBannerShown);
        Assert.Equal(BannerPosition.BottomCenter, ads.BannerPosition);
        ads.HideBanner();
        Assert.False(ads.IsBannerShown);
    }

    [Fact]
    public void A_receiver_that_throws_is_reported_and_the_others_still_hear()
    {
        using var loop = new GameLoop(new WorldOptions { Seed = 1, LogToConsole = false });
        var ads = loop.World.Services.LocalAdvertising;
        AdPlacements.AddTo(ads);
        // With all delays at zero, initialisation and the three loads fall within a single frame,
        // which gives the good receiver its three ready notices.
        ads.InitializationDelay = 0f;
        ads.InterstitialLoadDelay = 0f;
        ads.RewardedLoadDelay = 0f;
        ads.BannerLoadDelay = 0f;
        var bad = new ThrowingReceiver();
        var good = new Receiver();
        ads.AddReceiver(bad);
        ads.AddReceiver(good);
        ads.AddReceiver(good);
        ads.Initialize("id", false);
        loop.RunFrame(Dt);
        Assert.Contains("ready Interstitial_Android", good.Notes);
        Assert.Equal(3, good.Notes.Count); // added twice, heard once
        // The exception is swallowed but counted by the world, so it leaves a trace without
        // stopping the frame.
        Assert.True(loop.World.ExceptionCount >= 1);
        // The show that follows would add notes to this receiver; the unchanged count of 3 proves
        // the removal.
        ads.RemoveReceiver(good);
        ads.Show(AdPlacements.Interstitial);
        loop.RunFrame(Dt);
        Assert.Equal(3, good.Notes.Count);
    }

    /// <summary>
    /// Throws on ready notices only, so the later show in the test passes through it quietly.
    /// </summary>
    private sealed class ThrowingReceiver : IAdvertisingReceiver
    {
        public void OnAdReady(string placement) => throw new InvalidOperationException("boom");
        public void OnAdError(string message) { }
        public void OnAdStart(string placement) { }
        public void OnAdFinish(string placement, AdResult result) { }
    }

    private sealed class ReceiverComponent : Thornmarch.Platform.Scenes.Behaviour, IAdvertisingReceiver
    {
        /// <summary>
        /// Counts notices of every kind, so a single unwanted one after the destruction would show.
        /// </summary>
        public int Heard;
        public void OnAdReady(string placement) => Heard++;
        public void OnAdError(string message) => Heard++;
        public void OnAdStart(string placement) => Heard++;
        public void OnAdFinish(string placement, AdResult result) => Heard++;
    }

    /// <summary>
    /// Nothing calls RemoveReceiver here: destroying the component's object must be enough to stop
    /// its notices. The banner is heard at 1.5 s, before the destruction; the interstitial at 2 s
    /// and the video at 3 s come after it and reach only the plain receiver, which ends with 3
    /// notes against 1.
    /// </summary>
    [Fact]
    public void A_receiver_component_destroyed_with_its_scene_hears_nothing_more()
    {
        var (loop, ads, rx) = Setup();
        var comp = loop.World.CreateObject("AdManager").AddComponent<ReceiverComponent>();
        ads.AddReceiver(comp);
        RunSeconds(loop, 1.6f); // banner ready
        Assert.Equal(1, comp.Heard);
        loop.World.Destroy(comp.SceneObject);
        loop.RunFrame(Dt);
        RunSeconds(loop, 2f);
        Assert.Equal(1, comp.Heard);
        Assert.Equal(3, rx.Notes.Count);
    }
}
