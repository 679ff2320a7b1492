using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Timing;

/// <summary>One running timed routine; pooled by the <see cref="RoutineScheduler"/>.</summary>
internal sealed class Routine
{
    public int Generation;
    public bool Running;
    public Behaviour? Owner;
    public IEnumerator<Wait>? Body;
    public long StartOrder;

    public WaitKind WaitKind;
    public double ResumeAt;       // game time, for Seconds
    public long EarliestFrame;    // first frame whose step 6 may resume it
    public Routine? WaitingOn;    // for Routine waits
    public int WaitingOnGeneration;

    // Routines waiting for this one, linked through NextWaiter.
    public Routine? FirstWaiter;
    public Routine? NextWaiter;
}
