using Thornmarch.Desktop.Window;
using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Desktop;

/// <summary>Escape or Enter on a full-screen advertisement: it skips or closes only once the service allows it.</summary>
public sealed class AdOverlayKeyTests
{
    private const float Dt = 0.05f;

    // Seconds into a 6 s video with a 2 s skip delay, and what a close key does then.
    [Theory]
    [InlineData(1.0f, true)]     // too early: it keeps showing
    [InlineData(2.5f, false)]    // skip allowed: skipped
    [InlineData(6.5f, false)]    // played to the end: closed, the reward earned
    public void A_close_key_ends_a_video_only_once_skip_or_close_is_allowed(float seconds, bool stillShowing)
    {
        using var loop = TestWorld.NewLoop();
        var ads = loop.World.Services.LocalAdvertising;
        AdPlacements.AddTo(ads);
        ads.RewardedLoadDelay = 0.5f;
        ads.RewardedLength = 6f;
        ads.SkipDelay = 2f;
        ads.Initialize("1234567", testMode: false);
        for (int i = 0; i < 60; i++) loop.RunFrame(Dt);
        ads.Show(AdPlacements.Rewarded);
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) loop.RunFrame(Dt);
        bool couldClose = ads.CanClose;

        AdOverlay.HandleKeys(ads, closeKey: false);
        Assert.True(ads.IsShowing);
        AdOverlay.HandleKeys(ads, closeKey: true);

        Assert.Equal(stillShowing, ads.IsShowing);
        Assert.Equal(stillShowing ? 0 : couldClose ? 0 : 1, ads.SkipCount);
        Assert.Equal(couldClose ? 1 : 0, ads.CloseCount);
    }
}
