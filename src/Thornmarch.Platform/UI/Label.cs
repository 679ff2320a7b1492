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
    /// <summary>The most number strings a label keeps; past it the cache starts afresh.</summary>
    public const int NumberCacheSize = 256;

    private string text = string.Empty;
    private Dictionary<int, string>? numbers;
    private string numberPrefix = string.Empty;

    // Only ever grows, also across the lives of a reused template copy, so a renderer's cached text never matches a stale one.
    [Pooling.KeepOnReuse]
    private int textVersion;

    /// <summary>A label that lets the pointer through.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The string shown (never null).</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            textVersion++;
        }
    }

    /// <summary>Shows <paramref name="value"/> in invariant digits; a value shown before costs no allocation.</summary>
    public void SetNumber(int value) => SetNumber(string.Empty, value);

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> ("LEVEL " and 7 show "LEVEL 7"). The
    /// label keeps the strings it made for the current prefix (up to <see cref="NumberCacheSize"/>), so a number it
    /// has shown before allocates nothing; a new prefix starts the cache afresh.
    /// </summary>
    public void SetNumber(string prefix, int value)
    {
        prefix ??= string.Empty;
        if (numbers == null) numbers = new Dictionary<int, string>();
        else if (!string.Equals(prefix, numberPrefix, StringComparison.Ordinal)) numbers.Clear();
        numberPrefix = prefix;
        if (!numbers.TryGetValue(value, out var shown))
        {
            if (numbers.Count >= NumberCacheSize) numbers.Clear();
            shown = string.Concat(prefix, value.ToString(CultureInfo.InvariantCulture));
            numbers.Add(value, shown);
        }
        Text = shown;
    }

    /// <summary>Counts the changes of <see cref="Text"/>.</summary>
    public int TextVersion => textVersion;

    internal override void RestoreBuildState() => textVersion++;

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
