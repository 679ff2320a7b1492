namespace Thornmarch.Platform.Timing;

/// <summary>
/// A routine body that a component keeps in a field and starts as often as it likes without allocating: an
/// iterator method builds a new state object on every call, this one is re-armed by
/// <see cref="Scenes.Behaviour.StartRoutine"/>. Its steps are numbered from 0: step 0 runs inside the start,
/// each later step when the previous step's wait is over; a step returns the next wait, or null to end. Starting
/// it again while it runs ends the earlier run (handles to it stop running) and begins again at step 0. Give the
/// steps as a method to the constructor, or derive and override <see cref="Step"/>.
/// </summary>
public class ReusableRoutine : IEnumerator<Wait>
{
    private readonly Func<int, Wait?>? step;
    private int nextStep;
    private int run;
    private bool armed;
    private Wait current;

    /// <summary>A routine whose steps are <paramref name="step"/> (called with the step number; null ends it).</summary>
    public ReusableRoutine(Func<int, Wait?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        this.step = step;
    }

    /// <summary>For a derived routine that overrides <see cref="Step"/>.</summary>
    protected ReusableRoutine() { }

    /// <summary>The handle of the latest run (stale once that run has ended).</summary>
    public RoutineHandle Handle { get; internal set; }

    /// <summary>True while the latest run is going.</summary>
    public bool IsRunning => Handle.IsRunning;

    /// <summary>Runs step <paramref name="index"/> and returns the wait before the next one, or null to end.</summary>
    protected virtual Wait? Step(int index) => step!(index);

    /// <summary>Arms a new run from step 0 (the scheduler calls it when the routine is started).</summary>
    internal void Arm()
    {
        run++;
        nextStep = 0;
        armed = true;
        current = default;
    }

    /// <inheritdoc/>
    public Wait Current => current;

    object System.Collections.IEnumerator.Current => current;

    /// <inheritdoc/>
    public bool MoveNext()
    {
        if (!armed) return false;
        int myRun = run;
        var wait = Step(nextStep++);
        // The step may have started this routine over (or stopped it): the run it belonged to is then over.
        if (myRun != run || !armed) return false;
        if (wait is not { } w)
        {
            armed = false;
            return false;
        }
        current = w;
        return true;
    }

    /// <summary>Starts over at step 0 on the next <see cref="MoveNext"/>.</summary>
    public void Reset() => Arm();

    /// <summary>Ends the current run (the scheduler calls it when the routine ends or is stopped).</summary>
    public void Dispose() => armed = false;
}
