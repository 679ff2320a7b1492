/*
 * Checks the order in which the game loop runs component steps, carries out removals and changes
 * scenes. Recorder components write entries of the form "id.step@frame" to a log, and hooks on
 * their steps make, destroy or load things at a chosen point; the test then compares the log with
 * the expected order. Frame 0 stands for the time before the first frame, and the first frame that
 * runs counts as 1. Creation normally happens at once, start steps come before the updates of
 * their frame, and removals and requested scene loads wait for the frame's end.
 */
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests.Hosting;

public class FrameOrderTests
{
    [Fact]
    public void Objects_made_during_a_frame_start_in_the_next_frame_before_their_first_update()
    {
        using var loop = TestWorld.NewLoop();
        var log = new List<string>();
        var maker = loop.World.CreateObject("Maker").AddComponent<Recorder>();
        // AddComponent has already run the creation step, so that entry went to the recorder's own
        // log under the default id "?". Id and Log take effect from the next step on.
        maker.Id = "M";
        maker.Log = log;
        maker.OnUpdateAction = m =>
        {
            // Frame 2 is used because the maker has then started and had an update, which sets
            // making an object during updates apart from making one during start steps.
            if (m.World.Time.FrameCount != 2) return;
            var child = m.World.CreateObject("Child").AddComponent<Recorder>();
            // Copies the entry by hand so that it stands at its true place in the shared log.
            // Single also fails if the child has had any other step by now.
            log.Add(child.Log.Single().Replace("?", "C", StringComparison.Ordinal)); // its creation step already ran
            child.Id = "C";
            child.Log = log;
        };
        log.Clear();
        loop.RunFrames(3);
        // The child gets no update in frame 2. In frame 3 its start comes before the maker's
        // update, although the maker is older: start steps for the frame finish before updates
        // begin.
        Assert.Equal(new[]
        {
            "M.start@1", "M.update@1",
            "M.update@2", "C.create@2",
            "C.start@3", "M.update@3", "C.update@3",
        }, log);
    }

    [Fact]
    public void Objects_made_in_a_first_frame_step_start_in_the_same_step()
    {
        using var loop = TestWorld.NewLoop();
        var log = new List<string>();
        var maker = loop.World.CreateObject("Maker").AddComponent<Recorder>();
        maker.Id = "M";
        maker.Log = log;
        // Unlike an object made during an update, this one is made while start steps are still
        // being run, so it joins them and gets its start and first update in frame 1.
        maker.OnStartAction = m =>
        {
            var child = m.World.CreateObject("Child").AddComponent<Recorder>();
            log.Add(child.Log.Single().Replace("?", "C", StringComparison.Ordinal));
            child.Id = "C";
            child.Log = log;
        };
        log.Clear();
        loop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "M.start@1", "C.create@1", "C.start@1", "M.update@1", "C.update@1" }, log);
    }

    [Fact]
    public void Inactive_objects_get_no_steps_and_start_when_first_active()
    {
        using var loop = TestWorld.NewLoop();
        var parent = loop.World.CreateObject("Parent");
        var child = loop.World.CreateObject("Child", parent.Transform);
        // The parent is switched off before the recorder is added, so the component is never live
        // until the parent comes back on.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        loop.RunFrames(2);
        Assert.Equal(new[] { "?.create@0" }, r.Log); // the creation step runs at once, active or not
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        loop.RunFrame(1 / 60f);
        // The two inactive frames leave no trace and are not made up for; the start comes in frame
        // 3, directly before the first update.
        Assert.Equal(new[] { "?.create@0", "?.start@3", "?.update@3" }, r.Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var victim = w.CreateObject("Victim");
        victim.Tag = "Enemy";
        var kid = w.CreateObject("Kid", victim.Transform);
        var kidRecorder = kid.AddComponent<Recorder>();
        bool foundAfterRequest = false;
        var killer = w.CreateObject("Killer").AddComponent<Recorder>();
        // Made after the killer, so its update runs later in the same frame and sees the world
        // just after the removal request.
        var looker = w.CreateObject("Looker").AddComponent<Recorder>();
        killer.OnUpdateAction = k =>
        {
            if (k.World.Time.FrameCount == 2) k.World.Destroy(victim);
        };
        looker.OnUpdateAction = l =>
        {
            // A tag search still returns the victim in the frame of the request. Code that must
            // skip such objects has to look at the request flag.
            if (l.World.Time.FrameCount == 2) foundAfterRequest = l.World.FindWithTag("Enemy") == victim;
        };
        loop.RunFrames(2);
        Assert.True(foundAfterRequest);
        Assert.True(victim.IsDestroyed);
        Assert.True(kid.IsDestroyed);
        Assert.True(kidRecorder.IsDestroyed);
        // The child's own destroy step runs too, in the same frame as the parent's removal.
        Assert.Contains("?.destroy@2", kidRecorder.Log);
        Assert.Null(w.FindWithTag("Enemy"));
        Assert.DoesNotContain(victim, w.Objects);
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_and_waits_while_time_stands_still()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var o = w.CreateObject("Body");
        // 2 s of game time are 120 frames of 1/60 s. The 600 frames at time scale 0 add nothing,
        // 119 more reach about 1.983 s, and the last one completes the delay.
        w.Destroy(o, 2f);
        w.Time.TimeScale = 0f;
        loop.RunFrames(600);
        Assert.False(o.IsDestroyed);
        w.Time.TimeScale = 1f;
        loop.RunFrames(119);
        Assert.False(o.IsDestroyed);
        loop.RunFrame(1 / 60f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_removed_component_is_found_until_the_end_of_its_frame()
    {
        using var loop = TestWorld.NewLoop();
        var o = loop.World.CreateObject("O");
        var r = o.AddComponent<Recorder>();
        loop.RunFrame(1 / 60f);
        // Called between frames, so the component stays in place through the whole next frame and
        // goes at its end.
        loop.World.Destroy(r);
        Assert.Same(r, o.GetComponent<Recorder>());
        Assert.True(r.IsDestroyRequested);
        loop.RunFrame(1 / 60f);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(r.IsDestroyed);
        // An object cannot lose its transform; asking for that throws at the call and is not put
        // off to the end of the frame.
        Assert.Throws<InvalidOperationException>(() => loop.World.Destroy(o.Transform));
    }

    [Fact]
    public void A_scene_load_asked_for_mid_frame_happens_after_the_frame()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var log = new List<string>();
        w.Scenes.Register("First", world =>
        {
            // While a scene is being built, creation steps wait. Id and Log are set after
            // AddComponent, yet the log below shows "A.create@0", which an immediate creation step
            // would have written elsewhere as "?.create@0".
            var a = world.CreateObject("Asker").AddComponent<Recorder>();
            a.Id = "A";
            a.Log = log;
            a.OnUpdateAction = r =>
            {
                if (r.World.Time.FrameCount == 2)
                {
                    r.World.Scenes.Load("Second");
                    log.Add("A.after-request@2"); // work after the request still runs in this frame
                }
            };
            var b = world.CreateObject("After").AddComponent<Recorder>();
            b.Id = "B";
            b.Log = log;
        });
        w.Scenes.Register("Second", world =>
        {
            var n = world.CreateObject("New").AddComponent<Recorder>();
            n.Id = "N";
            n.Log = log;
        });
        var keeper = w.CreateObject("Keeper");
        // Marks the object to outlive scene loads; without this it would go with the first scene.
        keeper.KeepOnSceneLoad();
        // LoadNow builds the scene during the call, outside any frame, which is why both creations
        // are logged at frame 0.
        w.Scenes.LoadNow("First");
        loop.RunFrames(3);
        // B still gets its update after A has asked for the load. At the end of frame 2 the old
        // scene's destroy steps come first, then the new scene's creation, and N starts in frame
        // 3.
        Assert.Equal(new[]
        {
            "A.create@0", "B.create@0",
            "A.start@1", "B.start@1", "A.update@1", "B.update@1",
            "A.update@2", "A.after-request@2", "B.update@2", "A.destroy@2", "B.destroy@2", "N.create@2",
            "N.start@3", "N.update@3",
        }, log);
        Assert.Equal("Second", w.Scenes.ActiveSceneName);
        Assert.False(keeper.IsDestroyed);
        Assert.Null(w.Find("Asker"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_a_logged_error_and_the_loop_goes_on()
    {
        // The console is kept quiet because this test causes an error entry on purpose and reads
        // it from the world's log.
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false });
        var w = loop.World;
        var r = w.CreateObject("Asker").AddComponent<Recorder>();
        // Starts as true so that the false checked later must have come from Load.
        bool accepted = true;
        r.OnUpdateAction = x => accepted = x.World.Scenes.Load("Nowhere");
        loop.RunFrames(3);
        Assert.False(accepted);
        Assert.Contains(w.Log.Entries, e => e.Level == Thornmarch.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Contains("?.update@3", r.Log);
        // The two calls report an unknown name differently: Load logs an error and returns false,
        // so a running frame goes on, while LoadNow throws to its caller.
        Assert.Throws<ArgumentException>(() => w.Scenes.LoadNow("Nowhere"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false });
        var bad = loop.World.CreateObject("Bad").AddComponent<Recorder>();
        var good = loop.World.CreateObject("Good").AddComponent<Recorder>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("broken");
        loop.RunFrames(2);
        Assert.Contains("?.update@2", good.Log);
        // Two frames give two exceptions, so a component that fails is not switched off and is
        // called again in the next frame.
        Assert.Equal(2, loop.World.ExceptionCount);
    }

    [Fact]
    public void Frame_delta_is_capped_and_scaled()
    {
        using var loop = TestWorld.NewLoop();
        var t = loop.World.Time;
        // A 5 s hitch is cut to a third of a second, so one long frame cannot move the game too
        // far. The second frame is below the cap: 0.1 s × 0.5 gives 0.05 s scaled, while the
        // unscaled value stays 0.1 s.
        loop.RunFrame(5f);
        Assert.Equal(1f / 3f, t.DeltaTime, 5);
        t.TimeScale = 0.5f;
        loop.RunFrame(0.1f);
        Assert.Equal(0.05f, t.DeltaTime, 5);
        Assert.Equal(0.1f, t.UnscaledDeltaTime, 5);
        Assert.Equal(2, t.FrameCount);
        // Zero is a valid scale and stops game time; a negative one is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = -1f);
    }

    [Fact]
    public void Became_live_runs_after_the_creation_step_and_each_time_the_component_turns_live()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var log = new List<string>();
        // The template's builder runs to its end before the creation step, so id, log and Value
        // are in place by then. That is why "S.create@0" and "enable(5)" carry the values set
        // here.
        var template = new Template("Shaker", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.Id = "S";
            r.Log = log;
            r.LogEnable = true;
            r.Value = 5; // a template field, set before the creation step
        });
        var copy = w.Instantiate(template);
        var s = copy.GetComponent<Recorder>()!;
        loop.RunFrame(1 / 60f);
        // Both ways of going off and on count as turning live again, one through the object and
        // one through the component. No frame runs in between, so both entries carry frame 1, and
        // neither brings a second start.
        copy.SetActive(false);
        copy.SetActive(true);
        s.Enabled = false;
        s.Enabled = true;
        loop.RunFrame(1 / 60f);
        Assert.Equal(new[]
        {
            "S.create@0", "S.enable(5)@0", "S.start@1", "S.update@1",
            "S.enable(5)@1", "S.enable(5)@1", "S.update@2",
        }, log);

        // Made inactive: created now, live (and started) only once its object is active.
        log.Clear();
        var parent = w.CreateObject("Parent");
        // Switched off before the child exists, so the recorder is created without turning live.
        parent.SetActive(false);
        var late = w.CreateObject("Late", parent.Transform).AddComponent<Recorder>();
        late.Id = "L";
        late.Log = log;
        late.LogEnable = true;
        loop.RunFrame(1 / 60f);
        parent.SetActive(true);
        loop.RunFrame(1 / 60f);
        // Turning live happens inside SetActive(true), after frame 3, so it is logged at 3. The
        // start waits for frame 4 and comes before the older recorder's update there.
        Assert.Equal(new[] { "S.update@3", "L.enable(0)@3", "L.start@4", "S.update@4", "L.update@4" },
            log.Where(l => !l.StartsWith("L.create", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Names the moment at which the removal is asked for, from inside the creation step to another
    /// component's update. The later the request, the more steps the victim has had before its
    /// destroy step.
    /// </summary>
    public enum RemovalPoint { ComponentInCreation, ObjectInCreation, ObjectInFirstFrameStep, ObjectByEarlierUpdate }

    [Theory]
    [InlineData(RemovalPoint.ComponentInCreation, new[] { "V.create@0", "V.destroy@1" })]
    [InlineData(RemovalPoint.ObjectInCreation, new[] { "V.create@0", "V.destroy@1" })]
    [InlineData(RemovalPoint.ObjectInFirstFrameStep, new[] { "V.create@0", "V.start@1", "V.destroy@1" })]
    [InlineData(RemovalPoint.ObjectByEarlierUpdate, new[] { "V.create@0", "V.start@1", "V.destroy@1" })]
    public void After_a_removal_request_a_component_gets_no_further_steps_and_its_routines_stay(RemovalPoint point, string[] expected)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var log = new List<string>();
        // Made before the victim, so its update comes first in frame 1 and the victim, though
        // started, gets no update.
        var killer = w.CreateObject("Killer").AddComponent<Recorder>();
        var template = new Template("Victim", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.Id = "V";
            r.Log = log;
            r.OnCreateAction = v =>
            {
                // The routine is started before the removal is asked for, so there is one under
                // way when the request comes.
                v.StartRoutine(v.Steps("R", Wait.NextFrame));
                if (point == RemovalPoint.ComponentInCreation) v.World.Destroy(v);
                if (point == RemovalPoint.ObjectInCreation) v.World.Destroy(v.SceneObject);
            };
            if (point == RemovalPoint.ObjectInFirstFrameStep) r.OnStartAction = v => v.World.Destroy(v.SceneObject);
        });
        var victim = w.Instantiate(template).GetComponent<Recorder>()!;
        // Set after the victim exists, because the hook needs it. It runs again in the second
        // frame unless the killer is gone, by which time the victim has already been destroyed.
        if (point == RemovalPoint.ObjectByEarlierUpdate) killer.OnUpdateAction = k => k.World.Destroy(victim.SceneObject);
        loop.RunFrames(2);
        // Entries that begin with "R.0" are left out of the comparison. Any other entry from the
        // routine would stay in the list and fail the test, as would a start or update after the
        // request.
        Assert.Equal(expected, log.Where(l => !l.StartsWith("R.0", StringComparison.Ordinal)));
        Assert.True(victim.IsDestroyed);
    }
}
