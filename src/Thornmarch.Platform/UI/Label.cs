using System.Globalization;
using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.UI;

/// <summary>
/// A text widget: the string it shows, its size in reference units, colour, alignment in its rectangle, and
/// optional bold and outline. <see cref="TextVersion"/> changes whenever the string does, so a renderer rebuilds
/// its copy of the text only then. Labels do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string? text = string.Empty;

    // A number shown through SetNumber is written as characters into this label's own buffer, and made into a
    // string only when someone reads Text; a renderer reads TextSpan, so a counter that changes every frame
    // allocates nothing. Never shared between copies, so kept across the lives of a reused template copy.
    [Pooling.KeepOnReuse]
    private char[] numberChars;
    private int numberLength;
    private bool showsNumber;
    private int number;
    private string numberPrefix = string.Empty;

    // Only ever grows, also across the lives of a reused template copy, so a renderer's cached text never matches a stale one.
    [Pooling.KeepOnReuse]
    private int textVersion;

    // Room for a short prefix and any int, made with the label, so its first number (a caption first set in the
    // middle of a battle) allocates nothing either.
    private const int NumberBuffer = 32;

    /// <summary>A label that lets the pointer through.</summary>
    public Label()
    {
        RaycastTarget = false;
        numberChars = new char[NumberBuffer];
    }

    /// <summary>The string shown (never null). A number shown by <see cref="SetNumber(string, int)"/> becomes a string on the first read.</summary>
    public string Text
    {
        get => text ??= new string(numberChars, 0, numberLength);
        set
        {
            value ??= string.Empty;
            if (TextSpan.SequenceEqual(value.AsSpan()))
            {
                if (showsNumber)
                {
                    text = value;
                    showsNumber = false;
                }
                return;
            }
            text = value;
            showsNumber = false;
            textVersion++;
        }
    }

    /// <summary>The characters shown, without making a string of a number shown by <see cref="SetNumber(string, int)"/>.</summary>
    public ReadOnlySpan<char> TextSpan => text != null ? text.AsSpan() : numberChars.AsSpan(0, numberLength);

    /// <summary>Shows <paramref name="value"/> in invariant digits, without allocating.</summary>
    public void SetNumber(int value) => SetNumber(string.Empty, value);

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> ("LEVEL " and 7 show "LEVEL 7") in
    /// invariant digits. The characters go into a buffer the label keeps, so after its first number a label
    /// allocates nothing for any later one (a prefix longer than any before grows the buffer once).
    /// </summary>
    public void SetNumber(string prefix, int value)
    {
        prefix ??= string.Empty;
        if (showsNumber && value == number && string.Equals(prefix, numberPrefix, StringComparison.Ordinal)) return;
        var old = text;
        FormatNumber(prefix, value);
        showsNumber = true;
        number = value;
        numberPrefix = prefix;
        if (old != null && old.AsSpan().SequenceEqual(numberChars.AsSpan(0, numberLength)))
        {
            text = old; // the same text as a string: no change
            return;
        }
        text = null;
        textVersion++;
    }

    private void FormatNumber(string prefix, int value)
    {
        // 11 characters hold any int ("-2147483648").
        int capacity = prefix.Length + 11;
        if (numberChars.Length < capacity) numberChars = new char[Math.Max(NumberBuffer, capacity)];
        prefix.AsSpan().CopyTo(numberChars);
        value.TryFormat(numberChars.AsSpan(prefix.Length), out int written, default, CultureInfo.InvariantCulture);
        numberLength = prefix.Length + written;
    }

    /// <summary>Counts the changes of <see cref="Text"/>.</summary>
    public int TextVersion => textVersion;

    internal override void RestoreBuildState()
    {
        textVersion++;
        // The number restored from the build is written again into this copy's own buffer.
        if (showsNumber && text == null) FormatNumber(numberPrefix, number);
    }

    /// <summary>The font size in reference units (multiply by <see cref="Graphic.PixelScale"/> for pixels).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Drawn in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Drawn with an outline of <see cref="OutlineColor"/> and <see cref="OutlineWidth"/>.</summary>
    public bool Outline { get; set; }

    /// <summary>The outline's colour.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The outline's width in reference units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>
    /// The outline colour to draw: <see cref="OutlineColor"/> with its alpha times the alpha of
    /// <see cref="Graphic.DrawColor"/>, so a text that fades (a blinking caption) takes its outline with it.
    /// </summary>
    public Color DrawOutlineColor
    {
        get
        {
            var c = OutlineColor;
            return new Color(c.R, c.G, c.B, c.A * Math.Clamp(DrawColor.A, 0f, 1f));
        }
    }
}
