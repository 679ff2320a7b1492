using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>Makes an interface element breathe: its scale sweeps to a high end and back, over and over, from the start menu on.</summary>
public sealed class ScaleResizer : Behaviour
{
    /// <summary>Low end of the pulse: the local scale when the pulse starts.</summary>
    public Vector3 minScale;

    /// <summary>High end of the pulse (1.1 times the starting scale on a button).</summary>
    public Vector3 maxScale;

    /// <summary>Speed factor of a sweep.</summary>
    public float speed = 4f;

    /// <summary>Divisor of the sweep speed: a sweep takes <c>duration / speed</c> seconds.</summary>
    public float duration = 2f;

    /// <summary>The high end is 1.1 times the starting scale.</summary>
    public bool isButton = true;

    /// <summary>One sweep of the local scale from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public IEnumerator<Wait> RepeatLerp(Vector3 a, Vector3 b, float time)
    {
        yield break;
    }
}
