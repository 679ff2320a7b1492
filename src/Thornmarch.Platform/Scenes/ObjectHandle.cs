namespace Thornmarch.Platform.Scenes;

/// <summary>
/// Names one life of a scene object. Template copies are reused (a destroyed copy comes back as the next copy),
/// so a plain reference kept past the copy's destruction may later point at a new life of the same object; a
/// handle does not: once the life it was taken in ends, <see cref="IsAlive"/> is false and <see cref="SceneObject"/> null.
/// </summary>
public readonly struct ObjectHandle : IEquatable<ObjectHandle>
{
    private readonly SceneObject? target;
    private readonly int generation;

    internal ObjectHandle(SceneObject target, int generation)
    {
        this.target = target;
        this.generation = generation;
    }

    /// <summary>True while the life this handle was taken in goes on (a destroy request does not end it; the destruction does).</summary>
    public bool IsAlive => target != null && target.Generation == generation && !target.IsDestroyed;

    /// <summary>The object while <see cref="IsAlive"/>, else null.</summary>
    public SceneObject? SceneObject => IsAlive ? target : null;

    /// <inheritdoc/>
    public bool Equals(ObjectHandle other) => ReferenceEquals(target, other.target) && generation == other.generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is ObjectHandle h && Equals(h);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(target, generation);

    /// <summary>Same object and same life.</summary>
    public static bool operator ==(ObjectHandle a, ObjectHandle b) => a.Equals(b);

    /// <summary>Another object or another life.</summary>
    public static bool operator !=(ObjectHandle a, ObjectHandle b) => !a.Equals(b);
}
