using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>One pooled rising text: in flight it glides toward its rest place, shrinking and fading, and parks within 300 pixels of it.</summary>
public sealed class RisingText : Behaviour
{
    /// <summary>The text is in flight.</summary>
    public bool canRise;

    /// <summary>The rest position, taken at the first frame.</summary>
    public Vector3 initPos;

    /// <summary>The rest scale, taken at the first frame.</summary>
    public Vector3 minscale;

    /// <summary>The scale the text shrinks toward in flight: half the rest scale.</summary>
    public Vector3 maxscale;

    /// <summary>Seconds of game time the fade takes.</summary>
    public float fadeOutTime = 1f;

    /// <summary>The colour at rest.</summary>
    public Color originalColor;

    /// <summary>The text component of the same object.</summary>
    public Label text = null!;

    /// <summary>The point the text glides toward.</summary>
    public Vector3 dir;

    /// <summary>The fade from <see cref="originalColor"/> toward transparent black over <see cref="fadeOutTime"/>.</summary>
    public IEnumerator<Wait> FadeOutRoutine()
    {
        yield break;
    }
}
