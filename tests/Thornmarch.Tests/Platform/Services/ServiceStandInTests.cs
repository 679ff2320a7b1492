/*
 * Exercises the local versions of the analytics, haptics and social services, and the hub through
 * which a world hands them out. The tests call a service through the hub, run frames where
 * delivery or timing depends on them, and then read the local version's own records or, for
 * analytics, the file it writes. Further tests cover replacing a service, reading the game
 * identifier from assembly metadata, and updating without allocation.
 */
using System.Reflection;
using System.Text.Json;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;

[assembly: AssemblyMetadata(ServiceSettings.AdvertisingGameIdKey, "test-game-7")]

namespace Thornmarch.Tests.Services;

public sealed class ServiceStandInTests
{
    [Fact]
    public void Analytics_appends_one_JSON_line_per_progression_event_to_the_data_folder()
    {
        // The random suffix gives every run its own folder, so lines left by another run cannot
        // upset the count.
        string dir = Path.Combine(Path.GetTempPath(), "thornmarch-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Unix time in seconds with a fraction, the unit of the "time" field. The check below
            // allows 1 s before and 60 s after, for rounding and slow machines.
            double t0 = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
            // The first loop is disposed before the second opens the same folder, which imitates
            // two sessions of the game one after the other.
            using (var loop = new GameLoop(new WorldOptions { DataFolder = dir, LogToConsole = false }))
            {
                var a = loop.World.Services.Analytics;
                a.Initialize();
                Assert.True(a.IsInitialized);
                a.ProgressionEvent(ProgressionStatus.Start, "0");
                a.ProgressionEvent(ProgressionStatus.Complete, "0");
                a.ProgressionEvent(ProgressionStatus.Fail, "1");
                Assert.Equal(3, loop.World.Services.LocalAnalytics.Events.Count);
            }
            // This session logs without calling Initialize, and its event must still reach the
            // file as the fourth line.
            using (var loop = new GameLoop(new WorldOptions { DataFolder = dir, LogToConsole = false }))
                loop.World.Services.Analytics.ProgressionEvent(ProgressionStatus.Start, "1"); // appends, never rewrites

            string[] lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            Assert.Equal(4, lines.Length);
            var expected = new[] { ("start", "0"), ("complete", "0"), ("fail", "1"), ("start", "1") };
            for (int i = 0; i < lines.Length; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var root = doc.RootElement;
                Assert.Equal(expected[i].Item1, root.GetProperty("status").GetString());
                Assert.Equal(expected[i].Item2, root.GetProperty("progression").GetString());
                Assert.InRange(root.GetProperty("time").GetDouble(), t0 - 1, t0 + 60);
            }
            // Parsing ignores property order and spacing, so the raw text is checked as well to
            // pin the exact line format.
            Assert.StartsWith("{\"status\":\"start\",\"progression\":\"0\",\"time\":", lines[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Haptics_records_each_request_with_its_kind_time_and_frame()
    {
        using var loop = TestWorld.NewLoop();
        var h = loop.World.Services.Haptics;
        loop.RunFrame(0.25f);
        h.Play(HapticKind.Success);
        loop.RunFrame(0.25f);
        h.Play(HapticKind.LightImpact);
        h.Vibrate();
        var records = loop.World.Services.RecordingHaptics.Records;
        // Vibrate takes no kind and is recorded as Vibration, in the same list and in call order.
        Assert.Equal(new[] { HapticKind.Success, HapticKind.LightImpact, HapticKind.Vibration }, records.Select(r => r.Kind));
        Assert.Equal(0.25, records[0].Time, 6);
        // Two frames of 0.25 s have run by then, so the last two requests share time 0.5 and frame
        // 2.
        Assert.Equal(0.5, records[2].Time, 6);
        Assert.Equal(new long[] { 1, 2, 2 }, records.Select(r => r.Frame));
    }

    [Fact]
    public void Social_platform_initialises_a_frame_later_reports_activation_and_calls_the_visibility_callback_per_change()
    {
        using var loop = TestWorld.NewLoop();
        var social = loop.World.Services.LocalSocialPlatform;
        var calls = new List<string>();
        // The first callback notes the flag as it sees it, which proves that IsInitialized is set
        // before the call. The second changes the time scale, so the moment of delivery can be
        // seen from outside.
        loop.World.Services.Social.Initialize(
            () => calls.Add("init " + social.IsInitialized),
            shown => { calls.Add("shown " + shown); loop.World.Time.TimeScale = shown ? 1f : 0f; });
        social.ActivateApp(); // before initialisation: ignored
        Assert.False(social.IsInitialized);
        loop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "init True" }, calls);
        social.SetAutoLogAppEvents(true);
        social.ActivateApp();
        Assert.True(social.AutoLogAppEvents);
        // Two activations were requested, but the one made before initialisation does not count.
        Assert.Equal(1, social.ActivationCount);

        social.SetVisible(false);
        // Repeating the same state is not a change, so the final list holds a single "shown False"
        // for both calls.
        social.SetVisible(false);
        Assert.Equal(1f, loop.World.Time.TimeScale); // delivered inside the next frame
        loop.RunFrame(1 / 60f);
        Assert.Equal(0f, loop.World.Time.TimeScale);
        social.SetVisible(true);
        loop.RunFrame(1 / 60f);
        Assert.Equal(1f, loop.World.Time.TimeScale);
        social.SetVisible(false);
        social.SetVisible(true); // hidden and shown again between frames: no change to report
        loop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "init True", "shown False", "shown True" }, calls);
    }

    [Fact]
    public void A_failed_social_initialisation_still_calls_back_and_activation_is_refused()
    {
        using var loop = TestWorld.NewLoop();
        var social = loop.World.Services.LocalSocialPlatform;
        // Both options are set before Initialize, which starts the three-frame wait.
        social.FailInitialization = true;
        social.InitializationFrames = 3;
        int called = 0;
        social.Initialize(() => called++, null);
        // One frame short of the configured three, so no callback may have come yet.
        loop.RunFrames(2);
        Assert.Equal(0, called);
        loop.RunFrame(1 / 60f);
        // The callback means that the attempt is over, not that it worked; callers have to check
        // IsInitialized.
        Assert.Equal(1, called);
        Assert.False(social.IsInitialized);
        social.ActivateApp();
        Assert.Equal(0, social.ActivationCount);
    }

    /// <summary>
    /// Implements the frame-driven interface besides the haptics one; that second interface is what
    /// makes the hub call Update.
    /// </summary>
    private sealed class FakeHaptics : IHaptics, IFrameDrivenService
    {
        public int Plays, Updates;
        public void Play(HapticKind kind) => Plays++;
        public void Vibrate() { }
        public void Update(float unscaledDelta) => Updates++;
    }

    [Fact]
    public void Services_can_be_replaced_and_a_frame_driven_replacement_is_updated_each_frame()
    {
        using var loop = TestWorld.NewLoop();
        var fake = new FakeHaptics();
        loop.World.Services.Haptics = fake;
        loop.World.Services.Haptics.Play(HapticKind.Selection);
        loop.RunFrames(3);
        Assert.Equal(1, fake.Plays);
        Assert.Equal(3, fake.Updates);
        // The request went to the replacement alone, so the built-in recorder saw nothing.
        Assert.Empty(loop.World.Services.RecordingHaptics.Records);
        // The setter rejects null, so a service can be swapped but not taken away.
        Assert.Throws<ArgumentNullException>(() => loop.World.Services.Haptics = null!);
    }

    [Fact]
    public void The_game_identifier_comes_from_the_build_metadata()
    {
        // Reads back the value that the assembly attribute at the top attaches to this test
        // assembly.
        Assert.Equal("test-game-7", ServiceSettings.FromAssembly(typeof(ServiceStandInTests).Assembly).AdvertisingGameId);
        Assert.Equal(string.Empty, ServiceSettings.FromAssembly(typeof(ServiceHub).Assembly).AdvertisingGameId);
    }

    [Fact]
    public void Service_updates_do_not_allocate_in_steady_state()
    {
        using var loop = TestWorld.NewLoop();
        var ads = loop.World.Services.LocalAdvertising;
        AdPlacements.AddTo(ads);
        ads.InitializationDelay = 0f;
        ads.Initialize("id", false);
        loop.World.Services.Social.Initialize(null, null);
        // Gives initialisation, loading and their one-off notices time to pass before measuring,
        // since work done once may allocate.
        loop.RunFrames(400);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Updates the hub directly instead of running frames, so allocations elsewhere in
                // the loop stay out of the measurement.
                loop.World.Services.Update(1 / 60f);
                _ = ads.IsReady(AdPlacements.Rewarded);
            }
        }));
    }
}
