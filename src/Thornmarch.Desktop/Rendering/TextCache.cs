using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Each label's text as UTF-8, kept while the label lives and rebuilt only when its <see cref="Label.TextVersion"/>
/// changes; the painter re-measures it only when its font or size changes. Entries of labels no longer drawn are
/// dropped after a while, so a scene load does not leave them behind.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Frames a label may go undrawn before its entry is dropped.</summary>
    public const int KeepFrames = 300;

    private sealed class Entry
    {
        public readonly Utf8Text Text = new();
        public int Version = -1;
        public long LastDrawn;
    }

    private readonly Dictionary<Label, Entry> entries = new(128, ReferenceEqualityComparer.Instance);
    private readonly List<Label> stale = new(32);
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
            e = new Entry();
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

    /// <summary>Ends a frame; every <see cref="KeepFrames"/> frames drops the entries of labels not drawn since.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (label, e) in entries)
            if (frame - e.LastDrawn > KeepFrames || label.IsDestroyed) stale.Add(label);
        foreach (var label in stale) entries.Remove(label);
        stale.Clear();
    }
}
