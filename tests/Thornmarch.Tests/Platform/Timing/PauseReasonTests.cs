/*
 * Checks that game time stops while at least one named pause reason is held and goes on at the
 * right scale afterwards. Pause and Resume return whether they changed the set of reasons, so
 * their results are asserted along with the clock. While paused, TimeScale reads 0, and the scale
 * to return to is kept apart from it. The last test follows the effect through to routines that
 * wait in game seconds.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests.Timing;

public class PauseReasonTests
{
    // Each order of taking and releasing two reasons: time stands still until both are gone, and then the scale
    // set before the first pause (0.5) is back.
    [Theory]
    [InlineData("panel", "hidden", "panel", "hidden")]
    [InlineData("panel", "hidden", "hidden", "panel")]
    [InlineData("hidden", "panel", "panel", "hidden")]
    [InlineData("hidden", "panel", "hidden", "panel")]
    public void Time_stands_still_while_any_reason_is_held_and_the_old_scale_comes_back(string first, string second, string release1, string release2)
    {
        using var loop = TestWorld.NewLoop();
        var time = loop.World.Time;
        time.TimeScale = 0.5f;
        // Runs one frame first so that the time to hold still is not zero: 0.1 s at scale 0.5 adds
        // about 0.05 s.
        loop.RunFrame(0.1f);
        double before = time.TimeExact;

        Assert.True(time.Pause(first));
        Assert.True(time.Pause(second));
        loop.RunFrame(0.1f);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.DeltaTime);

        Assert.True(time.Resume(release1));
        loop.RunFrame(0.1f);
        Assert.True(time.IsPaused);
        // Exact equality is intended: paused frames must add nothing, not merely very little.
        Assert.Equal(before, time.TimeExact);

        Assert.True(time.Resume(release2));
        loop.RunFrame(0.1f);
        Assert.False(time.IsPaused);
        Assert.Equal(0.5f, time.TimeScale);
        // The 0.1 s frame at the restored scale of 0.5 gives 0.05 s, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.05f, time.DeltaTime, 5);
    }

    [Fact]
    public void A_reason_counts_once_a_release_of_one_not_held_changes_nothing_and_a_scale_set_while_paused_is_the_one_restored()
    {
        var time = new GameLoop().World.Time;
        Assert.True(time.Pause(PauseReasons.Panel));
        Assert.False(time.Pause(PauseReasons.Panel));   // held twice, released once
        Assert.False(time.Resume(PauseReasons.Hidden));
        Assert.True(time.IsPausedBy(PauseReasons.Panel));
        // While paused, a new scale is stored for later and does not restart the clock: reads
        // still give 0, and 2 appears once the reason is released.
        time.TimeScale = 2f;
        Assert.Equal(0f, time.TimeScale);
        Assert.True(time.Resume(PauseReasons.Panel));
        Assert.False(time.IsPaused);
        Assert.Equal(2f, time.TimeScale);
        Assert.False(time.Resume(PauseReasons.Panel));
    }

    [Fact]
    public void Routines_waiting_in_game_time_do_not_resume_while_paused()
    {
        using var loop = TestWorld.NewLoop();
        var r = loop.World.CreateObject("R").AddComponent<Recorder>();
        var log = new List<string>();
        r.Log = log;
        r.Id = "A";
        loop.RunFrame(1f / 60f);
        r.StartRoutine(r.Steps("W", Wait.Seconds(0.1f)));
        loop.World.Time.Pause(PauseReasons.Hidden);
        // Thirty frames are half a second of real time, well past the 0.1 s wait, so a wait that
        // counted real time would be caught.
        loop.RunFrames(30);
        Assert.DoesNotContain(log, l => l.StartsWith("W.1", StringComparison.Ordinal));
        loop.World.Time.Resume(PauseReasons.Hidden);
        // Eight frames of 1/60 s give about 0.133 s of game time, enough for the 0.1 s wait, which
        // had not advanced during the pause.
        loop.RunFrames(8);
        Assert.Contains(log, l => l.StartsWith("W.1", StringComparison.Ordinal));
    }
}
