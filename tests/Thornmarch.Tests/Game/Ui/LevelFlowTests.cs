/*
 * Follows a level through its ends, a win, a loss or a return to the title, and checks what each
 * leaves on the cards, in the analytics events and in the next scene. The tests begin a battle,
 * end it through GC.inst or leave it, then step frames until the delayed card or the scene load
 * has come. A load replaces the canvas and the advertising manager, so both are read again through
 * their static inst afterwards, while the analytics manager stays the same. Further tests cover
 * the battle bars and the screenshot key.
 */
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>
/// Level texts count from 1 and the progression in the events from 0: the level shown as LEVEL 2
/// starts with progression "1".
/// </summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Covers the win without an advertisement, from the delayed card to the start menu of level 2.
    /// </summary>
    [Fact]
    public void A_won_level_shows_the_complete_card_with_the_level_and_coins_and_continue_loads_the_next_level()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        s.Game.StartBattle();
        // Added after the battle began, so the card must show these 35 as the level's coins and
        // not the whole balance.
        GC.Money += 35;                               // what the battle paid
        GC.inst.LevelCompleted();
        s.Frames(30);
        Assert.False(c.Complete.ActiveSelf);          // one second after the win
        // Counts on from the 30 frames already run and gives up at 70, so a card that never
        // appears fails the next check instead of looping forever.
        int frames = 30;
        while (!c.Complete.ActiveSelf && frames++ < 70) s.Frames();
        // The third entry stands for the complete card, the fourth for the fail card.
        Assert.Equal([false, false, true, false], Fixture.Panels(c));
        // Filled in the frame the card is first drawn.
        var complete = c.Complete.GetComponent<LevelComplete>()!;
        Assert.Equal("LEVEL 1", complete.LevelText.Text);
        Assert.Equal("35", complete.CoinText.Text);

        // Less than 30 s since the manager began: no interstitial, the next level at once.
        s.Ads.InterstitialReady = true;
        // An interstitial is ready, so the short time since the manager began is the one thing
        // that holds it back.
        c.TryShowingInterstitial();
        Assert.Empty(s.Ads.Shown);
        s.Frames(2);
        Assert.NotSame(c, CanvasScript.inst);
        Assert.Equal("LEVEL 2", CanvasScript.inst.StartLevel.Text);
        Assert.True(CanvasScript.inst.Menu.ActiveSelf);
    }

    [Fact]
    public void Continue_after_thirty_seconds_shows_the_interstitial_and_its_end_loads_the_next_level()
    {
        using var s = InterfaceScene.Start();
        s.Ads.InterstitialReady = true;
        s.Game.StartBattle();
        GC.inst.LevelCompleted();
        s.Frames(70);
        // Set by hand to just past the thirty seconds, which saves running that many frames.
        AdManager.inst.timer = 31f;
        s.Canvas.TryShowingInterstitial();
        Assert.Equal([AdPlacements.Interstitial], s.Ads.Shown);
        s.Frames(5);
        Assert.True(s.Canvas.Complete.ActiveSelf);    // the card waits for the advertisement's end
        // A skipped advertisement counts as ended too: the next level loads without it being
        // watched through.
        s.Ads.Finish(AdPlacements.Interstitial, AdResult.Skipped);
        s.Frames(2);
        Assert.Equal("LEVEL 2", CanvasScript.inst.StartLevel.Text);
        Assert.True(AdManager.inst.timer < 0.1f);     // a fresh manager with the new scene
    }

    // The built-in player presses continue as a person does: not through the advertisement that covers the card.
    [Fact]
    public void The_built_in_player_waits_out_the_interstitial_its_continue_brought_and_the_next_level_loads_once()
    {
        // Built without InterfaceScene, which would plug in the fake; this test needs the local
        // service that closes its advertisement by itself.
        using var game = GameWorld.Create();
        game.World.Services.Settings = new ServiceSettings { AdvertisingGameId = "build-id" };
        game.World.Services.LocalAdvertising.CloseAutomatically = true;
        game.World.Scenes.Load(ThornmarchScene.Name);    // the managers of this load start the service
        game.Frames(2);
        var player = new AutoPlayer(game.World);
        // Taken after the first load, so the later check counts just the loads that continue
        // brings.
        int loads = game.World.Scenes.LoadCount;
        game.Seconds(4f);
        game.StartBattle();
        GC.inst.LevelCompleted();
        // Past the thirty seconds, so the player's continue brings an interstitial.
        AdManager.inst.timer = 40f;
        // Runs 540 frames, about nine seconds at sixty a second: room for the card's delay, the
        // advertisement and the load. The player chooses its input before each frame, so that
        // frame acts on it.
        for (int i = 0; i < 60 * 9; i++)
        {
            player.BeforeStep();
            game.Frames();
        }
        // A second press while the advertisement covers the card would show up as another
        // advertisement, another load or another start event.
        Assert.Equal(1, game.World.Services.LocalAdvertising.ShowCount);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1, game.World.Services.LocalAnalytics.Events.Count(e => e.Status == ProgressionStatus.Start && e.Progression == "1"));
    }

    /// <summary>
    /// Unlike the complete card, the fail card is up at once, with no frame stepped after GameOver.
    /// </summary>
    [Fact]
    public void A_lost_level_shows_the_fail_card_without_the_general_overlay_and_retry_replays_it()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        s.Game.StartBattle();
        GC.inst.GameOver();
        Assert.Equal([false, false, false, true], Fixture.Panels(c));
        Assert.False(c.General.ActiveSelf);
        c.ReplayButton();
        Assert.False(c.Fail.ActiveSelf);
        // ReplayButton just queues the load; the scene changes in the frames that follow, and the
        // level stays 1.
        Assert.Equal(ThornmarchScene.Name, s.Game.World.Scenes.PendingSceneName);
        s.Frames(2);
        Assert.Equal("LEVEL 1", CanvasScript.inst.StartLevel.Text);
        Assert.True(CanvasScript.inst.General.ActiveSelf);
        // The fail event and the replay's start carry the unchanged counter.
        Assert.Equal([(ProgressionStatus.Start, "0"), (ProgressionStatus.Fail, "0"), (ProgressionStatus.Start, "0")],
            s.Game.World.Services.LocalAnalytics.Events.Select(e => (e.Status, e.Progression)).ToArray());
    }

    /// <summary>
    /// Goes through real pointer input rather than a call on the button, so the tap must also land
    /// where the button is drawn.
    /// </summary>
    [Fact]
    public void Home_loads_the_title_and_a_tap_there_loads_the_battle()
    {
        using var s = InterfaceScene.Start();
        s.Canvas.Reload();
        s.Frames(2);
        Assert.Equal(MainScene.Name, s.Game.World.Scenes.ActiveSceneName);
        var play = s.Game.World.Find("TitleCanvas/" + MainScene.PlayButtonName)!;
        var at = play.GetComponent<Thornmarch.Platform.UI.Button>()!.ScreenCenter;
        // A tap is a press and a release with a frame between them; the two frames after it carry
        // out the load.
        s.Game.World.Input.PressPrimaryAt(at);
        s.Frames();
        s.Game.World.Input.ReleasePrimary();
        s.Frames(2);
        Assert.Equal(ThornmarchScene.Name, s.Game.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Feeds the bars directly, without a battle. The reload image starts hidden and appears once
    /// ReloadBar passes a progress of 0.6.
    /// </summary>
    [Fact]
    public void The_battle_bars_show_the_level_the_controller_passes_and_the_reload_progress()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        Assert.False(c.ReloadImage.SceneObject.ActiveSelf);
        c.LevelBar(7, 0.25f);
        c.ReloadBar(0.6f);
        Assert.Equal("LEVEL 7", c.textLevelCurrent.Text);
        Assert.Equal(0.25f, c.LevelBarimageFill.FillAmount);
        Assert.True(c.ReloadImage.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, c.ReloadImageFill.FillAmount);
    }

    [Fact]
    public void Start_events_carry_the_stored_counter_and_the_first_analytics_manager_serves_every_load()
    {
        using var s = InterfaceScene.Start();
        // Kept from the first load, to show after the next one that the same manager still serves
        // and was not destroyed.
        var manager = AnalyticsManager.inst;
        // This list is read again after the second load, so it must be the one that later events
        // are added to.
        var events = s.Game.World.Services.LocalAnalytics.Events;
        Assert.Equal([(ProgressionStatus.Start, "0")], events.Select(e => (e.Status, e.Progression)).ToArray());
        s.Game.StartBattle();
        GC.inst.LevelCompleted();
        s.Frames(70);
        s.Canvas.ContinueButton();
        s.Frames(2);
        Assert.Same(manager, AnalyticsManager.inst);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(
            [(ProgressionStatus.Start, "0"), (ProgressionStatus.Complete, "0"), (ProgressionStatus.Start, "1")],
            events.Select(e => (e.Status, e.Progression)).ToArray());
        // Read while the world is still running, so the events must reach the file before it is
        // disposed.
        string file = File.ReadAllText(Path.Combine(s.Game.DataFolder, "analytics.jsonl"));
        Assert.Contains("\"status\":\"complete\",\"progression\":\"0\"", file, StringComparison.Ordinal);
    }

    [Fact]
    public void The_screenshot_key_writes_into_the_data_folder_and_says_where()
    {
        using var s = InterfaceScene.Start();
        s.Game.World.Input.PressKey("z");
        s.Frames();
        // The game writes no picture itself: it leaves a request with a path, which the host
        // takes.
        Assert.True(s.Game.World.Application.TryTakeScreenshotRequest(out var path));
        Assert.Equal(s.Game.DataFolder, Path.GetDirectoryName(path));
        // Named by the local date and time: Screenshot_2027-01-01_14-03-09.png.
        Assert.Matches(@"^Screenshot_\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}(_\d+)?\.png$", Path.GetFileName(path));
        Assert.Contains(s.Game.World.Log.Entries, e => e.Message == "Taking screenshot to " + path);
    }

    /// <summary>
    /// The name is built from date and time, so two requests at the same moment would share one
    /// name.
    /// </summary>
    [Fact]
    public void A_second_screenshot_while_game_time_stands_still_is_numbered_not_written_over_the_first()
    {
        using var s = InterfaceScene.Start();
        s.Game.World.Time.Pause(PauseReasons.Panel);
        s.Game.World.Input.PressKey("z");
        s.Frames();
        Assert.True(s.Game.World.Application.TryTakeScreenshotRequest(out var first));
        File.WriteAllBytes(first!, [1]); // what the host writes at the end of that frame
        s.Game.World.Input.ReleaseKey("z");
        s.Frames();
        s.Game.World.Input.PressKey("z");
        s.Frames();
        Assert.True(s.Game.World.Application.TryTakeScreenshotRequest(out var second));
        // The first name is taken by the file written above, so Screenshot_x.png is followed by
        // Screenshot_x_2.png.
        Assert.Equal(Path.ChangeExtension(first, null) + "_2.png", second);
    }
}
