/*
 * Measures the memory allocated by whole frames of a loaded interface and requires it to be zero.
 * The set-up builds twenty labelled buttons on one panel, starts the local advertising and social
 * services, and defines a local Frame step that drives the pointer. Warm-up frames run first, then
 * a metered stretch continues the same frame numbering.
 */
using System.Numerics;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.UI;

namespace Thornmarch.Tests.UI;

public sealed class InterfaceFrameTests
{
    [Fact]
    public void Frames_with_a_busy_canvas_running_services_and_a_moving_clicking_pointer_do_not_allocate()
    {
        using var f = new UiFixture(576, 1024);
        var panel = f.Element("Menu", 0, 0, 1080, 1920);
        panel.AddComponent<Image>().CornerRadius = 24;
        int clicks = 0;
        Action count = () => clicks++;
        var buttons = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            // Four columns at a pitch of 250: button 7 sits at column 3, row 1, so x 790 and y
            // 450.
            var b = f.Button("B" + i, 40 + (i % 4) * 250, 200 + (i / 4) * 250, 200, 200, panel.Transform);
            b.OnClick.AddPersistent(count);
            f.Element("Price" + i, 0, 0, 200, 60, b.Transform).AddComponent<Label>().Text = "152";
            buttons.Add(b);
        }
        var ads = f.World.Services.LocalAdvertising;
        ads.InitializationDelay = 0.1f;
        ads.Initialize("game", false);
        ads.ShowBanner(AdPlacements.Banner);
        f.World.Services.Social.Initialize(null, null);
        var input = f.World.Input;

        void Frame(int i)
        {
            // The shop's way: re-wire a code handler every frame.
            var b = buttons[(i / 10) % buttons.Count]; // one button per press-and-release
            b.OnClick.RemoveAllAdded();
            b.OnClick.Add(count);
            input.PointerPosition = b.ScreenCenter + new Vector2(i % 7, 0);
            // Press on frame 0 and release on frame 3 of each ten, all on one button.
            if (i % 10 == 0) input.PressPrimary();
            if (i % 10 == 3) input.ReleasePrimary();
            f.Loop.RunFrame(1 / 60f);
            _ = f.World.Ui.GetDrawOrder();
        }

        // Warm-up visits each button three times, so one-time allocations fall outside the
        // measurement.
        for (int i = 0; i < 600; i++) Frame(i);
        int before = clicks;
        long allocated = AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 600; i < 800; i++) Frame(i);
        });
        Assert.Equal(0, allocated);
        Assert.True(clicks > before); // the clicks really happened
        Assert.True(ads.IsBannerShown);
    }
}
