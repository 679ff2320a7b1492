/*
 * Drives the game's start menu and its defender shop without a window, checking what the menu
 * shows and what a purchase changes. The path is the same throughout: build a scene, set the
 * money, counts, prices or video readiness, run frames so the menu redraws and the shop rewires
 * its buttons, then read the result. Money, counts and prices are static state shared by the
 * game's classes, so a test relies on the scene start to bring back 179 money, 10 archers at 152
 * and 8 spearmen at 257. A change to that state reaches the texts, marks and buttons only after
 * another frame.
 */
using System.Numerics;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

public sealed class ShopAndMenuTests
{
    [Fact]
    public void A_fresh_install_shows_level_1_its_money_counts_and_prices_and_the_archer_row_payable()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        s.Frames();
        // The flags follow the order start menu, battle, then two more panels; starting the game
        // moves the single true from the first place to the second.
        Assert.Equal([true, false, false, false], Fixture.Panels(c));
        Assert.Equal(1, c.currentLevel);
        Assert.Equal("LEVEL 1", c.StartLevel.Text);
        Assert.Equal("179", c.CoinText.Text);
        Assert.Equal("10", c.ArcherText.Text);
        Assert.Equal("8", c.MeleeText.Text);
        Assert.Equal("152", c.prices[0].Text);
        Assert.Equal("257", c.prices[1].Text);
        // 179 covers the archer's 152, so this row offers money; the spearman's 257 is out of
        // reach, so its row depends on a video.
        Assert.True(s.MoneyMark(0).ActiveSelf);
        Assert.Equal(1, InterfaceScene.Pulses(c.UpgradeButtons[0]));
        // No video yet: the spearman row shows no mark at all; once one is ready, its video mark and pulse.
        Assert.False(s.MoneyMark(1).ActiveSelf);
        Assert.False(s.VideoMark(1).ActiveSelf);
        s.Ads.RewardedReady = true;
        s.Frames();
        Assert.True(s.VideoMark(1).ActiveSelf);
        Assert.Equal(1, InterfaceScene.Pulses(c.adButtons[1]));
        // A ready video changes nothing for a row that money can already pay for.
        Assert.False(s.VideoMark(0).ActiveSelf);
    }

    [Fact]
    public void Counts_prices_and_marks_change_only_while_starting_but_the_money_always()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        c.StartGame();
        Assert.Equal(GC.GameState.Playing, GC.State);
        Assert.True(CameraController.inst.isStartPos);
        Assert.Equal([false, true, false, false], Fixture.Panels(c));
        // 3 is below the archer's 152, so a menu still being refreshed would drop the money mark
        // and show 12 archers. Only the coin text may follow.
        GC.Money = 3;
        GC.ArcherBuyCount = 12;
        s.Frames();
        Assert.Equal("3", c.CoinText.Text);
        Assert.Equal("10", c.ArcherText.Text);
        Assert.True(s.MoneyMark(0).ActiveSelf);   // the look of the menu is kept
    }

    // Pulses on the archer row's buttons after a pass, starting once with one pulse on each and once with none:
    // "attached" gives 1 either way, "removed" 0 either way, "unchanged" keeps what was there.
    [Theory]
    [InlineData(0, false, true, false, true, 0, 0, 1, 1, false)]     // not payable, video, slot free
    [InlineData(0, true, true, false, false, 0, 0, 0, 0, true)]      // not payable, video, row full
    [InlineData(0, false, false, false, false, 0, 0, 1, 0, true)]    // not payable, no video
    [InlineData(152, true, true, false, false, 1, 0, 0, 0, false)]   // payable (exactly the price), row full
    [InlineData(152, false, true, true, false, 1, 1, 0, 0, false)]   // payable, slot free
    public void The_purchase_display_takes_the_look_of_each_situation(int money, bool full, bool video, bool moneyMark, bool videoMark,
        int moneyPulsesIfSeeded, int moneyPulsesIfNone, int videoPulsesIfSeeded, int videoPulsesIfNone, bool flag)
    {
        // Both starting points are needed to tell "unchanged" from "attached" and "removed": a
        // single run ending with 1 pulse could mean either that it was kept or that it was added.
        foreach (bool seeded in new[] { true, false })
        {
            using var s = InterfaceScene.Start();
            var c = s.Canvas;
            s.Ads.RewardedReady = video;
            GC.Money = money;
            // A row is full when its count reaches the number of slot objects under its parent.
            if (full) GC.ArcherBuyCount = GC.inst.archersTransform.ChildCount;
            var found = new List<ScaleResizer>();
            foreach (var b in new[] { c.UpgradeButtons[0], c.adButtons[0] }) b.GetComponents(found);
            foreach (var p in found) p.World.Destroy(p);
            // This frame already runs a display pass in the new situation, so it may attach a
            // pulse again. That is why the seeding below adds one only where none is found,
            // keeping the start at exactly one.
            s.Frames();
            if (seeded)
            {
                foreach (var b in new[] { c.UpgradeButtons[0], c.adButtons[0] })
                {
                    if (InterfaceScene.Pulses(b) == 0) b.AddComponent<ScaleResizer>();
                }
            }
            s.Frames();
            Assert.Equal(moneyMark, s.MoneyMark(0).ActiveSelf);
            Assert.Equal(videoMark, s.VideoMark(0).ActiveSelf);
            Assert.Equal(seeded ? moneyPulsesIfSeeded : moneyPulsesIfNone, InterfaceScene.Pulses(c.UpgradeButtons[0]));
            Assert.Equal(seeded ? videoPulsesIfSeeded : videoPulsesIfNone, InterfaceScene.Pulses(c.adButtons[0]));
            // Among these cases the flag ends true only when the archer is not payable and no
            // video can be offered, either because the row is full or because none is ready. A
            // payable but full row gives false.
            Assert.Equal(flag, c.toggle);
            // A full row shows MAX and no price or coin, whatever the money.
            Assert.Equal(full, c.MaxMarks[0].ActiveSelf);
            Assert.Equal(!full, c.prices[0].SceneObject.ActiveSelf);
            Assert.Equal(!full, c.PriceCoins[0].ActiveSelf);
            Assert.False(c.MaxMarks[1].ActiveSelf);
        }
    }

    [Fact]
    public void Many_frames_in_one_situation_leave_exactly_one_pulse_that_keeps_breathing()
    {
        using var s = InterfaceScene.Start();
        var button = s.Canvas.UpgradeButtons[0];
        var scales = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            // Attaching a pulse on each pass would stack up to 120 of them, and replacing it each
            // time would restart the animation. One pulse together with many different scales
            // rules out both.
            s.Frames();
            scales.Add(button.Transform.LocalScale.X);
        }
        Assert.Equal(1, InterfaceScene.Pulses(button));
        Assert.True(scales.Count > 10);
        // The peak must come near 1.1; the extra 0.0001 leaves room for float rounding.
        Assert.InRange(scales.Max(), 1.05f, 1.1001f);
    }

    [Fact]
    public void The_spearman_row_turning_payable_leaves_the_archer_video_button_alone()
    {
        using var s = InterfaceScene.Start();
        var c = s.Canvas;
        s.Ads.RewardedReady = true;
        GC.Money = 0;
        s.Frames();
        Assert.Equal(1, InterfaceScene.Pulses(c.adButtons[0]));
        Assert.Equal(1, InterfaceScene.Pulses(c.adButtons[1]));
        s.Ads.RewardedReady = false;                 // the archer row keeps its video pulse without a video
        GC.Money = 257;
        // At 300 the archer stays unpayable with 257 money, while the spearman at exactly 257
        // becomes payable. With no video the archer row falls into the "unchanged" case, so its
        // old pulse must survive the other row's clean-up.
        UpgradeSys.archerCost = 300;
        s.Frames();
        Assert.Equal(0, InterfaceScene.Pulses(c.adButtons[1]));
        Assert.Equal(1, InterfaceScene.Pulses(c.UpgradeButtons[1]));
        Assert.Equal(1, InterfaceScene.Pulses(c.adButtons[0]));
        Assert.False(s.VideoMark(0).ActiveSelf);
    }

    [Fact]
    public void Buying_the_first_archer_charges_152_raises_the_price_stores_everything_and_frames_the_new_archer()
    {
        using var s = InterfaceScene.Start();
        var store = s.Game.Settings;
        // Ten archers are already placed in slots 0 to 9, so the next purchase fills index 10.
        var slot = GC.inst.archersTransform.GetChild(10);
        Assert.False(slot.SceneObject.ActiveSelf);
        UpgradeSys.inst.BuyArcher(false);
        // 179 - 152 leaves 27, and the price rises by 4 to 156.
        Assert.Equal(27, GC.Money);
        Assert.Equal(11, GC.ArcherBuyCount);
        Assert.Equal(156, UpgradeSys.archerCost);
        Assert.Equal((27, 156, 11), (store.GetInt("money"), store.GetInt("archerPrice"), store.GetInt("archer")));
        Assert.True(slot.SceneObject.ActiveSelf);
        Assert.True(GC.inst.patriclePlay);
        Assert.Equal(slot.Position + CameraController.inst.offset, CameraController.inst.CamSelectedPos);
        // The camera glides to its target over several frames, so it is given 60 to arrive within
        // 0.01.
        s.Frames(60);
        Assert.True(Vector3.Distance(CameraController.inst.CamSelectedPos, CameraController.inst.Transform.Position) < 0.01f);
        Assert.Equal("156", s.Canvas.prices[0].Text);
        Assert.Equal("27", s.Canvas.CoinText.Text);
    }

    [Fact]
    public void Purchases_refuse_what_cannot_be_paid_or_placed_with_their_log_lines()
    {
        using var s = InterfaceScene.Start();
        var log = s.Game.World.Log;
        var shop = UpgradeSys.inst;

        GC.Money = 151;                                  // one short of an archer: refused without a word
        shop.BuyArcher(false);
        // One short of the spearman's 257; unlike the archer, this refusal is logged.
        GC.Money = 256;
        shop.BuySpearMen(false);
        Assert.Equal((256, 10, 8, 152, 257), (GC.Money, GC.ArcherBuyCount, GC.SoldierBuyCount, UpgradeSys.archerCost, UpgradeSys.soldierCost));
        // The filter catches both money and full-slot messages, so a single entry also proves the
        // archer's refusal was silent.
        Assert.Equal(["Not enough Money!"], log.Entries.Select(e => e.Message).Where(m => m.Contains("Money", StringComparison.Ordinal) || m.Contains("full", StringComparison.OrdinalIgnoreCase)).ToArray());

        GC.ArcherBuyCount = GC.inst.archersTransform.ChildCount;
        GC.SoldierBuyCount = GC.inst.soldierTransform.ChildCount;
        GC.Money = 1000;
        shop.BuyArcher(false);
        // A forced purchase skips the payment but not the check for room, hence two archer
        // messages below.
        shop.BuyArcher(true);
        shop.BuySpearMen(true);
        Assert.Equal((1000, 152, 257), (GC.Money, UpgradeSys.archerCost, UpgradeSys.soldierCost));
        Assert.Equal(2, log.Entries.Count(e => e.Message == "Slot is Full"));
        Assert.Equal(1, log.Entries.Count(e => e.Message == "Soldier Slot is full"));
    }

    [Fact]
    public void Money_equal_to_the_price_buys_and_leaves_0_and_a_forced_purchase_charges_nothing_but_still_raises_the_price()
    {
        using var s = InterfaceScene.Start();
        var store = s.Game.Settings;
        GC.Money = 257;
        UpgradeSys.inst.BuySpearMen(false);
        // 257 - 257 leaves 0, the count goes from 8 to 9 and the price from 257 to 261. The forced
        // purchase that follows raises it again to 265 with the money still at 0.
        Assert.Equal((0, 9, 261), (GC.Money, GC.SoldierBuyCount, UpgradeSys.soldierCost));
        UpgradeSys.inst.BuySpearMen(true);
        UpgradeSys.inst.BuyArcher(true);
        Assert.Equal((0, 10, 265, 11, 156), (GC.Money, GC.SoldierBuyCount, UpgradeSys.soldierCost, GC.ArcherBuyCount, UpgradeSys.archerCost));
        Assert.Equal((0, 265, 10, 156, 11),
            (store.GetInt("money"), store.GetInt("soldierPrice"), store.GetInt("soldier"), store.GetInt("archerPrice"), store.GetInt("archer")));
    }

    [Fact]
    public void The_tap_prompt_steps_aside_while_the_camera_frames_a_defender_just_bought()
    {
        using var s = InterfaceScene.Start();
        var prompt = s.Canvas.TapPrompt!;
        s.Frames();
        Assert.True(prompt.ActiveSelf);
        // Goes through the handler the shop has wired to the button, not through the purchase
        // method directly.
        UpgradeSys.inst.archerB.OnClick.Invoke();
        s.Frames();
        Assert.False(prompt.ActiveSelf);
    }

    [Fact]
    public void The_shop_wires_a_money_purchase_a_video_or_nothing_and_a_watched_video_buys_only_when_finished()
    {
        using var s = InterfaceScene.Start();
        var shop = UpgradeSys.inst;
        Assert.Equal(1, shop.archerB.OnClick.AddedCount);
        Assert.Equal(0, shop.meleeB.OnClick.AddedCount);   // 179 < 257 and no video
        // Leaves 27 money against a new price of 156, so from here on both rows can only offer a
        // video.
        shop.archerB.OnClick.Invoke();
        Assert.Equal(11, GC.ArcherBuyCount);

        s.Ads.RewardedReady = true;
        s.Frames();
        // Still one handler after the rewiring: the video handler takes the place of the money one
        // instead of joining it, or a single tap would do both.
        Assert.Equal(1, shop.archerB.OnClick.AddedCount);
        Assert.Equal(1, shop.meleeB.OnClick.AddedCount);
        shop.meleeB.OnClick.Invoke();
        Assert.Equal([AdPlacements.Rewarded], s.Ads.Shown);
        // The flag records which defender the video pays for; false means the spearman.
        Assert.False(AdManager.inst.archer);

        s.Ads.Finish(AdPlacements.Rewarded, AdResult.Skipped);
        Assert.Equal((8, 257), (GC.SoldierBuyCount, UpgradeSys.soldierCost));
        s.Ads.Finish(AdPlacements.Rewarded, AdResult.Failed);
        Assert.Equal(8, GC.SoldierBuyCount);
        Assert.Contains(s.Game.World.Log.Entries, e => e.Message == AdManager.FailedMessage && e.Level == Thornmarch.Platform.Diagnostics.LogLevel.Warning);
        s.Ads.Finish(AdPlacements.Rewarded, AdResult.Finished);
        // The reward is a forced purchase: the money stays at 27 while the count and the price
        // still rise.
        Assert.Equal((27, 9, 261), (GC.Money, GC.SoldierBuyCount, UpgradeSys.soldierCost));
        Assert.Equal(0f, AdManager.inst.timer);

        // A tap wired for a video that has become unready in between asks for it, shows nothing and buys nothing.
        s.Frames();
        // No frame runs between this and the tap, so the button still carries the handler wired
        // while the video was ready.
        s.Ads.RewardedReady = false;
        // Forgets the spearman's video shown earlier, so the empty check covers this tap alone.
        s.Ads.Shown.Clear();
        shop.archerB.OnClick.Invoke();
        Assert.Empty(s.Ads.Shown);
        s.Frames();
        Assert.Equal(0, shop.archerB.OnClick.AddedCount);
        Assert.Equal(11, GC.ArcherBuyCount);

        // The archer's video buys an archer.
        s.Ads.RewardedReady = true;
        s.Frames();
        shop.archerB.OnClick.Invoke();
        Assert.True(AdManager.inst.archer);
        s.Ads.Finish(AdPlacements.Rewarded, AdResult.Finished);
        Assert.Equal((27, 12, 160, 9), (GC.Money, GC.ArcherBuyCount, UpgradeSys.archerCost, GC.SoldierBuyCount));
    }
}
