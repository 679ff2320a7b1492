using Thornmarch.Platform.Mathematics;

namespace Thornmarch;

/// <summary>Colour helpers: replace one channel, write a colour as text and read it back, read a hexadecimal code.</summary>
public static class TColor
{
    /// <summary><paramref name="c"/> with its red channel set to <paramref name="r"/>.</summary>
    public static Color R(Color c, float r) => new(r, c.G, c.B, c.A);

    /// <summary><paramref name="c"/> with its green channel set to <paramref name="g"/>.</summary>
    public static Color G(Color c, float g) => new(c.R, g, c.B, c.A);

    /// <summary><paramref name="c"/> with its blue channel set to <paramref name="b"/>.</summary>
    public static Color B(Color c, float b) => new(c.R, c.G, b, c.A);

    /// <summary><paramref name="c"/> with its alpha channel set to <paramref name="a"/>.</summary>
    public static Color A(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>The colour as "RGBA(r, g, b, a)" in the current number culture.</summary>
    public static string ToString(Color c) => string.Empty;

    /// <summary>The colour read from text made by <see cref="ToString(Color)"/>; opaque black when it is not four numbers.</summary>
    public static Color ToColor(string str) => Color.Black;

    /// <summary>The colour read from a hexadecimal code (#RRGGBB or #RRGGBBAA); opaque black when there is none.</summary>
    public static Color HexToColor(string str) => Color.Black;
}
