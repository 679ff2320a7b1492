using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Rendering;

/// <summary>
/// Colours the renderer draws in place of others: a material whose colour is exactly one of the table's draws as
/// its replacement (a palette for colour vision). A handful of entries at most; reading it allocates nothing.
/// </summary>
public sealed class ColorSwaps
{
    private readonly List<(Color From, Color To)> swaps = new(8);

    /// <summary>How many swaps the table holds.</summary>
    public int Count => swaps.Count;

    /// <summary>Draws <paramref name="from"/> as <paramref name="to"/> (replacing an earlier swap of the same colour).</summary>
    public void Set(Color from, Color to)
    {
        for (int i = 0; i < swaps.Count; i++)
        {
            if (swaps[i].From != from) continue;
            swaps[i] = (from, to);
            return;
        }
        swaps.Add((from, to));
    }

    /// <summary>Removes every swap.</summary>
    public void Clear() => swaps.Clear();

    /// <summary>The colour drawn for <paramref name="color"/>: its replacement, or itself.</summary>
    public Color Map(Color color)
    {
        for (int i = 0; i < swaps.Count; i++)
            if (swaps[i].From == color) return new Color(swaps[i].To.R, swaps[i].To.G, swaps[i].To.B, color.A);
        return color;
    }
}
