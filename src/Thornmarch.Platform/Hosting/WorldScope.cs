namespace Thornmarch.Platform.Hosting;

/// <summary>
/// A stretch of code during which a world is <see cref="World.Current"/> on its thread (from <see cref="World.Enter"/>);
/// disposing it puts back the world that was current before.
/// </summary>
public readonly struct WorldScope : IDisposable, IEquatable<WorldScope>
{
    private readonly World? world;
    private readonly World? before;

    internal WorldScope(World world, World? before)
    {
        this.world = world;
        this.before = before;
    }

    /// <summary>Puts back the world that was current before the scope began.</summary>
    public void Dispose()
    {
        if (world != null) World.Leave(world, before);
    }

    /// <inheritdoc/>
    public bool Equals(WorldScope other) => world == other.world && before == other.before;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is WorldScope other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(world, before);

    /// <summary>True when both scopes entered the same world over the same one.</summary>
    public static bool operator ==(WorldScope left, WorldScope right) => left.Equals(right);

    /// <summary>True when the scopes differ.</summary>
    public static bool operator !=(WorldScope left, WorldScope right) => !left.Equals(right);
}
