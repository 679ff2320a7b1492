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
    /// <summary>The most bytes a layout file is read to; a longer one (or a device that never ends) is refused.</summary>
    public const int MaxBytes = 4 << 20;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly System.Text.UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The text of a layout file's bytes, without a leading byte-order mark; see the overload for what is not UTF-8.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes) => Decode(bytes, out _, out _);

    /// <summary>
    /// The text of a layout file's bytes: UTF-8, a leading byte-order mark left out (<paramref name="byteOrderMark"/>
    /// says whether there was one). Bytes that are not UTF-8 read as U+FFFD and <paramref name="undecodableLine"/> is the
    /// first line holding such bytes (0 when there is none), so a save can refuse to write the file back.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> bytes, out bool byteOrderMark, out int undecodableLine)
    {
        byteOrderMark = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]);
        if (byteOrderMark) bytes = bytes[3..];
        undecodableLine = 0;
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            int line = 1;
            for (var rest = bytes; ; line++)
            {
                int end = rest.IndexOf((byte)'\n');
                var one = end < 0 ? rest : rest[..end];
                if (!System.Text.Unicode.Utf8.IsValid(one)) break;
                if (end < 0) break;
                rest = rest[(end + 1)..];
            }
            undecodableLine = line;
            return LenientUtf8.GetString(bytes);
        }
    }

    /// <summary>Parses <paramref name="text"/>; a malformed line throws a <see cref="FormatException"/> naming <paramref name="fileName"/> and the line.</summary>
    public static List<LayoutObject> Parse(string text, string fileName)
    {
        var errors = new List<LayoutProblem>();
        var objects = Read(text, errors, stopAtFirstError: true);
        if (errors.Count > 0) throw Error(fileName, errors[0].Line, errors[0].Message);
        return objects;
    }

    /// <summary>
    /// Parses <paramref name="text"/> as far as it can: every sound line becomes an object, every malformed one
    /// adds a problem to <paramref name="errors"/> and is left out.
    /// </summary>
    public static List<LayoutObject> Read(string text, List<LayoutProblem> errors) => Read(text, errors, stopAtFirstError: false);

    private static List<LayoutObject> Read(string text, List<LayoutProblem> errors, bool stopAtFirstError)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(errors);
        var objects = new List<LayoutObject>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            if (TryParseLine(lines[n], n + 1, out var item, out string? error))
            {
                if (item is { } o) objects.Add(o);
                continue;
            }
            errors.Add(new LayoutProblem(n + 1, error!));
            if (stopAtFirstError) break;
        }
        return objects;
    }

    /// <summary>
    /// Parses one line numbered <paramref name="lineNumber"/>. True with a null <paramref name="item"/> for a blank or
    /// comment line, true with the object for an object line, false with the <paramref name="error"/> for a malformed one.
    /// </summary>
    public static bool TryParseLine(string line, int lineNumber, out LayoutObject? item, out string? error)
    {
        ArgumentNullException.ThrowIfNull(line);
        item = null;
        error = null;
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0) line = line[..hash];
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return true;
        if (words.Length != 6 && words.Length != 9)
        {
            error = "expected 6 values (template x y z yaw scale) or 9 (adding speed start end), found " + words.Length.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        if (!Number(words[1], out float x, ref error) || !Number(words[2], out float y, ref error) || !Number(words[3], out float z, ref error)
            || !Number(words[4], out float yaw, ref error) || !Number(words[5], out float scale, ref error)) return false;
        if (!(scale > 0f))
        {
            error = "the scale must be above 0";
            return false;
        }
        var position = new Vector3(x, y, z);
        if (words.Length == 6)
        {
            item = new LayoutObject(words[0], position, yaw, scale, 0f, Vector3.Zero, Vector3.Zero, lineNumber);
            return true;
        }
        if (!Number(words[6], out float speed, ref error)) return false;
        if (speed < 0f)
        {
            error = "the speed must not be negative";
            return false;
        }
        if (!Vector(words[7], out var start, ref error) || !Vector(words[8], out var end, ref error)) return false;
        item = new LayoutObject(words[0], position, yaw, scale, speed, start, end, lineNumber) { IsMoving = true };
        return true;
    }

    private static bool Number(string word, out float value, ref string? error)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        error = "'" + word + "' is not a number";
        return false;
    }

    private static bool Vector(string word, out Vector3 value, ref string? error)
    {
        value = default;
        var parts = word.Split(',');
        if (parts.Length != 3)
        {
            error = "'" + word + "' is not a vector x,y,z";
            return false;
        }
        if (!Number(parts[0], out float x, ref error) || !Number(parts[1], out float y, ref error) || !Number(parts[2], out float z, ref error)) return false;
        value = new Vector3(x, y, z);
        return true;
    }

    private static FormatException Error(string fileName, int line, string message) =>
        new(fileName + " line " + line.ToString(CultureInfo.InvariantCulture) + ": " + message);
}
