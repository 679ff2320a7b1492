using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Routine objects of one kind kept for reuse: <see cref="Take"/> hands out one that is not running (making a new
/// one only when all are busy), so effects started during play allocate nothing once the pool has grown.
/// </summary>
internal sealed class RoutinePool<T> where T : ReusableRoutine, new()
{
    private readonly List<T> items;

    /// <summary>A pool with <paramref name="prepared"/> routines made up front.</summary>
    public RoutinePool(int prepared)
    {
        items = new List<T>(Math.Max(prepared, 1));
        for (int i = 0; i < prepared; i++) items.Add(new T());
    }

    /// <summary>Routine objects made so far.</summary>
    public int Count => items.Count;

    /// <summary>A routine object that is not running now.</summary>
    public T Take()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (!r.IsRunning) return r;
        }
        var made = new T();
        items.Add(made);
        return made;
    }
}
