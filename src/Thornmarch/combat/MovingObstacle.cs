using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>Sweeps an obstacle from a start to an end offset, over and over, while the battle is played.</summary>
public sealed class MovingObstacle : Behaviour
{
    /// <summary>Fraction of a sweep covered per second of game time.</summary>
    public float speed;

    /// <summary>Start of the sweep, as an offset from the local position at the first-frame step.</summary>
    public Vector3 start;

    /// <summary>End of the sweep, as the same kind of offset.</summary>
    public Vector3 end;

    /// <summary>Runs one sweep after another from <paramref name="initPos"/> + start to <paramref name="initPos"/> + end.</summary>
    public IEnumerator<Wait> Move(Vector3 initPos) { yield break; }

    /// <summary>One sweep from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public IEnumerator<Wait> RLerp(Vector3 a, Vector3 b) { yield break; }
}
