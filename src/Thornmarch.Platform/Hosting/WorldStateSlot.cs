namespace Thornmarch.Platform.Hosting;

/// <summary>Numbers the types kept in <see cref="World.State{T}"/>: one slot index per type, the same in every world.</summary>
internal static class WorldStateSlots
{
    private static int count;

    internal static int Next() => Interlocked.Increment(ref count) - 1;
}

/// <summary>The slot index of <typeparamref name="T"/> in every world's state table.</summary>
internal static class WorldStateSlot<T>
{
    internal static readonly int Index = WorldStateSlots.Next();
}
