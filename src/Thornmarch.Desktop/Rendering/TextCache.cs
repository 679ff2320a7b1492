using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Each label's text as UTF-8, kept while the label lives and rebuilt only when its <see cref="Label.TextVersion"/>
/// changes; the painter re-measures it only when its font or size changes. Entries of destroyed labels are dropped
/// after a while, so a scene load does not leave them behind; dropped entries are kept for reuse, and
/// <see cref="Prepare"/> makes entries for a new scene's labels, shown or hidden, so a panel that appears in the
/// middle of play (a level's end, a pop-up) allocates nothing.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Frames a destroyed label's entry is kept undrawn before it is dropped (a pooled copy's label may come back).</summary>
    public const int KeepFrames = 300;

    private sealed class Entry
    {
        public readonly Utf8Text Text = new();
        public int Version = -1;
        public long LastDrawn;
    }

    private readonly Dictionary<Label, Entry> entries = new(128, ReferenceEqualityComparer.Instance);
    private readonly List<Label> stale = new(32);
    private readonly Stack<Entry> spare = new(32);
    private readonly List<Label> found = new(128);
    private long frame;

    /// <summary>Entries held now.</summary>
    public int Count => entries.Count;

    /// <summary>Times a label's text was encoded again (for tests and the developer overlay).</summary>
    public long Rebuilds { get; private set; }

    /// <summary>The label's text, encoded again only when it changed since the last call.</summary>
    public Utf8Text Get(Label label)
    {
        if (!entries.TryGetValue(label, out var e))
        {
            if (!spare.TryPop(out e)) e = new Entry();
            e.Version = -1;
            entries.Add(label, e);
        }
        e.LastDrawn = frame;
        if (e.Version != label.TextVersion)
        {
            e.Version = label.TextVersion;
            e.Text.Set(label.TextSpan);
            Rebuilds++;
        }
        return e.Text;
    }

    /// <summary>Ends a frame; every <see cref="KeepFrames"/> frames drops the entries of destroyed labels not drawn since.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (label, e) in entries)
            if (label.IsDestroyed && frame - e.LastDrawn > KeepFrames) stale.Add(label);
        foreach (var label in stale)
        {
            if (entries.Remove(label, out var e)) spare.Push(e);
        }
        stale.Clear();
    }

    /// <summary>
    /// Makes and fills the entries of every label under <paramref name="canvases"/>, active or not (call when a
    /// scene has been loaded), so they count as drawn now. Returns those labels (valid until the next call).
    /// </summary>
    public IReadOnlyList<Label> Prepare(IReadOnlyList<Canvas> canvases)
    {
        found.Clear();
        for (int c = 0; c < canvases.Count; c++) canvases[c].SceneObject.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++) Get(found[i]);
        return found;
    }
}
