namespace Thornmarch.Platform.Scenes;

/// <summary>
/// Objects by tag, each list kept in creation order so searches return objects in the order they were made. A
/// removed object leaves a hole that keeps its id (so the list stays sorted for the binary search) and the holes
/// are swept out in one pass once they are half the list: the default tag holds nearly every object of a scene,
/// and closing each gap at once would move thousands of entries for every part of a fallen figure.
/// </summary>
internal sealed class TagIndex
{
    /// <summary>One place in a tag's list: the object, or null where one was removed, and its id either way.</summary>
    internal struct Entry
    {
        public long Id;
        public SceneObject? Object;
    }

    /// <summary>A tag's entries with the number of holes among them.</summary>
    internal sealed class TagList
    {
        public readonly List<Entry> Entries = new();
        public int Holes;
    }

    private readonly Dictionary<string, TagList> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o) => Insert(o.Tag, o);

    public void Remove(SceneObject o) => RemoveFrom(o.Tag, o);

    public void Move(SceneObject o, string from, string to)
    {
        RemoveFrom(from, o);
        Insert(to, o);
    }

    /// <summary>The entries of <paramref name="tag"/> in creation order, holes included (their object is null), or null.</summary>
    public List<Entry>? Get(string tag) => byTag.TryGetValue(tag, out var list) ? list.Entries : null;

    public void Clear() => byTag.Clear();

    private void Insert(string tag, SceneObject o)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new TagList();
            byTag[tag] = list;
        }
        var entries = list.Entries;
        // A full list closes its holes before it grows, so it grows only as far as the objects it holds need.
        if (list.Holes > 0 && entries.Count == entries.Capacity) Sweep(list);
        // Objects are mostly tagged as they are made, so the common case appends.
        if (entries.Count == 0 || entries[^1].Id < o.Id)
        {
            entries.Add(new Entry { Id = o.Id, Object = o });
            return;
        }
        int i = BinarySearch(entries, o.Id);
        if (i >= 0)
        {
            // The object's own hole, left when it was removed: fill it.
            if (entries[i].Object == null) list.Holes--;
            entries[i] = new Entry { Id = o.Id, Object = o };
            return;
        }
        entries.Insert(~i, new Entry { Id = o.Id, Object = o });
    }

    private void RemoveFrom(string tag, SceneObject o)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        var entries = list.Entries;
        int i = BinarySearch(entries, o.Id);
        if (i < 0 || !ReferenceEquals(entries[i].Object, o)) return;
        entries[i] = new Entry { Id = o.Id };
        if (++list.Holes * 2 > entries.Count) Sweep(list);
    }

    /// <summary>Closes every hole of <paramref name="list"/> in one pass, keeping the order.</summary>
    private static void Sweep(TagList list)
    {
        var entries = list.Entries;
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.Object == null) continue;
            entries[w++] = e;
        }
        entries.RemoveRange(w, entries.Count - w);
        list.Holes = 0;
    }

    private static int BinarySearch(List<Entry> list, long id)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long v = list[mid].Id;
            if (v == id) return mid;
            if (v < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
