using System.Collections;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// The live components a subsystem steps or draws (agents, animators, particle systems, renderers). Adding and
/// removing cost O(1) through the index each component keeps of its place; the order is not kept, since
/// removal moves the last item into the gap. A component belongs to at most one such list.
/// </summary>
public sealed class LiveList<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> items;

    /// <summary>A list with room for <paramref name="capacity"/> items before it grows.</summary>
    public LiveList(int capacity = 64) => items = new List<T>(capacity);

    /// <summary>Items held now.</summary>
    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => items[index];

    /// <summary>True when <paramref name="item"/> is in this list.</summary>
    public bool Contains(T item) => item.LiveIndex >= 0 && item.LiveIndex < items.Count && ReferenceEquals(items[item.LiveIndex], item);

    /// <summary>Adds the item unless it is already here.</summary>
    internal void Add(T item)
    {
        if (item.LiveIndex >= 0) return;
        item.LiveIndex = items.Count;
        items.Add(item);
    }

    /// <summary>Removes the item if it is here; the last item takes its place.</summary>
    internal void Remove(T item)
    {
        int i = item.LiveIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        int last = items.Count - 1;
        items[i] = items[last];
        items[i].LiveIndex = i;
        items.RemoveAt(last);
        item.LiveIndex = -1;
    }

    /// <summary>Enumerates without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
