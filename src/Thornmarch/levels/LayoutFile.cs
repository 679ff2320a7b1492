using System.Globalization;
using System.Numerics;

namespace Thornmarch;

/// <summary>
/// Reads the text form of a hand-made layout: one object a line, blank lines and text after '#' ignored.
/// A line holds, separated by spaces: template name, x, y, z, y angle in degrees, scale; a moving object adds its
/// speed (sweeps per second), start and end offsets written as x,y,z without spaces, e.g.
/// <c>crate  -2 0 8  0 1  0.25  -2,0,0 2,0,0</c>. Numbers use a dot for the decimal point.
/// </summary>
public static class LayoutFile
{
    /// <summary>Parses <paramref name="text"/>; a malformed line throws a <see cref="FormatException"/> naming <paramref name="fileName"/> and the line.</summary>
    public static List<LayoutObject> Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var objects = new List<LayoutObject>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            int lineNumber = n + 1;
            if (words.Length != 6 && words.Length != 9)
            {
                throw Error(fileName, lineNumber, "expected 6 values (template x y z yaw scale) or 9 (adding speed start end), found " + words.Length.ToString(CultureInfo.InvariantCulture));
            }
            var position = new Vector3(Number(words[1], fileName, lineNumber), Number(words[2], fileName, lineNumber), Number(words[3], fileName, lineNumber));
            float yaw = Number(words[4], fileName, lineNumber);
            float scale = Number(words[5], fileName, lineNumber);
            if (!(scale > 0f)) throw Error(fileName, lineNumber, "the scale must be above 0");
            if (words.Length == 6)
            {
                objects.Add(new LayoutObject(words[0], position, yaw, scale, 0f, Vector3.Zero, Vector3.Zero, lineNumber));
                continue;
            }
            float speed = Number(words[6], fileName, lineNumber);
            if (speed < 0f) throw Error(fileName, lineNumber, "the speed must not be negative");
            var start = Vector(words[7], fileName, lineNumber);
            var end = Vector(words[8], fileName, lineNumber);
            objects.Add(new LayoutObject(words[0], position, yaw, scale, speed, start, end, lineNumber) { IsMoving = true });
        }
        return objects;
    }

    private static float Number(string word, string fileName, int line)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)) return value;
        throw Error(fileName, line, "'" + word + "' is not a number");
    }

    private static Vector3 Vector(string word, string fileName, int line)
    {
        var parts = word.Split(',');
        if (parts.Length != 3) throw Error(fileName, line, "'" + word + "' is not a vector x,y,z");
        return new Vector3(Number(parts[0], fileName, line), Number(parts[1], fileName, line), Number(parts[2], fileName, line));
    }

    private static FormatException Error(string fileName, int line, string message) =>
        new(fileName + " line " + line.ToString(CultureInfo.InvariantCulture) + ": " + message);
}
