/*
 * Checks when routines step, how their waits count, and how they end, as frames are run by hand on
 * a GameLoop. Many tests use Recorder components, whose Steps routine adds entries such as
 * "R.1@2", meaning step 1 of R in frame 2, to a shared list. Step 0 runs inside StartRoutine, and
 * later steps run after the updates of a frame. Other tests write iterators of their own, and the
 * last ones cover reusable bodies and ReusableRoutine, which restart without allocating.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Creates A before B, the order in which their updates appear in the log. Both write to one
    /// list, so the order of entries across the two can be compared. The list is cleared so that
    /// setup leaves nothing in it.
    /// </summary>
    private static (GameLoop loop, Recorder a, Recorder b, List<string> log) TwoRecorders()
    {
        var loop = TestWorld.NewLoop();
        var log = new List<string>();
        var a = loop.World.CreateObject("A").AddComponent<Recorder>();
        var b = loop.World.CreateObject("B").AddComponent<Recorder>();
        a.Id = "A";
        b.Id = "B";
        a.Log = b.Log = log;
        log.Clear();
        return (loop, a, b, log);
    }

    [Fact]
    public void First_step_runs_inside_the_caller_and_later_steps_after_every_frame_step()
    {
        var (loop, a, b, log) = TwoRecorders();
        a.OnUpdateAction = r =>
        {
            if (r.World.Time.FrameCount == 1) r.StartRoutine(r.Steps("R", Wait.NextFrame));
        };
        loop.RunFrames(2);
        // R.0 between the updates of A and B proves that the first step ran inside A's own update.
        // R.1 after both updates of frame 2 proves that later steps wait for them.
        Assert.Equal(new[]
        {
            "A.start@1", "B.start@1",
            "A.update@1", "R.0@1", "B.update@1",
            "A.update@2", "B.update@2", "R.1@2",
        }, log);
    }

    [Fact]
    public void Waiting_for_a_routine_that_ended_at_once_turns_once_per_frame()
    {
        var (loop, a, _, _) = TwoRecorders();
        int turns = 0;
        IEnumerator<Wait> Instant()
        {
            yield break;
        }
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                var h = a.StartRoutine(Instant());
                Assert.False(h.IsRunning);
                // The handle has already ended, but the wait still lasts until the next frame. If
                // it were met at once, this endless loop would never give control back.
                yield return Wait.For(h);
                turns++;
            }
        }
        a.OnStartAction = r => r.StartRoutine(Loop());
        loop.RunFrames(10);
        Assert.Equal(9, turns); // started in frame 1, then one turn in each of frames 2..10
    }

    [Fact]
    public void Waiting_for_a_running_routine_resumes_right_after_it_ends()
    {
        var (loop, a, _, log) = TwoRecorders();
        IEnumerator<Wait> Waiter(RoutineHandle inner)
        {
            yield return Wait.For(inner);
            log.Add($"W@{a.World.Time.FrameCount}");
        }
        a.OnStartAction = r =>
        {
            var inner = r.StartRoutine(r.Steps("I", Wait.NextFrame, Wait.NextFrame));
            r.StartRoutine(Waiter(inner));
        };
        loop.RunFrames(4);
        int end = log.IndexOf("I.2@3");
        // IndexOf gives -1 for a missing entry, and end + 1 would then quietly check the first
        // entry instead.
        Assert.True(end >= 0);
        Assert.Equal("W@3", log[end + 1]);
    }

    /// <summary>
    /// Frames last 1/60 s, so 0.5 s takes 30 of them. At scale 2 a frame adds 1/30 s of game time,
    /// and one second takes 30 as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]   // resumes in the first frame whose game time reaches 0.5 s
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 30)]     // twice as fast: half the frames
    public void Seconds_wait_counts_game_time(float timeScale, float seconds, int expectedFrame)
    {
        var (loop, a, _, log) = TwoRecorders();
        loop.World.Time.TimeScale = timeScale;
        log.Clear();
        a.StartRoutine(a.Steps("S", Wait.Seconds(seconds)));
        // The five extra frames let a late resume happen too, so a wrong frame number shows up in
        // the log and not just a missing entry.
        loop.RunFrames(expectedFrame + 5);
        Assert.Contains($"S.1@{expectedFrame}", log);
    }

    [Fact]
    public void Time_scale_zero_holds_seconds_waits_but_not_frame_waits()
    {
        var (loop, a, _, log) = TwoRecorders();
        loop.World.Time.TimeScale = 0f;
        a.StartRoutine(a.Steps("S", Wait.Seconds(0.1f)));
        a.StartRoutine(a.Steps("F", Wait.NextFrame));
        loop.RunFrames(100);
        Assert.DoesNotContain(log, l => l.StartsWith("S.1", StringComparison.Ordinal));
        // A frame wait does not depend on game time, so it ends in frame 1 even with the scale at
        // 0.
        Assert.Contains("F.1@1", log);
        loop.World.Time.TimeScale = 1f;
        loop.RunFrames(7);
        // After 100 frames at scale 0 the wait still needs its full 0.1 s, which is six frames of
        // 1/60 s: 100 + 6 = 106.
        Assert.Contains("S.1@106", log); // 0.1 s of game time after the scale came back
    }

    /// <summary>
    /// A wait of zero seconds is already over when it begins. It must still hold the routine until
    /// the next frame, or the loop below would never leave its first resume.
    /// </summary>
    [Fact]
    public void Zero_second_wait_begun_while_resuming_does_not_spin()
    {
        var (loop, a, _, _) = TwoRecorders();
        int steps = 0;
        IEnumerator<Wait> ZeroLoop()
        {
            while (true)
            {
                steps++;
                yield return Wait.Seconds(0f);
            }
        }
        a.StartRoutine(ZeroLoop());
        loop.RunFrames(5);
        Assert.Equal(6, steps); // once when started, then once per frame
    }

    [Fact]
    public void Routines_pause_while_their_object_is_inactive_and_end_with_their_component()
    {
        var (loop, a, _, log) = TwoRecorders();
        // Step 0 runs here, step 1 in frame 1, and frames 2 to 4 pass while the object is
        // inactive. Step 2 then comes in frame 5, with none of the missed steps made up.
        var h = a.StartRoutine(a.Steps("P", Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        loop.RunFrame(1 / 60f);
        a.SceneObject.SetActive(false);
        loop.RunFrames(3);
        Assert.DoesNotContain(log, l => l.StartsWith("P.2", StringComparison.Ordinal));
        a.SceneObject.SetActive(true);
        loop.RunFrame(1 / 60f);
        Assert.Contains("P.2@5", log);
        a.Enabled = false; // a disabled behaviour's routines go on while its object is active
        loop.RunFrame(1 / 60f);
        Assert.Contains("P.3@6", log);
        a.Enabled = true;
        // Destroy is a request carried out during the next frame, which is why the handle still
        // reports running just below.
        loop.World.Destroy(a.SceneObject);
        Assert.True(h.IsRunning); // the routine ends with its component, at step 8
        loop.RunFrame(1 / 60f);
        Assert.False(h.IsRunning);
        loop.RunFrames(3);
        // From the destroy request on, it does not resume.
        Assert.DoesNotContain(log, l => l.StartsWith("P.4", StringComparison.Ordinal));
    }

    /// <summary>
    /// Ended routines go back to a pool, so a new one may take the place of an old one. A handle
    /// has to identify a single run, or stopping through an old handle would end somebody else's
    /// routine.
    /// </summary>
    [Fact]
    public void A_stale_handle_never_stops_the_routine_that_reuses_its_slot()
    {
        var (loop, a, _, log) = TwoRecorders();
        var old = a.StartRoutine(a.Steps("Old", Wait.NextFrame));
        loop.RunFrames(2); // ends and goes back to the pool
        Assert.False(old.IsRunning);
        var fresh = a.StartRoutine(a.Steps("New", Wait.NextFrame, Wait.NextFrame));
        // The old handle is tried both through the component and through the world's routine list,
        // and neither may touch the new run.
        a.StopRoutine(old);
        loop.World.Routines.Stop(old);
        Assert.True(fresh.IsRunning);
        loop.RunFrames(2);
        // New starts after frame 2, so its two frame waits end in frames 3 and 4.
        Assert.Contains("New.2@4", log);
    }

    [Fact]
    public void Exceptions_in_a_routine_end_it_and_are_logged_when_not_rethrown()
    {
        // With these options the loop counts a routine's exception and carries on, so RunFrames
        // returns normally and the count can be checked.
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false });
        var a = loop.World.CreateObject("A").AddComponent<Recorder>();
        IEnumerator<Wait> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        var h = a.StartRoutine(Faulty());
        loop.RunFrames(3);
        Assert.False(h.IsRunning);
        Assert.Equal(1, loop.World.ExceptionCount);
    }

    [Fact]
    public void Starting_a_routine_with_a_reused_body_each_frame_allocates_nothing()
    {
        using var loop = TestWorld.NewLoop();
        loop.World.CreateObject("Starter").AddComponent<EveryFrameStarter>();
        // Warms up first, so that growing pools and first-time compilation are not counted as
        // steady cost.
        loop.RunFrames(100);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            loop.RunFrames(200);
        }));
    }

    private sealed class EveryFrameStarter : Thornmarch.Platform.Scenes.Behaviour
    {
        /// <summary>
        /// Three bodies are needed because one started in frame 1 ends only after the updates of
        /// frame 3. With two, frame 3 would reset a body that is still running; with three, its
        /// turn comes again in frame 4.
        /// </summary>
        private readonly CountdownBody[] bodies = { new(), new(), new() };

        protected internal override void OnUpdate()
        {
            var body = bodies[World.Time.FrameCount % 3];
            body.Reset();
            StartRoutine(body);
        }
    }

    /// <summary>A routine body written as a reusable class: waits two frames, then ends.</summary>
    private sealed class CountdownBody : IEnumerator<Wait>
    {
        private int left;
        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// After Reset the calls return true, true, false. The counter falls below zero at the end,
        /// so the body needs a Reset before it can be started again; a new one starts at zero and
        /// would end at once.
        /// </summary>
        public bool MoveNext() => left-- > 0;
        public void Reset() => left = 2;
        public void Dispose() { }
    }

    [Fact]
    public void A_reusable_routine_restarted_every_frame_starts_over_and_allocates_nothing()
    {
        using var loop = TestWorld.NewLoop();
        var aim = loop.World.CreateObject("Aim").AddComponent<AimWait>();
        loop.RunFrames(30); // restarted every frame: the one-second wait never ends
        Assert.Equal(0, aim.Fired);
        Assert.True(aim.Routine.IsRunning);
        // A handle names one run, not the routine object, so the restart in the next frame must
        // produce a different one.
        var first = aim.Routine.Handle;
        loop.RunFrame(1 / 60f);
        Assert.NotEqual(first, aim.Routine.Handle);
        Assert.False(first.IsRunning); // the run of a handle taken earlier ended when the routine started over
        aim.Aiming = false;
        // The last start was in frame 31, so the one-second wait ends 60 frames later, in frame
        // 91. These 59 frames stop at frame 90, just short of it.
        loop.RunFrames(59);
        Assert.Equal(0, aim.Fired);
        loop.RunFrames(2); // one second after the last start
        Assert.Equal(1, aim.Fired);
        Assert.False(aim.Routine.IsRunning);

        aim.Aiming = true;
        // Aiming again restarts the wait in each update, so neither the warm-up nor the measured
        // frames let it run out, and Fired stays at 1.
        loop.RunFrames(100);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => loop.RunFrames(200)));
        Assert.Equal(1, aim.Fired);
    }

    [Fact]
    public void A_reusable_routine_that_starts_itself_over_from_a_step_runs_the_new_run_only()
    {
        using var loop = TestWorld.NewLoop();
        var owner = loop.World.CreateObject("Owner").AddComponent<Recorder>();
        var steps = new List<int>();
        ReusableRoutine? routine = null;
        int restarts = 0;
        routine = new ReusableRoutine(step =>
        {
            steps.Add(step);
            // The counter rises only when step 1 is reached, so just the first run restarts
            // itself. The second run passes step 1 and goes on to step 2.
            if (step == 1 && restarts++ == 0) owner.StartRoutine(routine!);
            // In the restarting call this result belongs to the run that was just replaced, and it
            // must not move the new run on. A null ends the routine.
            return step < 2 ? Wait.NextFrame : null;
        });
        owner.StartRoutine(routine);
        loop.RunFrames(5);
        // The first run gives 0 and 1, and the restart adds its 0 from inside that step. Then 1
        // and 2 follow once each; a surviving old run would have added a second 2.
        Assert.Equal(new[] { 0, 1, 0, 1, 2 }, steps);
        Assert.False(routine.IsRunning);
    }

    /// <summary>Restarts a one-second wait every frame while aiming, the way the game's aim does.</summary>
    private sealed class AimWait : Thornmarch.Platform.Scenes.Behaviour
    {
        public ReusableRoutine Routine = null!;
        public bool Aiming = true;
        public int Fired;

        /// <summary>
        /// The routine and its delegate are created once here; creating them at each start would
        /// break the zero-allocation check.
        /// </summary>
        protected internal override void OnCreate() => Routine = new ReusableRoutine(Step);

        protected internal override void OnUpdate()
        {
            if (Aiming) StartRoutine(Routine);
        }

        private Wait? Step(int step)
        {
            // Step 0 begins the wait, so step 1 is reached only if a full second of game time
            // passes without a restart.
            if (step == 0) return Wait.Seconds(1f);
            Fired++;
            return null;
        }
    }
}
