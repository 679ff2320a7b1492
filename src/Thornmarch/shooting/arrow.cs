using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>An arrow in flight: points along its velocity, sticks in what it strikes and applies the hit.</summary>
#pragma warning disable CS8981 // the game's established lower-case name
public sealed class arrow : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The arrow's physics body.</summary>
    public Rigidbody rb = null!;

    /// <summary>Set once the arrow has struck; stops the steering of its orientation.</summary>
    public bool hitSomething;

    /// <summary>Freezes the body and disables the collider.</summary>
    public void Stick() { }

    /// <summary>Waits <paramref name="time"/> seconds, then destroys the arrow.</summary>
    public IEnumerator<Wait> ArrowRemoval(float time) { yield break; }
}
