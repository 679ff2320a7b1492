/*
 * Checks how the pause panel stops and restarts a battle, and which pointer presses reach the
 * field instead of the interface. Battle supplies a scene in which shooting is already possible;
 * Key and Press send input, Ground aims at a point of the field and Arrows counts the shots. Time
 * stands still while at least one pause reason holds, so the tests check the reasons apart from
 * whether the panel is open.
 */
using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The battle's pause panel, its reasons beside the visibility handler's and the focus, and presses over the interface.</summary>
public sealed class PausePanelTests
{
    /// <summary>
    /// The wait lets canShoot turn true. Without it a press on the ground would loose nothing, and
    /// the tests that expect no arrows would pass for the wrong reason. The caller disposes the
    /// scene.
    /// </summary>
    private static InterfaceScene Battle()
    {
        var s = InterfaceScene.Start();
        s.Game.StartBattle();
        s.Game.Seconds(1.1f);
        Assert.True(Projectile.canShoot);
        return s;
    }

    /// <summary>
    /// The frame between press and release is the one in which the game sees the key.
    /// </summary>
    private static void Key(InterfaceScene s, string key)
    {
        s.Game.World.Input.PressKey(key);
        s.Frames();
        s.Game.World.Input.ReleaseKey(key);
    }

    /// <summary>
    /// The path starts below the canvas root and names each parent, so a renamed card or panel
    /// breaks the lookup.
    /// </summary>
    private static Button ButtonAt(InterfaceScene s, string path) =>
        s.Game.World.Find(ThornmarchScene.CanvasNames.Root + "/" + path)!.GetComponent<Button>()!;

    /// <summary>
    /// Steps one frame with the pointer down and one after its release, so handlers of either are
    /// done on return.
    /// </summary>
    private static void Press(InterfaceScene s, Vector2 at)
    {
        var input = s.Game.World.Input;
        input.PressPrimaryAt(at);
        s.Frames();
        input.ReleasePrimary();
        s.Frames();
    }

    /// <summary>
    /// Projects the field point through the camera of Projectile.inst and drops the depth, which
    /// gives the pointer position that aims there.
    /// </summary>
    private static Vector2 Ground(Vector3 point)
    {
        var p = Projectile.inst.cam.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Counts the arrows present in the scene, not those since the last press.
    /// </summary>
    private static int Arrows(InterfaceScene s) => s.Game.World.FindAllWithTag("Arrow").Length;

    [Fact]
    public void Escape_freezes_the_battle_and_escape_again_resumes_it_at_the_scale_in_force_before()
    {
        using var s = Battle();
        var time = s.Game.World.Time;
        // Half speed instead of 1, so the end of the test tells restoring the earlier scale from
        // resetting it.
        time.TimeScale = 0.5f;
        var pause = PausePanel.inst;
        Key(s, "escape");
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, time.TimeScale);

        // Soldiers, the game clock and the reload bar stand still while the panel shows.
        var soldier = s.Game.World.FindWithTag("Enemy")!.Transform;
        // Position, clock and bar are sampled after the pause began and must be exactly equal
        // sixty frames later.
        var where = soldier.Position;
        double clock = time.TimeExact;
        float fill = s.Canvas.ReloadImageFill.FillAmount;
        s.Frames(60);
        Assert.Equal(where, soldier.Position);
        Assert.Equal(clock, time.TimeExact);
        Assert.Equal(fill, s.Canvas.ReloadImageFill.FillAmount);

        Key(s, "escape");
        Assert.False(pause.IsOpen);
        Assert.Equal(0.5f, time.TimeScale);
        s.Frames(30);
        // The soldier moves again, so the battle itself resumed and not just the time scale.
        Assert.NotEqual(where, soldier.Position);
    }

    // The panel and the visibility handler (a minimised window) hold reasons of their own: closing one never
    // restarts the game while the other still holds, in either order.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_and_the_visibility_handler_do_not_undo_each_other(bool panelFirst)
    {
        using var s = Battle();
        var time = s.Game.World.Time;
        var social = s.Game.World.Services.LocalSocialPlatform;
        var pause = PausePanel.inst;
        if (panelFirst) pause.Open();
        social.SetVisible(false);
        s.Frames();
        if (!panelFirst) pause.Open();
        // Both reasons hold now, whichever came first; the branches below then lift them in the
        // order they were set.
        Assert.True(time.IsPausedBy(PauseReasons.Panel) && time.IsPausedBy(PauseReasons.Hidden));

        if (panelFirst)
        {
            social.SetVisible(true);
            s.Frames();
            Assert.Equal(0f, time.TimeScale);        // the player's pause still holds
            pause.Resume();
        }
        else
        {
            pause.Resume();
            s.Frames();
            Assert.Equal(0f, time.TimeScale);        // still minimised
            social.SetVisible(true);
            s.Frames();
        }
        // Time runs again once the last of the two reasons is gone.
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>
    /// Shots are counted after each press in turn: the pause button, the backdrop, the resume
    /// button, then the open ground.
    /// </summary>
    [Fact]
    public void Presses_on_the_pause_button_and_on_the_panel_loose_no_volley_and_a_press_on_the_ground_does()
    {
        using var s = Battle();
        var pauseButton = ButtonAt(s, ThornmarchScene.CanvasNames.InGame + "/" + PausePanelBuilder.PauseButtonName);
        Press(s, pauseButton.ScreenCenter);
        Assert.True(PausePanel.inst.IsOpen);
        Assert.Equal(0, Arrows(s));

        // The backdrop covers the field: a press over the ground beneath it is the panel's, not a shot.
        Press(s, Ground(new Vector3(0f, 0f, 6f)));
        Assert.Equal(0, Arrows(s));
        var resume = ButtonAt(s, PausePanelBuilder.PanelName + "/PauseCard/PauseCardFace/" + PausePanelBuilder.ResumeName);
        Press(s, resume.ScreenCenter);
        Assert.False(PausePanel.inst.IsOpen);
        Assert.Equal(0, Arrows(s));

        // The same point as under the backdrop, so the closed panel is what lets this press shoot.
        // One volley is one arrow for each archer bought.
        Press(s, Ground(new Vector3(0f, 0f, 6f)));
        Assert.Equal(GC.ArcherBuyCount, Arrows(s));
    }

    [Fact]
    public void Home_leaves_for_the_title_unpaused_and_stores_nothing_the_battle_earned()
    {
        using var s = Battle();
        // Money and level are noted before the coins are added, as the values that leaving must
        // not change.
        int stored = s.Game.Settings.GetInt("money");
        int level = s.Game.Settings.GetInt("cl");
        GC.Money += 40;                           // coins of kills made in this battle
        PausePanel.inst.Open();
        PausePanel.inst.Home();
        s.Frames(2);
        Assert.Equal(MainScene.Name, s.Game.World.Scenes.ActiveSceneName);
        Assert.False(s.Game.World.Time.IsPaused);
        Assert.Equal(stored, s.Game.Settings.GetInt("money"));
        Assert.Equal(level, s.Game.Settings.GetInt("cl"));

        // Loading the battle again shows that the 40 coins are gone from GC.Money too, not just
        // absent from the store.
        s.Game.World.Scenes.Load(ThornmarchScene.Name);
        s.Frames(2);
        Assert.Equal(stored, GC.Money);
    }

    /// <summary>
    /// Losing the focus has two effects that end separately: its pause reason goes when the focus
    /// returns, while the panel waits for the player.
    /// </summary>
    [Fact]
    public void Losing_the_focus_in_a_battle_opens_the_panel_and_the_focus_pause_ends_with_the_focus()
    {
        using var s = Battle();
        var app = s.Game.World.Application;
        var time = s.Game.World.Time;
        app.HasFocus = false;
        s.Frames();
        Assert.True(PausePanel.inst.IsOpen);
        Assert.True(time.IsPausedBy(PauseReasons.FocusLost));
        app.HasFocus = true;
        s.Frames();
        Assert.False(time.IsPausedBy(PauseReasons.FocusLost));
        Assert.True(PausePanel.inst.IsOpen);      // the player comes back to a paused game
        PausePanel.inst.Resume();
        Assert.False(time.IsPaused);

        // With the setting off, the same loss of focus neither opens the panel nor pauses.
        s.Game.Settings.SetInt(GameSettings.PauseOnFocusLoss, 0);
        app.HasFocus = false;
        s.Frames();
        Assert.False(PausePanel.inst.IsOpen);
        Assert.False(time.IsPaused);
    }

    /// <summary>
    /// Quit leaves a request on the application rather than ending the process, so the test can go
    /// on and read it.
    /// </summary>
    [Fact]
    public void Quit_from_the_panel_asks_the_program_to_end()
    {
        using var s = Battle();
        PausePanel.inst.Open();
        PausePanel.inst.Quit();
        Assert.True(s.Game.World.Application.QuitRequested);
    }
}
