namespace Thornmarch.Platform.Pooling;

/// <summary>
/// The engine's pool of reusable objects, with explicit take and return; the template pools and the routine
/// scheduler keep their storage in it. It counts the items in use and the items it had to make beyond its
/// <see cref="ExpectedSize"/> (a pool that keeps making more is sized too small, or leaks). Misuse is refused with
/// an <see cref="InvalidOperationException"/>: taking past a fixed capacity, returning an item twice, returning an
/// item this pool never made. Taking and returning allocate nothing once the pool has grown to its working size.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> create;
    private readonly Stack<T> free;
    private readonly HashSet<T> taken;
    private readonly HashSet<T> made;
    private readonly int capacity;

    /// <summary>
    /// A pool that builds new items with <paramref name="create"/>; capacity 0 means unbounded. It makes
    /// <paramref name="prewarm"/> items at once, and expects to need that many unless told otherwise.
    /// </summary>
    public ObjectPool(Func<T> create, int capacity = 0, int prewarm = 0)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(prewarm);
        this.create = create;
        this.capacity = capacity;
        int initial = capacity > 0 ? Math.Min(prewarm, capacity) : prewarm;
        int room = Math.Max(initial, 16);
        free = new Stack<T>(room);
        taken = new HashSet<T>(room, ReferenceEqualityComparer.Instance);
        made = new HashSet<T>(room, ReferenceEqualityComparer.Instance);
        ExpectedSize = initial;
        for (int i = 0; i < initial; i++) free.Push(Make());
    }

    /// <summary>Items out of the pool now.</summary>
    public int CountTaken => taken.Count;

    /// <summary>Items waiting in the pool.</summary>
    public int CountFree => free.Count;

    /// <summary>Items the pool has made since it was built (items it discarded included).</summary>
    public int CountMade { get; private set; }

    /// <summary>Items given up with <see cref="Discard"/>: out of the pool for good.</summary>
    public int CountDiscarded { get; private set; }

    /// <summary>How many items the owner expects to be out at once; made items past it are counted.</summary>
    public int ExpectedSize { get; set; }

    /// <summary>Items made beyond <see cref="ExpectedSize"/>.</summary>
    public int CountMadeBeyondExpected => Math.Max(0, CountMade - ExpectedSize);

    /// <summary>True when <paramref name="item"/> was taken from this pool and is out now.</summary>
    public bool IsTaken(T item) => item != null && taken.Contains(item);

    /// <summary>Takes an item, building one if none waits.</summary>
    public T Take()
    {
        if (!free.TryPop(out T? item))
        {
            if (capacity > 0 && taken.Count >= capacity)
                throw new InvalidOperationException($"Pool of {typeof(T).Name} is exhausted: all {capacity} items are taken.");
            item = Make();
        }
        taken.Add(item);
        return item;
    }

    /// <summary>Returns an item taken from this pool; a double return or a stranger throws.</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CheckOut(item, "returned");
        taken.Remove(item);
        free.Push(item);
    }

    /// <summary>Gives up an item that is out: it will not come back (it was changed beyond reuse).</summary>
    public void Discard(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CheckOut(item, "discarded");
        taken.Remove(item);
        made.Remove(item);
        CountDiscarded++;
    }

    /// <summary>Drops every waiting item (they are left to the collector).</summary>
    public void ClearFree()
    {
        while (free.TryPop(out var item)) made.Remove(item);
    }

    private void CheckOut(T item, string what)
    {
        if (taken.Contains(item)) return;
        if (made.Contains(item))
            throw new InvalidOperationException($"This {typeof(T).Name} was {what} twice: it is already back in the pool.");
        throw new InvalidOperationException($"This {typeof(T).Name} was {what} to a pool that never made it.");
    }

    private T Make()
    {
        var item = create() ?? throw new InvalidOperationException($"The pool's factory made no {typeof(T).Name}.");
        made.Add(item);
        CountMade++;
        // Room for every item made to be out, or back, at once: growing here, with the new item, means that
        // taking and returning never grow a table, however many come back in one frame.
        free.EnsureCapacity(made.Count);
        taken.EnsureCapacity(made.Count);
        return item;
    }
}
