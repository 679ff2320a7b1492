using System.Globalization;
using System.Numerics;

namespace Thornmarch;

/// <summary>
/// One thing wrong with a layout: the line of the file it concerns (0 for an object not yet saved), the object's
/// index in the layout and its template when it concerns one, the blocked spawn point when it is one, and the
/// message in plain words.
/// </summary>
/// <param name="Line">Line of the file, from 1; 0 for an object that is not in the file yet.</param>
/// <param name="Message">What is wrong, in plain words, without the file, line or template.</param>
/// <param name="ObjectIndex">Index of the object in the layout, or -1 when the problem concerns no one object.</param>
/// <param name="Template">Template of the object concerned, or null.</param>
/// <param name="SpawnPoint">The spawn point that has no way to the gate, or null.</param>
public readonly record struct LayoutProblem(int Line, string Message, int ObjectIndex = -1, string? Template = null, Vector3? SpawnPoint = null)
{
    /// <summary>The problem as <c>FILE:LINE: message</c>, the form compilers and editors read.</summary>
    public string ToFileLine(string fileName) =>
        fileName + ":" + Line.ToString(CultureInfo.InvariantCulture) + ": " + (Template != null ? Template + ": " : "") + Message;

    /// <summary>The problem as a person reads it in the editor's panel: "line 4, crate: ..." or "new crate: ...".</summary>
    public string ToPlainText()
    {
        string where = Line > 0 ? "Line " + Line.ToString(CultureInfo.InvariantCulture) : "New object";
        if (Template != null) where += ", " + Template;
        return where + ": " + Message;
    }
}
