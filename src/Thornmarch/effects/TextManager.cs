using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>Sends pooled rising texts (one-point, ten-point and wow groups) over world positions, each a tenth of a second after the request.</summary>
public sealed class TextManager : Behaviour
{
#pragma warning disable CA2211 // the single live instance is a plain static field
    /// <summary>The single live instance, set at the creation step.</summary>
    public static TextManager inst = null!;
#pragma warning restore CA2211

    /// <summary>Index, in group 0, of the text the next one-point request uses.</summary>
    public int textTrack;

    /// <summary>The same for group 1 (ten-point texts).</summary>
    public int textTrackten;

    /// <summary>The same for group 2 (wow texts).</summary>
    public int textWowTracker;

    /// <inheritdoc/>
    protected override void OnCreate() => inst = this;

    /// <summary>A soldier that is not big died at <paramref name="_v"/>.</summary>
    public void RisingTextPointone(Vector3 _v)
    {
    }

    /// <summary>A big soldier died or a chest broke at <paramref name="_v"/>.</summary>
    public void RisingTextPointten(Vector3 _v)
    {
    }

    /// <summary>A kill streak, shown at the aim marker <paramref name="_v"/>.</summary>
    public void RisingTextWow(Vector3 _v)
    {
    }

    /// <summary>Waits <paramref name="time"/>, then sends the next one-point text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitOneRise(float time, Vector3 _v)
    {
        yield break;
    }

    /// <summary>Waits <paramref name="time"/>, then sends the next ten-point text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitTenRise(float time, Vector3 _v)
    {
        yield break;
    }

    /// <summary>Waits <paramref name="time"/>, then sends the next wow text over <paramref name="_v"/>.</summary>
    public IEnumerator<Wait> waitWowRise(float time, Vector3 _v)
    {
        yield break;
    }
}
