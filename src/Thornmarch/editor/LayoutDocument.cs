using System.Globalization;
using System.Text;

namespace Thornmarch;

/// <summary>
/// The text of a layout file as lines, with the object read from each object line. Writing it back keeps every
/// line that is not an object (comments, blank lines, lines that could not be read) and the line of every object
/// that did not change exactly as it was; a changed object's line is written anew with its trailing comment, a
/// deleted object's line is left out and new objects follow the last line. An unchanged layout writes the same
/// bytes it was read from.
/// </summary>
public sealed class LayoutDocument
{
    // Each line of the file without its '\n' (a '\r' before it stays part of the line), and the id of the object
    // read from it, or -1.
    private List<string> lines = new();
    private List<int> lineIds = new();
    // The object each id had when it was last read or written, to tell a changed object from an unchanged one.
    private readonly Dictionary<int, LayoutObject> written = new();
    private int nextId = 1;

    /// <summary>Reads <paramref name="text"/>; the objects it holds, in file order, are in <see cref="Items"/>.</summary>
    public LayoutDocument(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var items = new List<LayoutItem>();
        var split = text.Split('\n');
        for (int n = 0; n < split.Length; n++)
        {
            lines.Add(split[n]);
            int id = -1;
            if (LayoutFile.TryParseLine(split[n], n + 1, out var item, out string? error))
            {
                if (item is { } o)
                {
                    id = nextId++;
                    written[id] = o;
                    items.Add(new LayoutItem(id, o));
                }
            }
            else
            {
                ReadErrors.Add(new LayoutProblem(n + 1, error!));
            }
            lineIds.Add(id);
        }
        Items = items;
        // A file that uses "\r\n" gets it on new lines too.
        Newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
    }

    /// <summary>The objects read, in file order.</summary>
    public IReadOnlyList<LayoutItem> Items { get; }

    /// <summary>Lines that could not be read as objects, numbered as in the file last read or written; they are kept as they are.</summary>
    public List<LayoutProblem> ReadErrors { get; } = new();

    /// <summary>The line ending of the file ("\n" or "\r\n").</summary>
    public string Newline { get; }

    /// <summary>A fresh id for an object placed in the editor.</summary>
    public int NewId() => nextId++;

    /// <summary>The line of the file the object <paramref name="id"/> was last read from or written to, or 0 when it is new or was deleted there.</summary>
    public int LineOf(int id)
    {
        int i = lineIds.IndexOf(id);
        return i < 0 ? 0 : i + 1;
    }

    /// <summary>
    /// The text of the file with <paramref name="items"/> as its objects. With <paramref name="commit"/> the
    /// document takes the written text as its new state, so line numbers and unchanged lines follow the new file.
    /// </summary>
    public string Write(IReadOnlyList<LayoutItem> items, bool commit)
    {
        ArgumentNullException.ThrowIfNull(items);
        var now = new Dictionary<int, LayoutObject>(items.Count);
        foreach (var item in items) now[item.Id] = item.Object;

        var outLines = new List<string>(lines.Count + items.Count);
        var outIds = new List<int>(lines.Count + items.Count);
        var placed = new HashSet<int>();
        for (int i = 0; i < lines.Count; i++)
        {
            int id = lineIds[i];
            if (id < 0)
            {
                outLines.Add(lines[i]);
                outIds.Add(-1);
                continue;
            }
            if (!now.TryGetValue(id, out var o)) continue;
            placed.Add(id);
            outLines.Add(Same(o, written[id]) ? lines[i] : Rewrite(lines[i], o));
            outIds.Add(id);
        }

        // New objects go at the end, before the file's final line break when it has one.
        bool endsWithBreak = outLines.Count > 0 && outLines[^1].Length == 0;
        int insertAt = endsWithBreak ? outLines.Count - 1 : outLines.Count;
        string cr = Newline == "\r\n" ? "\r" : "";
        var added = new List<string>();
        var addedIds = new List<int>();
        foreach (var item in items)
        {
            if (placed.Contains(item.Id)) continue;
            added.Add(Format(item.Object) + cr);
            addedIds.Add(item.Id);
        }
        if (added.Count > 0 && !endsWithBreak)
        {
            // The text still ends without a break, now after the last new line; the old last line gets its ending.
            if (outLines.Count > 0) outLines[^1] += cr;
            added[^1] = added[^1][..^cr.Length];
        }
        outLines.InsertRange(insertAt, added);
        outIds.InsertRange(insertAt, addedIds);

        string text = string.Join('\n', outLines);
        if (commit)
        {
            lines = outLines;
            lineIds = outIds;
            written.Clear();
            foreach (var item in items) written[item.Id] = item.Object;
            ReadErrors.Clear();
            for (int i = 0; i < lines.Count; i++)
                if (lineIds[i] < 0 && !LayoutFile.TryParseLine(lines[i], i + 1, out _, out string? error)) ReadErrors.Add(new LayoutProblem(i + 1, error!));
        }
        return text;
    }

    private static bool Same(in LayoutObject a, in LayoutObject b) => (a with { Line = 0 }) == (b with { Line = 0 });

    // A changed object's line: its values written anew, its trailing comment and its '\r' kept.
    private static string Rewrite(string line, in LayoutObject o)
    {
        string cr = line.EndsWith('\r') ? "\r" : "";
        string body = cr.Length > 0 ? line[..^1] : line;
        int hash = body.IndexOf('#', StringComparison.Ordinal);
        string comment = hash >= 0 ? "  " + body[hash..].TrimEnd() : "";
        return Format(o) + comment + cr;
    }

    /// <summary>One object as a line of the file: template, x, y, z, yaw, scale and, for one that moves, speed, start and end.</summary>
    public static string Format(in LayoutObject o)
    {
        var b = new StringBuilder();
        b.Append(o.Template.PadRight(10)).Append(' ')
            .Append(Num(o.Position.X)).Append(' ').Append(Num(o.Position.Y)).Append(' ').Append(Num(o.Position.Z)).Append("  ")
            .Append(Num(o.Yaw)).Append(' ').Append(Num(o.Scale));
        if (o.IsMoving)
        {
            b.Append("  ").Append(Num(o.Speed)).Append("  ")
                .Append(Num(o.Start.X)).Append(',').Append(Num(o.Start.Y)).Append(',').Append(Num(o.Start.Z)).Append(' ')
                .Append(Num(o.End.X)).Append(',').Append(Num(o.End.Y)).Append(',').Append(Num(o.End.Z));
        }
        return b.ToString();
    }

    // Up to three decimals, a dot for the point, no "-0".
    private static string Num(float v)
    {
        string s = v.ToString("0.###", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }
}
