using System.Globalization;
using System.Text.RegularExpressions;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch;

/// <summary>
/// Colour helpers: replace one channel, write a colour as text and read it back, read a hexadecimal code. Text is
/// written and read in the current number culture, so a culture with a decimal comma does not read back its own text.
/// </summary>
public static partial class TColor
{
    /// <summary><paramref name="c"/> with its red channel set to <paramref name="r"/> (not clamped).</summary>
    public static Color R(Color c, float r) => new(r, c.G, c.B, c.A);

    /// <summary><paramref name="c"/> with its green channel set to <paramref name="g"/> (not clamped).</summary>
    public static Color G(Color c, float g) => new(c.R, g, c.B, c.A);

    /// <summary><paramref name="c"/> with its blue channel set to <paramref name="b"/> (not clamped).</summary>
    public static Color B(Color c, float b) => new(c.R, c.G, b, c.A);

    /// <summary><paramref name="c"/> with its alpha channel set to <paramref name="a"/> (not clamped).</summary>
    public static Color A(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>The colour as "RGBA(r, g, b, a)", each channel with at most 7 significant digits in the current number culture.</summary>
    public static string ToString(Color c)
    {
        var culture = CultureInfo.CurrentCulture;
        return "RGBA(" + c.R.ToString("G7", culture) + ", " + c.G.ToString("G7", culture) + ", "
            + c.B.ToString("G7", culture) + ", " + c.A.ToString("G7", culture) + ")";
    }

    /// <summary>
    /// The colour read from text made by <see cref="ToString(Color)"/>, or from four comma-separated numbers;
    /// opaque black when the text does not split into four pieces. A piece that is not a number throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static Color ToColor(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.StartsWith("RGBA(", StringComparison.Ordinal) && str.EndsWith(')'))
        {
            str = str.Substring(5, str.Length - 6);
        }
        var pieces = str.Split(',');
        if (pieces.Length != 4) return Color.Black;
        const NumberStyles style = NumberStyles.Float | NumberStyles.AllowThousands;
        var culture = CultureInfo.CurrentCulture;
        return new Color(
            float.Parse(pieces[0], style, culture),
            float.Parse(pieces[1], style, culture),
            float.Parse(pieces[2], style, culture),
            float.Parse(pieces[3], style, culture));
    }

    /// <summary>
    /// The colour read from a hexadecimal code, "#RRGGBB" or "#RRGGBBAA" (the "#" optional, either letter case);
    /// opaque black when the text holds no six hexadecimal digits in a row or is neither 6 nor 8 characters long
    /// after the "#". A pair in place that is not a hexadecimal byte throws <see cref="FormatException"/>.
    /// </summary>
    public static Color HexToColor(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (!HexCode().IsMatch(str.ToUpperInvariant())) return Color.Black;
        if (str[0] == '#') str = str.Substring(1);
        if (str.Length == 8)
        {
            return new Color(Byte(str, 0) / 255f, Byte(str, 2) / 255f, Byte(str, 4) / 255f, Byte(str, 6) / 255f);
        }
        if (str.Length == 6)
        {
            return new Color(Byte(str, 0) / 255f, Byte(str, 2) / 255f, Byte(str, 4) / 255f, 1f);
        }
        return Color.Black;
    }

    private static byte Byte(string s, int at) =>
        byte.Parse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    [GeneratedRegex("#?(([0-9A-F]{6})|([0-9A-F]{8}))", RegexOptions.CultureInvariant)]
    private static partial Regex HexCode();
}
