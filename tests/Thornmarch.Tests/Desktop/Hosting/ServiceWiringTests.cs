/*
 * Checks how sessions are wired to their services: the advertising mode taken from the command
 * line, who closes a rewarded video, the test canvas's buttons, and the window size kept in the
 * settings. Most tests build a session on the test scene and step its loop by hand, so waiting is
 * counted in frames and not in real time. The host itself runs only where its own behaviour is the
 * subject. The window size tests use two game loops, one after the other, on the same folder.
 */
using Thornmarch.Tests.GameScene;
using Thornmarch.Desktop;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Scenes;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;
using WindowSizeMemory = Thornmarch.Desktop.Window.WindowSizeMemory;

namespace Thornmarch.Tests.Desktop;

/// <summary>The command line's advertising mode, the headless host's own closing of advertisements, and the test canvas's wiring.</summary>
public sealed class ServiceWiringTests
{
    [Theory]
    [InlineData(new string[0], AdvertisingMode.Local)]
    [InlineData(new[] { "--ads", "local" }, AdvertisingMode.Local)]
    [InlineData(new[] { "--ads", "off" }, AdvertisingMode.Off)]
    [InlineData(new[] { "--ads", "fail" }, AdvertisingMode.Fail)]
    public void The_ads_option_sets_the_stand_ins_mode(string[] args, AdvertisingMode expected)
    {
        using var dir = new TempFolder();
        // Nullable, so that a callback that is never reached fails the comparison and cannot pass
        // as a default mode.
        AdvertisingMode? seen = null;
        // The callback takes the place of a real run: it gets the parsed options, builds a session
        // to read the mode from, and returns the exit code without stepping a frame.
        int code = new GameCommandLine().Invoke([.. args, "--headless", "--data-dir", dir.File("data")], TextWriter.Null, TextWriter.Null, options =>
        {
            using var session = new GameSession(options);
            seen = session.World.Services.LocalAdvertising.Mode;
            return 0;
        });
        Assert.Equal(0, code);
        Assert.Equal(expected, seen);
    }

    private static GameSession Session(TempFolder dir, bool headless, long frames, AdsMode ads = AdsMode.Local) => new(new RunOptions
    {
        Headless = headless,
        Frames = frames,
        DataFolder = dir.File("data"),
        Ads = ads,
        Scene = RunOptions.TestSceneName,
    });

    [Fact]
    public void A_headless_run_closes_a_rewarded_video_at_its_end_while_a_window_run_waits_for_close()
    {
        using var dir = new TempFolder();
        // Both passes use one data folder; the session is disposed at the end of each pass, so the
        // two are never open together.
        foreach (bool headless in new[] { true, false })
        {
            using var session = Session(dir, headless, frames: 1);
            var ads = session.World.Services.LocalAdvertising;
            Assert.Equal(headless, ads.CloseAutomatically);
            session.Loop.RunFrames(6 * 60); // the test canvas initialises the service; the video loads
            Assert.True(ads.IsInitialized);
            Assert.Equal("5904120", ads.GameId); // from the program's build metadata
            Assert.True(ads.IsReady(AdPlacements.Rewarded));
            ads.Show(AdPlacements.Rewarded);
            // The length in seconds becomes frames at 60 a second, with 5 more to get past the
            // end: a 10 second video would take 605 frames.
            session.Loop.RunFrames((int)(ads.RewardedLength * 60) + 5);
            // After its full length the headless video has closed itself, while the windowed one
            // is still showing and may now be closed.
            Assert.Equal(!headless, ads.IsShowing);
            Assert.Equal(!headless, ads.CanClose);
        }
    }

    [Fact]
    public void The_headless_host_runs_through_an_advertisement_without_waiting()
    {
        using var dir = new TempFolder();
        using var session = Session(dir, headless: true, frames: 60 * 30);
        var ads = session.World.Services.LocalAdvertising;
        // With both delays at zero, the two frames run below are enough to make the video ready to
        // show.
        ads.RewardedLoadDelay = 0f;
        ads.InitializationDelay = 0f;
        ads.Initialize("test", true);
        session.Loop.RunFrames(2);
        ads.Show(AdPlacements.Rewarded);
        Assert.True(ads.IsShowing);
        // The host takes over with the video already on screen and has 1,800 frames, 30 seconds of
        // game time, to get through it.
        Assert.Equal(0, HeadlessHost.Run(session));
        Assert.False(ads.IsShowing);
        Assert.Equal(1, ads.ShowCount);
    }

    [Fact]
    public void The_test_canvas_shows_the_banner_and_its_buttons_switch_views()
    {
        using var dir = new TempFolder();
        using var session = Session(dir, headless: true, frames: 1);
        var world = session.World;
        session.Loop.RunFrames(3 * 60);
        Assert.True(world.Services.LocalAdvertising.IsBannerShown);

        var driver = world.FindFirst<TestCanvasDriver>()!;
        Assert.False(driver.InBattle);
        Assert.True(world.Find("Canvas/MenuFrame")!.ActiveInHierarchy);
        Assert.False(world.Find("Canvas/BattleHud")!.ActiveInHierarchy);
        Click(session, driver.StartButton!.ScreenCenter);
        Assert.True(driver.InBattle);
        Assert.False(world.Find("Canvas/MenuFrame")!.ActiveInHierarchy);
        Click(session, driver.MenuButton!.ScreenCenter);
        Assert.False(driver.InBattle);

        // The toggle takes the banner away and brings it back.
        Click(session, driver.BannerToggle!.ScreenCenter);
        // The banner's state is read one frame after the click's own two frames.
        session.Loop.RunFrames(1);
        Assert.False(world.Services.LocalAdvertising.IsBannerShown);
        Click(session, driver.BannerToggle.ScreenCenter);
        session.Loop.RunFrames(1);
        Assert.True(world.Services.LocalAdvertising.IsBannerShown);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the button down in one
    /// frame and up in the next; without the frame between, the press could go unseen.
    /// </summary>
    private static void Click(GameSession session, System.Numerics.Vector2 at)
    {
        var input = session.World.Input;
        input.PressPrimaryAt(at);
        session.Loop.RunFrames(1);
        input.ReleasePrimary();
        session.Loop.RunFrames(1);
    }
}

/// <summary>The window's size kept in the settings store between runs.</summary>
public sealed class WindowSizeMemoryTests
{
    /// <summary>
    /// The rows pin the lower limit exactly, with 64 kept and 63 refused. The upper one is only
    /// bracketed: 16384 is kept and 20000 refused.
    /// </summary>
    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(64, 16384, true)]
    [InlineData(63, 600, false)]
    [InlineData(800, 20000, false)]
    public void A_usable_size_is_kept_and_read_back_and_a_bad_one_is_ignored(int width, int height, bool kept)
    {
        using var dir = new TempFolder();
        // The first loop is disposed before the second opens the same folder, so the size read
        // back has to come from what was saved.
        using (var loop = new GameLoop(new WorldOptions { DataFolder = dir.Path }))
        {
            Assert.Null(WindowSizeMemory.Load(loop.World.Settings));
            WindowSizeMemory.Store(loop.World.Settings, width, height);
        }
        using var next = new GameLoop(new WorldOptions { DataFolder = dir.Path });
        var size = WindowSizeMemory.Load(next.World.Settings);
        Assert.Equal(kept ? (width, height) : null, size);

        // A value edited by hand to something unusable is not used.
        next.World.Settings.SetInt(StoredKeys.WindowWidth.Name, -5);
        // The height is a usable one, so the negative width alone must make the pair be refused.
        next.World.Settings.SetInt(StoredKeys.WindowHeight.Name, 600);
        Assert.Null(WindowSizeMemory.Load(next.World.Settings));
    }
}
