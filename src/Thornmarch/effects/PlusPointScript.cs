using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>Floating score pop-ups that drift 500 pixels up and fade in 40 frames, and the bounce or shrink of one score element.</summary>
public sealed class PlusPointScript : Behaviour
{
    /// <summary>The number of pop-up texts (children of this object).</summary>
    public int textCount;

    /// <summary>Index of the pop-up text the next pop-up uses.</summary>
    public int counter;

#pragma warning disable CA2211 // the single live instance is a plain static field
    /// <summary>The single live instance, set at the creation step.</summary>
    public static PlusPointScript inst = null!;
#pragma warning restore CA2211

    /// <summary>The screen position every pop-up text returns to.</summary>
    public Vector2 tempStart;

    /// <summary>A scaling routine of <see cref="scaleUpDownText"/> is running; clearing it stops that routine at its next step.</summary>
    public bool scoreScaling;

    /// <summary>The element the scaling routines scale.</summary>
    public Transform? scaleUpDownText;

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    /// <summary>Starts a pop-up of <paramref name="st"/> over <paramref name="pos"/>.</summary>
    public void PlayRiseString(Vector3 pos, string st)
    {
    }

    /// <summary>The pop-up routine.</summary>
    public IEnumerator<Wait> PlayPlusString(Vector3 worldPos, string st)
    {
        yield break;
    }

    /// <summary>Shrinks the score element to nothing.</summary>
    public IEnumerator<Wait> ScaleDown()
    {
        yield break;
    }

    /// <summary>Bounces the score element up to 1.5 and back to 1.</summary>
    public IEnumerator<Wait> ScaleUpDown()
    {
        yield break;
    }

    /// <summary>Restarts the bounce when one is already running.</summary>
    public IEnumerator<Wait> ScaleUpDownWait()
    {
        yield break;
    }
}
