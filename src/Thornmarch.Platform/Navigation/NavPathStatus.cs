namespace Thornmarch.Platform.Navigation;

/// <summary>Whether a path reaches the point asked for.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the point asked for.</summary>
    Complete,
    /// <summary>The point is blocked or cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>There is no path (the start has no walkable ground near it).</summary>
    Invalid,
}
