/*
 * Drives the loaded scene with simulated keys and direct calls on the settings panel, then checks
 * the game's state, the panel's texts and the stored values. Most tests start an InterfaceScene,
 * fetch the panel through Panel and press keys through Key. The state they check sits partly in
 * statics such as GC and CanvasScript.inst, so each of these tests starts its own scene and
 * disposes it at the end. A scene load replaces the canvas, which is why later checks read
 * CanvasScript.inst again instead of keeping the old reference.
 */
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The keyboard's shortcuts on every view, and the settings panel's rows stored and read back.</summary>
public sealed class KeyboardAndSettingsTests
{
    /// <summary>
    /// Holds the key down across one frame. The release gets no frame of its own, so a test that
    /// needs the game to react further, to a scene load for example, must step more frames itself.
    /// </summary>
    private static void Key(InterfaceScene s, string key)
    {
        s.Game.World.Input.PressKey(key);
        s.Frames();
        s.Game.World.Input.ReleaseKey(key);
    }

    /// <summary>
    /// Looked up afresh on every call through s.Canvas, so after a reload it gives the new scene's
    /// panel.
    /// </summary>
    private static SettingsPanel Panel(InterfaceScene s) => s.Canvas.Settings.SceneObject.GetComponent<SettingsPanel>()!;

    /// <summary>
    /// Both keys run the same path: escape opens the panel, the key is pressed over it, escape
    /// closes it, and the same key is pressed again.
    /// </summary>
    [Theory]
    [InlineData("space")]
    [InlineData("return")]
    public void Space_or_enter_plays_on_the_start_menu_but_not_while_the_settings_panel_lies_over_it(string key)
    {
        using var s = InterfaceScene.Start();
        Key(s, "escape");
        Assert.True(Panel(s).IsOpen);
        Key(s, key);
        // Still on the start menu, so the open panel kept the key from starting the battle.
        Assert.True(GC.isStarting);
        Key(s, "escape");
        Assert.False(Panel(s).IsOpen);
        Key(s, key);
        Assert.True(GC.isPlaying);
        Assert.True(s.Canvas.InGame.ActiveSelf);
    }

    /// <summary>
    /// Walks the three cases of a card in order: enough money, too little money without a video,
    /// then too little money with a video ready. The order matters, as the first purchase leaves
    /// the 27 that make the second one fail.
    /// </summary>
    [Fact]
    public void Keys_1_and_2_buy_as_the_cards_do_with_money_or_the_video_and_nothing_without_either()
    {
        using var s = InterfaceScene.Start();
        // The price is read before the purchase, so the expected balance uses what this archer
        // cost, whatever the next one costs.
        int money = GC.Money, archers = GC.ArcherBuyCount, price = UpgradeSys.archerCost;
        Key(s, "1");                 // 179 pays for an archer (152)
        Assert.Equal(archers + 1, GC.ArcherBuyCount);
        Assert.Equal(money - price, GC.Money);

        int spearmen = GC.SoldierBuyCount;
        Key(s, "2");               // 27 left, no video ready: the card does nothing
        Assert.Equal(spearmen, GC.SoldierBuyCount);
        Assert.Empty(s.Ads.Shown);

        s.Ads.RewardedReady = true;
        s.Frames();                                          // the shop wires the video handler in its frame step
        Key(s, "2");
        Assert.Equal([AdPlacements.Rewarded], s.Ads.Shown);

        s.Game.StartBattle();
        int count = GC.ArcherBuyCount;
        // With plenty of money the unchanged count can only come from the battle having begun, not
        // from an empty purse.
        GC.Money = 10_000;
        Key(s, "1");                 // the cards are gone in the battle
        Assert.Equal(count, GC.ArcherBuyCount);
    }

    /// <summary>
    /// Takes both end panels in one run: a win leads to level 2, then a loss there replays level 2.
    /// </summary>
    [Fact]
    public void Space_continues_on_the_complete_panel_and_retries_on_the_fail_panel_and_escape_there_opens_the_settings()
    {
        using var s = InterfaceScene.Start();
        s.Game.StartBattle();
        GC.inst.LevelCompleted();
        // The complete panel appears with a delay after the win, so the frames must pass before it
        // can be checked.
        s.Frames(70);
        Assert.True(s.Canvas.Complete.ActiveSelf);
        Key(s, "escape");
        Assert.True(Panel(s).IsOpen);
        Assert.False(PausePanel.inst.IsOpen);
        Assert.False(s.Game.World.Time.IsPaused);            // the end panels do not pause
        Key(s, "escape");
        // The settings are closed by now, so space reaches the complete panel. The two frames
        // after it let the next level load.
        Key(s, "space");
        s.Frames(2);
        Assert.Equal("LEVEL 2", CanvasScript.inst.StartLevel.Text);

        // Kept for the comparison after the retry: the level text reads the same before and after,
        // so only a different canvas shows that the scene was loaded again.
        var next = CanvasScript.inst;
        next.EndGame();
        s.Frames();
        Key(s, "return");
        s.Frames(2);
        Assert.NotSame(next, CanvasScript.inst);
        Assert.Equal("LEVEL 2", CanvasScript.inst.StartLevel.Text);
    }

    /// <summary>
    /// The settings lie over the pause panel here, so one escape may close just the upper of the
    /// two.
    /// </summary>
    [Fact]
    public void Escape_over_the_pause_panels_settings_closes_the_settings_first_and_p_pauses_and_resumes()
    {
        using var s = InterfaceScene.Start();
        s.Game.StartBattle();
        Key(s, "p");
        Assert.True(PausePanel.inst.IsOpen);
        PausePanel.inst.OpenSettings();
        Assert.True(Panel(s).IsOpen);
        Key(s, "escape");
        Assert.False(Panel(s).IsOpen);
        // The escape that closed the settings must not reach the pause panel as well.
        Assert.True(PausePanel.inst.IsOpen);
        Key(s, "p");
        Assert.False(PausePanel.inst.IsOpen);
        Assert.False(s.Game.World.Time.IsPaused);
    }

    /// <summary>
    /// Moves every setting away from its default, then checks it in three places: the raw stored
    /// number, the panel's text and a second world reading the same data folder.
    /// </summary>
    [Fact]
    public void Every_row_is_stored_under_its_own_key_and_a_new_run_reads_it_back()
    {
        using var s = InterfaceScene.Start();
        var panel = Panel(s);
        panel.Toggle();
        var store = s.Game.Settings;
        // Nothing is stored yet, so GameSettings.Get answers with defaults here. The later GetInt
        // calls read the stored numbers themselves.
        Assert.Equal(1, GameSettings.Get(store, GameSettings.PauseOnFocusLoss));   // on by default
        Assert.Equal(60, GameSettings.Get(store, GameSettings.FpsCap));

        // One flip turns each switch over: the three that start off store 1, and the pause on
        // focus loss, which starts on, stores 0.
        for (int row = 0; row < panel.SwitchKeys.Length; row++) panel.FlipSwitch(row);
        // Two steps lead from 60 to the stored 0, which the panel shows as NONE.
        panel.NextFpsCap();
        panel.NextFpsCap();
        // A step is ten points: 80 - 30 gives 50, 60 + 80 would be 140 and stays at 100, 100 - 120
        // would be -20 and stays at 0.
        for (int i = 0; i < 3; i++) panel.StepVolume(0, -1);     // 80 % down to 50 %
        for (int i = 0; i < 8; i++) panel.StepVolume(1, 1);      // 60 % up, held at 100 %
        for (int i = 0; i < 12; i++) panel.StepVolume(2, -1);    // 100 % down, held at 0 %
        panel.FlipSound();
        s.Frames();

        Assert.Equal(1, store.GetInt(GameSettings.Fullscreen));
        Assert.Equal(1, store.GetInt(GameSettings.VSync));
        Assert.Equal(1, store.GetInt(GameSettings.ShowFps));
        Assert.Equal(0, store.GetInt(GameSettings.PauseOnFocusLoss));
        Assert.Equal(0, store.GetInt(GameSettings.FpsCap));
        Assert.Equal((50, 100, 0), (store.GetInt(AudioSettings.MasterKey), store.GetInt(AudioSettings.MusicKey), store.GetInt(AudioSettings.EffectsKey)));
        Assert.Equal(0, store.GetInt(AudioSettings.SoundKey));
        var audio = s.Game.World.Services.Audio;
        Assert.True(audio.Muted);
        // Muting leaves the master volume at its own value, 50 % as 0.5.
        Assert.Equal(0.5f, audio.MasterVolume, 3);

        // The panel shows what is stored; a fresh store over the same file reads every value back.
        Assert.Equal(["ON", "ON", "ON", "OFF"], panel.SwitchTexts.Select(t => t.Text).ToArray());
        Assert.Equal("NONE", panel.FpsCapText.Text);
        Assert.Equal(["50%", "100%", "0%"], panel.VolumeTexts.Select(t => t.Text).ToArray());
        // A button at its end of the range is inert and slate: music's plus at 100 %, effects' minus at 0 %.
        Assert.Equal([true, true, true, false, false, true], panel.VolumeSteps.Select(b => b.Interactable).ToArray());
        // Each volume row has two buttons, minus then plus, so index 2 is music's minus and index
        // 3 its plus.
        Assert.Equal(SettingsPanel.OffColor, panel.VolumeSteps[3].TargetGraphic!.Color);
        Assert.Equal(CanvasKit.Orange, panel.VolumeSteps[2].TargetGraphic!.Color);
        Assert.True(panel.SoundOffMark.ActiveSelf);
        // The values must be on disk before the second world opens the folder, or it would read
        // older ones.
        Assert.True(store.Flush());
        using var again = new Platform.Hosting.World(new Platform.Hosting.WorldOptions { DataFolder = s.Game.DataFolder, LogToConsole = false });
        var reread = again.Settings;
        Assert.Equal(0, GameSettings.Get(reread, GameSettings.FpsCap));
        Assert.Equal(1, GameSettings.Get(reread, GameSettings.VSync));
        Assert.Equal(50, reread.GetInt(AudioSettings.MasterKey));
    }

    /// <summary>
    /// Writes to the store behind the panel's back; one frame must be enough for the open panel to
    /// show it.
    /// </summary>
    [Fact]
    public void An_open_panel_shows_a_change_made_elsewhere_in_the_next_frame()
    {
        using var s = InterfaceScene.Start();
        var panel = Panel(s);
        panel.Toggle();
        var store = s.Game.Settings;
        // The row is found by its key, so the test holds if the switches change places.
        int row = Array.IndexOf(panel.SwitchKeys, GameSettings.ShowFps);
        Assert.Equal("OFF", panel.SwitchTexts[row].Text);
        store.SetInt(GameSettings.ShowFps, 1);
        store.SetInt(AudioSettings.MasterKey, 30);
        s.Frames();
        Assert.Equal("ON", panel.SwitchTexts[row].Text);
        Assert.Equal("30%", panel.VolumeTexts[0].Text);
        // With the stored values gone the panel falls back to the defaults, so the volume goes
        // from 30 % back to 80 %.
        store.DeleteAll();
        s.Frames();
        Assert.Equal("OFF", panel.SwitchTexts[row].Text);
        Assert.Equal("80%", panel.VolumeTexts[0].Text);
    }

    /// <summary>
    /// Each case gives the key, the number stored and the number read back. The switch cases cover
    /// both defaults: 7 reads as 0 where the default is off, -1 reads as 1 where it is on.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.FpsCap, 75, 60)]             // not a cap the panel offers
    [InlineData(GameSettings.ShowFps, 7, 0)]
    [InlineData(GameSettings.PauseOnFocusLoss, -1, 1)]
    public void A_stored_value_the_panel_does_not_offer_reads_as_the_default(string key, int stored, int read)
    {
        // Just the settings store is needed, so a world without a loaded scene is enough.
        using var world = new Platform.Hosting.World(new Platform.Hosting.WorldOptions { LogToConsole = false });
        var store = world.Settings;
        store.SetInt(key, stored);
        Assert.Equal(read, GameSettings.Get(store, key));
    }

    [Fact]
    public void The_title_screen_has_settings_and_quit_and_escape_opens_its_panel()
    {
        using var s = InterfaceScene.Start();
        s.Canvas.Reload();
        s.Frames(2);
        var world = s.Game.World;
        // The title has a settings panel of its own, found under TitleCanvas; Panel would look on
        // the battle's canvas.
        var settings = world.Find("TitleCanvas/" + SettingsPanelBuilder.PanelName)!.GetComponent<SettingsPanel>()!;
        world.Find("TitleCanvas/" + MainScene.SettingsButtonName)!.GetComponent<Button>()!.Click();
        Assert.True(settings.IsOpen);
        Key(s, "escape");
        Assert.False(settings.IsOpen);
        Key(s, "escape");
        Assert.True(settings.IsOpen);
        // Without the open panel this key would start the battle; the extra frame gives such a
        // load time to show.
        Key(s, "space");
        s.Frames();
        Assert.Equal(MainScene.Name, world.Scenes.ActiveSceneName);   // the panel lies over the play area
        // Click acts on the button itself, so the settings panel still lying open does not stop
        // it.
        world.Find("TitleCanvas/" + MainScene.QuitButtonName)!.GetComponent<Button>()!.Click();
        Assert.True(world.Application.QuitRequested);
    }
}
