using Thornmarch.Platform.Rendering;

namespace Thornmarch.Platform.Animation;

/// <summary>The hand of a built figure that holds its item.</summary>
public enum FigureHand
{
    /// <summary>The left hand (child "ArmL").</summary>
    Left,
    /// <summary>The right hand (child "ArmR").</summary>
    Right,
}

/// <summary>
/// Something a built figure carries: primitive parts, laid out for a figure of size 1 around the hand, drawn with the
/// figure's weapon colour (material 0) and its pale tint (material 1).
/// </summary>
public sealed class HeldItem
{
    private readonly MeshPart[] parts;

    /// <summary>An item of <paramref name="parts"/> held in <paramref name="hand"/>.</summary>
    public HeldItem(FigureHand hand, params MeshPart[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Hand = hand;
        this.parts = [.. parts];
    }

    /// <summary>The hand that holds it.</summary>
    public FigureHand Hand { get; }

    /// <summary>The parts for a figure of size 1, offsets from the hand.</summary>
    public ReadOnlySpan<MeshPart> Parts => parts;
}
