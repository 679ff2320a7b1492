using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>Flies its object along a ballistic arc from <see cref="From"/> to <see cref="To"/> again and again, pointing along its flight.</summary>
public sealed class ArrowFlight : Behaviour
{
    /// <summary>Where each flight starts, in world units.</summary>
    public Vector3 From { get; set; }
    /// <summary>Where each flight lands, in world units.</summary>
    public Vector3 To { get; set; }
    /// <summary>Seconds one flight takes.</summary>
    public float Duration { get; set; } = 1.6f;
    /// <summary>Downward acceleration of the arc.</summary>
    public float Gravity { get; set; } = 9.81f;
    /// <summary>Seconds into the flight the arrow starts at.</summary>
    public float Phase { get; set; }

    /// <summary>Places the arrow for this frame's point of its looping flight.</summary>
    protected override void OnUpdate() => Place((Time.Time + Phase) % Duration);

    /// <summary>Puts the arrow where it is <paramref name="t"/> seconds into its flight.</summary>
    public void Place(float t)
    {
        // Launch velocity that reaches To after Duration under Gravity.
        Vector3 v0 = (To - From) / Duration + new Vector3(0f, 0.5f * Gravity * Duration, 0f);
        Vector3 velocity = v0 - new Vector3(0f, Gravity * t, 0f);
        Vector3 position = From + v0 * t - new Vector3(0f, 0.5f * Gravity * t * t, 0f);
        Transform.SetPositionAndRotation(position, Rotation.LookRotation(velocity));
    }
}
