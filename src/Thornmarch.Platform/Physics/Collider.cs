using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Physics;

/// <summary>Base of box, capsule and sphere colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and does not touch.</summary>
    public bool IsTrigger { get; set; }
}
