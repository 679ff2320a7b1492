namespace Thornmarch.Platform.Pooling;

/// <summary>
/// A pool of reusable objects with explicit take and return. With a capacity, taking past it throws;
/// returning an object that is not out of the pool (a double return, or a stranger) throws.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> create;
    private readonly Stack<T> free;
    private readonly HashSet<T> taken;
    private readonly int capacity;

    /// <summary>A pool that builds new items with <paramref name="create"/>; capacity 0 means unbounded.</summary>
    public ObjectPool(Func<T> create, int capacity = 0, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        this.create = create;
        this.capacity = capacity;
        int initial = capacity > 0 ? Math.Min(prewarm, capacity) : prewarm;
        free = new Stack<T>(Math.Max(initial, 16));
        taken = new HashSet<T>(Math.Max(initial, 16), ReferenceEqualityComparer.Instance);
        for (int i = 0; i < initial; i++) free.Push(create());
    }

    /// <summary>Items out of the pool now.</summary>
    public int CountTaken => taken.Count;

    /// <summary>Items waiting in the pool.</summary>
    public int CountFree => free.Count;

    /// <summary>Takes an item, building one if none waits.</summary>
    public T Take()
    {
        if (!free.TryPop(out T? item))
        {
            if (capacity > 0 && taken.Count >= capacity)
                throw new InvalidOperationException($"Pool of {typeof(T).Name} is exhausted: all {capacity} items are taken.");
            item = create();
        }
        taken.Add(item);
        return item;
    }

    /// <summary>Returns an item taken from this pool.</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!taken.Remove(item))
            throw new InvalidOperationException($"This {typeof(T).Name} is not out of the pool (returned twice, or never taken).");
        free.Push(item);
    }
}
