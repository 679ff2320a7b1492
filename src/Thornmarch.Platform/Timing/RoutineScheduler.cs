using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Timing;

/// <summary>
/// Runs the world's timed routines. Starting one runs its body at once up to its first wait; later steps resume
/// at step 6 of the frame in the order the routines were started; waiting for a routine resumes right after it
/// ends, or in the next frame when it had ended already. A routine ends with its component; while its object is
/// inactive, or once the removal of its component or object has been asked for, it does not resume (the rules
/// of the frame are written on <see cref="Behaviour"/>). Routine objects are pooled, so starting one allocates
/// nothing beyond the body the caller passes (none at all for a <see cref="ReusableRoutine"/>).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    // Room for the routines of a full battle at once (a couple of hundred: one-second enablers, deaths, rising texts,
    // arrows' removals), made with the world, so a frame that runs more of them than ever before makes none.
    private readonly List<Routine> running = new(512);
    private readonly Pooling.ObjectPool<Routine> pool = new(static () => new Routine(), prewarm: 512);
    private long startSerial;
    private bool inResumeStep;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines running now.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running)
                if (r.Running) n++;
            return n;
        }
    }

    /// <summary>Routine objects waiting in the pool.</summary>
    public int PooledCount => pool.CountFree;

    /// <summary>Starts <paramref name="body"/> as a routine of <paramref name="owner"/> and runs it up to its first wait.</summary>
    public RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        var reusable = body as ReusableRoutine;
        if (reusable != null)
        {
            // One object runs one run at a time: starting it again ends the earlier run and starts over.
            if (reusable.Handle.IsRunning) End(reusable.Handle.Slot!);
            reusable.Arm();
        }
        var r = pool.Take();
        r.Owner = owner;
        r.Body = body;
        r.Running = true;
        r.StartOrder = ++startSerial;
        r.WaitingOn = null;
        r.FirstWaiter = null;
        r.NextWaiter = null;
        running.Add(r);
        var handle = new RoutineHandle(r, r.Generation);
        if (reusable != null) reusable.Handle = handle;
        Advance(r);
        return handle;
    }

    /// <summary>Ends the routine a handle names; a stale handle does nothing.</summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) End(handle.Slot!);
    }

    /// <summary>Ends every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running && r.Owner == owner) End(r);
        }
    }

    /// <summary>Step 6 of the frame: resumes due routines in start order.</summary>
    internal void ResumeDue()
    {
        long frame = world.Time.FrameCount;
        double now = world.Time.TimeExact + 1e-6;
        inResumeStep = true;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var r = running[i];
                if (!r.Running) continue;
                var owner = r.Owner!;
                if (owner.IsDestroyed)
                {
                    End(r);
                    continue;
                }
                if (!CanResume(owner) || frame < r.EarliestFrame) continue;
                if (r.WaitKind == WaitKind.NextFrame || (r.WaitKind == WaitKind.Seconds && now >= r.ResumeAt))
                    Advance(r);
            }
        }
        finally
        {
            inResumeStep = false;
        }
        Compact();
    }

    /// <summary>Ends every routine whose owner is destroyed or not kept (used by scene loads).</summary>
    internal void EndWhere(Func<Behaviour, bool> predicate)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running && predicate(r.Owner!)) End(r);
        }
        Compact();
    }

    internal void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running)
            {
                running[w++] = r;
            }
            else
            {
                r.Owner = null;
                r.Body = null;
                pool.Return(r);
            }
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    private void Advance(Routine r)
    {
        var body = r.Body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportException(r.Owner, "routine", e);
            more = false;
        }
        if (!r.Running) return; // the body stopped its own routine
        if (!more)
        {
            End(r);
            return;
        }
        var wait = body.Current;
        long frame = world.Time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                r.WaitKind = WaitKind.Seconds;
                r.ResumeAt = world.Time.TimeExact + wait.SecondsToWait;
                // A wait begun during step 6 is first looked at in the next frame, so a zero wait never spins.
                r.EarliestFrame = inResumeStep ? frame + 1 : frame;
                break;
            case WaitKind.Routine:
                var target = wait.Routine;
                if (target.IsRunning && target.Slot != r)
                {
                    var t = target.Slot!;
                    r.WaitKind = WaitKind.Routine;
                    r.WaitingOn = t;
                    r.WaitingOnGeneration = target.Generation;
                    r.NextWaiter = t.FirstWaiter;
                    t.FirstWaiter = r;
                }
                else
                {
                    // The routine had ended already: resume in the next frame, so such loops turn once a frame.
                    r.WaitKind = WaitKind.NextFrame;
                    r.EarliestFrame = frame + 1;
                }
                break;
            default:
                r.WaitKind = WaitKind.NextFrame;
                r.EarliestFrame = frame + 1;
                break;
        }
    }

    private void End(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        r.Generation++;
        if (r.WaitKind == WaitKind.Routine && r.WaitingOn != null) Unlink(r.WaitingOn, r);
        r.WaitingOn = null;
        try
        {
            r.Body?.Dispose();
        }
        catch (Exception e)
        {
            world.ReportException(r.Owner, "routine", e);
        }
        // Waiters resume right after this routine ends, in the step that ended it.
        var waiter = r.FirstWaiter;
        r.FirstWaiter = null;
        while (waiter != null)
        {
            var next = waiter.NextWaiter;
            waiter.NextWaiter = null;
            if (waiter.Running && waiter.WaitKind == WaitKind.Routine && waiter.WaitingOn == r)
            {
                waiter.WaitingOn = null;
                waiter.WaitKind = WaitKind.NextFrame;
                if (CanResume(waiter.Owner!)) Advance(waiter);
                else waiter.EarliestFrame = world.Time.FrameCount + 1; // paused: resumes once its object is active again
            }
            waiter = next;
        }
    }

    // A routine resumes while its object is active (its behaviour's own enabled flag does not pause it) and
    // until a removal of its component or its object has been asked for.
    private static bool CanResume(Behaviour owner) => owner.SceneObject.ActiveInHierarchy && !owner.IsDestroyRequested;

    private static void Unlink(Routine target, Routine waiter)
    {
        if (target.FirstWaiter == waiter)
        {
            target.FirstWaiter = waiter.NextWaiter;
        }
        else
        {
            for (var w = target.FirstWaiter; w != null; w = w.NextWaiter)
            {
                if (w.NextWaiter == waiter)
                {
                    w.NextWaiter = waiter.NextWaiter;
                    break;
                }
            }
        }
        waiter.NextWaiter = null;
    }
}
