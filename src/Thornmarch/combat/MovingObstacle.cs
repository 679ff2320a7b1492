using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>Sweeps an obstacle from a start to an end offset, over and over, while the battle is played.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine objects hold no resource; the scheduler ends them with the component.")]
public sealed class MovingObstacle : Behaviour
{
    /// <summary>Fraction of a sweep covered per second of game time.</summary>
    public float speed;

    /// <summary>Start of the sweep, as an offset from the local position at the first-frame step.</summary>
    public Vector3 start;

    /// <summary>End of the sweep, as the same kind of offset.</summary>
    public Vector3 end;

    // The endless loop and one sweep, made once and re-armed, so sweeping allocates nothing.
    private readonly ReusableRoutine mover;
    private readonly ReusableRoutine sweep;
    private Vector3 basePoint, sweepFrom, sweepTo;
    private float progress;

    /// <summary>A new moving obstacle.</summary>
    public MovingObstacle()
    {
        mover = new ReusableRoutine(MoveStep);
        sweep = new ReusableRoutine(SweepStep);
    }

    /// <summary>The first-frame step: starts sweeping from the current local position.</summary>
    protected override void OnStart() => StartRoutine(Move(Transform.LocalPosition));

    /// <summary>
    /// The routine that runs one sweep after another from <paramref name="initPos"/> + start to
    /// <paramref name="initPos"/> + end, each waiting for the previous one to end. The routine object is this
    /// obstacle's own and is re-armed by each start, so sweeping allocates nothing.
    /// </summary>
    public IEnumerator<Wait> Move(Vector3 initPos)
    {
        basePoint = initPos;
        return mover;
    }

    /// <summary>The routine of one sweep from <paramref name="a"/> to <paramref name="b"/>; it ends at once unless the game is playing.</summary>
    public IEnumerator<Wait> RLerp(Vector3 a, Vector3 b)
    {
        sweepFrom = a;
        sweepTo = b;
        return sweep;
    }

    private Wait? MoveStep(int step) => Wait.For(StartRoutine(RLerp(basePoint + start, basePoint + end)));

    private Wait? SweepStep(int step)
    {
        if (step == 0)
        {
            if (!GC.isPlaying) return null;
            progress = 0f;
        }
        else if (progress >= 1f)
        {
            return null;
        }
        progress += Time.DeltaTime * speed;
        Transform.LocalPosition = sweepFrom + (sweepTo - sweepFrom) * Math.Clamp(progress, 0f, 1f);
        return Wait.NextFrame;
    }
}
