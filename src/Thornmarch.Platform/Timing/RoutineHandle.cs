using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Timing;

/// <summary>
/// Names one run of a timed routine. Routine objects are reused; the handle carries the generation of its run,
/// so a handle to a routine that has ended never reaches the run that reuses the slot.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine, int generation)
    {
        Slot = routine;
        Generation = generation;
    }

    internal Routine? Slot { get; }

    internal int Generation { get; }

    /// <summary>True while the routine this handle names is still running.</summary>
    public bool IsRunning => Slot != null && Slot.Generation == Generation && Slot.Running;

    /// <summary>The component the routine belongs to, while it runs.</summary>
    public Behaviour? Owner => IsRunning ? Slot!.Owner : null;

    /// <summary>True when both handles name the same run of the same routine.</summary>
    public bool Equals(RoutineHandle other) => Slot == other.Slot && Generation == other.Generation;
    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);
    /// <summary>True when both handles name the same run of the same routine.</summary>
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    /// <summary>True when the handles name different runs.</summary>
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
