/*
 * Checks that steady interface frames allocate zero bytes, once for a full canvas with services
 * and a clicking pointer, once for labels showing numbers. Both tests build a canvas through
 * UiFixture, run unmeasured frames first so that buffers and caches reach their working size, then
 * pass the same frame function to AllocationMeter. Assertions after the measured run show that the
 * work really took place, since a frame that did nothing would pass as well.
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
        // One delegate is made here and reused, because a lambda capturing a local inside the
        // frame would itself allocate and spoil the measurement.
        Action count = () => clicks++;
        var buttons = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            var b = f.Button("B" + i, 40 + (i % 4) * 250, 200 + (i / 4) * 250, 200, 200, panel.Transform);
            b.OnClick.AddPersistent(count);
            f.Element("Price" + i, 0, 0, 200, 60, b.Transform).AddComponent<Label>().Text = "152";
            buttons.Add(b);
        }
        var ads = f.World.Services.LocalAdvertising;
        AdPlacements.AddTo(ads);
        ads.InitializationDelay = 0.1f;
        ads.Initialize("game", false);
        ads.ShowBanner(AdPlacements.Banner);
        f.World.Services.Social.Initialize(null, null);
        var input = f.World.Input;

        void Frame(int i)
        {
            // The shop's way: re-wire a code handler every frame.
            var b = buttons[(i / 10) % buttons.Count]; // one button per press-and-release
            // Removing before adding keeps one code handler on the button; the persistent one from
            // the setup survives, so a click counts twice.
            b.OnClick.RemoveAllAdded();
            b.OnClick.Add(count);
            // The offset of 0 to 6 pixels keeps the pointer on the button, whose half width is
            // about 53 pixels (100 units × 0.533).
            input.PointerPosition = b.ScreenCenter + new Vector2(i % 7, 0);
            if (i % 10 == 0) input.PressPrimary();
            if (i % 10 == 3) input.ReleasePrimary();
            f.Loop.RunFrame(1 / 60f);
            _ = f.World.Ui.GetDrawOrder();
        }

        // 200 frames visit all 20 buttons at ten frames each, so the warm-up makes three rounds
        // and frames 600 to 799 one more. The warm-up's ten seconds also outlast the 0.1 second
        // advertising delay.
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

    [Fact]
    public void A_number_label_shows_invariant_digits_with_its_prefix_and_allocates_nothing_for_numbers_seen()
    {
        using var f = new UiFixture();
        var level = f.Element("Level", 0, 0, 400, 80).AddComponent<Label>();
        var coins = f.Element("Coins", 0, 100, 400, 80).AddComponent<Label>();
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not '-' must not change the digits.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            level.SetNumber("LEVEL ", 7);
            coins.SetNumber(-1520);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("LEVEL 7", level.Text);
        Assert.Equal("-1520", coins.Text);
        int version = level.TextVersion;
        level.SetNumber("LEVEL ", 7);
        Assert.Equal(version, level.TextVersion); // the same text is no change
        level.SetNumber("STAGE ", 7);
        Assert.Equal("STAGE 7", level.Text);

        void Frame(int i)
        {
            level.SetNumber("LEVEL ", i % 50);
            coins.SetNumber(i % 200);
            f.Loop.RunFrame(1 / 60f);
        }

        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 200; i++) Frame(i);
        }));
        // The last frame index is 199, and 199 % 50 = 49.
        Assert.Equal("LEVEL 49", level.Text);

        // A counter that only grows shows a new number every frame and still allocates nothing; the text stays right.
        int next = 1000;
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 300; i++) coins.SetNumber(next++);
        }));
        // Derived from the counter, so the check holds however often the meter runs the delegate.
        Assert.Equal((next - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.Text);
        // The smallest int has no positive counterpart, so digits obtained by negating the value
        // as an int would fail here.
        coins.SetNumber("COINS ", int.MinValue);
        Assert.Equal("COINS -2147483648", coins.Text);
    }
}
