using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

[Collection(GameCollection.Name)]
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
        Assert.Equal(1, InterfaceScene.Pulses(s.Canvas.UpgradeButtons[0]));
        Assert.Equal(1, InterfaceScene.Pulses(s.Canvas.adButtons[1]));
    }
}
