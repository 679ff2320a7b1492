/*
 * Checks how TColor changes one channel of a colour, writes colours as text and reads them back
 * from "RGBA(...)" text or hex codes. Tests that depend on the number format pass their call
 * through InCulture, which sets the culture for that one call; the setter and hex tests call
 * TColor directly. Unusable input falls into two groups: a wrong count of pieces or digits gives
 * opaque black, while a right count with an unreadable piece throws FormatException.
 */
using System.Globalization;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Tests.Interface;

public sealed class TColorTests
{
    private static readonly CultureInfo Point = CultureInfo.InvariantCulture;
    private static readonly CultureInfo Comma = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>
    /// Restores the culture in a finally block because some bodies are expected to throw; without
    /// it their culture would leak into later tests on the same thread. The body must finish its
    /// formatting before it returns, since deferred work would run under the saved culture.
    /// </summary>
    private static T InCulture<T>(CultureInfo culture, Func<T> body)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            return body();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Channel_setters_touch_only_their_own_channel_and_do_not_clamp()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), TColor.A(Color.White, 0.5f));
        Assert.Equal(new Color(7f, 0.2f, 0.3f, 0.4f), TColor.R(c, 7f));
        Assert.Equal(new Color(0.1f, -1f, 0.3f, 0.4f), TColor.G(c, -1f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, 0.4f), TColor.B(c, 0.9f));
    }

    [Fact]
    public void Text_round_trips_to_seven_digits_with_a_decimal_point()
    {
        // 0.1234567 needs seven digits, so the text keeps enough of it for the parse to give an
        // equal colour. One third loses digits and is compared as text alone.
        var c = new Color(0.1234567f, 1f, 0f, 0.5f);
        string text = InCulture(Point, () => TColor.ToString(c));
        Assert.Equal("RGBA(0.1234567, 1, 0, 0.5)", text);
        Assert.Equal("RGBA(1, 0, 0, 1)", InCulture(Point, () => TColor.ToString(Color.Red)));
        Assert.Equal(c, InCulture(Point, () => TColor.ToColor(text)));
        // Eight significant digits are cut to seven.
        Assert.Equal("RGBA(0.3333333, 0, 0, 1)", InCulture(Point, () => TColor.ToString(new Color(1f / 3f, 0f, 0f))));
    }

    [Fact]
    public void A_decimal_comma_splits_into_too_many_pieces_and_reads_back_as_black()
    {
        string text = InCulture(Comma, () => TColor.ToString(new Color(0.5f, 0.25f, 1f, 1f)));
        Assert.Equal("RGBA(0,5, 0,25, 1, 1)", text);
        // Splitting at the commas gives 0, 5, 0, 25, 1 and 1: six pieces instead of four, hence
        // black and no exception.
        Assert.Equal(Color.Black, InCulture(Comma, () => TColor.ToColor(text)));
    }

    [Theory]
    [InlineData("0.5, 0.25, 1, 0.75", 0.5f, 0.25f, 1f, 0.75f)]   // no wrapper
    [InlineData("RGBA( 1 ,+0.5, 1e-1, 1)", 1f, 0.5f, 0.1f, 1f)]  // white space, sign, exponent
    [InlineData("RGBA(1, 2, 3)", 0f, 0f, 0f, 1f)]               // three pieces
    [InlineData("1, 2, 3, 4, 5", 0f, 0f, 0f, 1f)]               // five pieces
    [InlineData("", 0f, 0f, 0f, 1f)]
    public void ToColor_reads_four_numbers_and_anything_else_as_black(string text, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), InCulture(Point, () => TColor.ToColor(text)));

    [Theory]
    [InlineData("rgba(1, 0, 0, 1)")]  // the wrapper is case-sensitive: "rgba(1" is no number
    [InlineData("RGBA(1, x, 0, 1)")]
    public void ToColor_reports_a_piece_that_is_not_a_number(string text) =>
        Assert.Throws<FormatException>(() => InCulture(Point, () => TColor.ToColor(text)));

    /// <summary>
    /// Two digits make one byte, so "80" is 128 and "7F" is 127; with six digits alpha becomes 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("ff000080", 255, 0, 0, 128)]
    [InlineData("#00ff7F", 0, 255, 127, 255)]
    [InlineData("#FF00001", 0, 0, 0, 255)]   // seven digits
    [InlineData("##FF0000", 0, 0, 0, 255)]   // the second "#" stays: seven characters
    [InlineData("", 0, 0, 0, 255)]
    [InlineData("#FF00", 0, 0, 0, 255)]      // no six digits in a row
    [InlineData("#xyz", 0, 0, 0, 255)]
    public void HexToColor_reads_six_or_eight_digits_and_anything_else_as_black(string code, int r, int g, int b, int a) =>
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), TColor.HexToColor(code));

    [Fact]
    public void HexToColor_reports_a_pair_that_is_not_a_byte()
    {
        // Six digits in a row pass the search; the last pair of the eight is not hexadecimal.
        Assert.Throws<FormatException>(() => TColor.HexToColor("FF0000ZZ"));
    }
}
