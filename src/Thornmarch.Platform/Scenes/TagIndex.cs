namespace Thornmarch.Platform.Scenes;

/// <summary>Objects by tag, each list kept in creation order so searches return objects in the order they were made.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o) => Insert(o.Tag, o);

    public void Remove(SceneObject o) => RemoveFrom(o.Tag, o);

    public void Move(SceneObject o, string from, string to)
    {
        RemoveFrom(from, o);
        Insert(to, o);
    }

    public List<SceneObject>? Get(string tag) => byTag.TryGetValue(tag, out var list) ? list : null;

    public void Clear() => byTag.Clear();

    private void Insert(string tag, SceneObject o)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            byTag[tag] = list;
        }
        // Objects are mostly tagged as they are made, so the common case appends.
        if (list.Count == 0 || list[^1].Id < o.Id)
        {
            list.Add(o);
            return;
        }
        int i = BinarySearch(list, o.Id);
        list.Insert(i < 0 ? ~i : i, o);
    }

    private void RemoveFrom(string tag, SceneObject o)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        int i = BinarySearch(list, o.Id);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int BinarySearch(List<SceneObject> list, long id)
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
