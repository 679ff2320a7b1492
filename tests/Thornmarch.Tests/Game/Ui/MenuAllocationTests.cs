/*
 * Checks that the start menu and a paused battle allocate no bytes once they run steadily. Each
 * test brings its scene into the state it measures and runs frames first, so that start-up work
 * stays out of the figure. AllocationMeter then measures blocks of sixty frames.
 */
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class MenuAllocationTests
{
    [Fact]
    public void The_start_menu_allocates_nothing_per_frame_with_its_texts_marks_pulses_and_shop_wiring()
    {
        using var s = InterfaceScene.Start();
        s.Ads.RewardedReady = true;                 // both marks and both kinds of pulse in play
        s.Frames(120);
        long bytes = AllocationMeter.SteadyBytes(() => s.Frames(60));
        Assert.Equal(0, bytes);
        // One live pulse of each kind shows that the animations ran, so the zero does not come
        // from an idle menu.
        Assert.Equal(1, InterfaceScene.Pulses(s.Canvas.UpgradeButtons[0]));
        Assert.Equal(1, InterfaceScene.Pulses(s.Canvas.adButtons[1]));
    }

    [Fact]
    public void A_paused_battle_with_the_settings_panel_over_it_allocates_nothing_per_frame()
    {
        using var s = InterfaceScene.Start();
        s.Game.StartBattle();
        s.Frames(90);
        PausePanel.inst.Open();
        PausePanel.inst.OpenSettings();
        s.Frames(30);
        long bytes = AllocationMeter.SteadyBytes(() => s.Frames(60));
        Assert.Equal(0, bytes);
        Assert.True(s.Game.World.Time.IsPaused);
    }
}
