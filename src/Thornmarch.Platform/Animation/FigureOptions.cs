using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Animation;

/// <summary>Plain settings of a figure made by <see cref="FigureBuilder"/>: colours, size and what it holds.</summary>
public sealed class FigureOptions
{
    /// <summary>Torso colour (the body renderer's first material, which the game tints).</summary>
    public Color BodyColor { get; set; } = new(0.75f, 0.2f, 0.18f);

    /// <summary>Head and hands.</summary>
    public Color SkinColor { get; set; } = new(0.96f, 0.78f, 0.6f);

    /// <summary>Legs and arms.</summary>
    public Color LimbColor { get; set; } = new(0.35f, 0.27f, 0.22f);

    /// <summary>Weapon colour.</summary>
    public Color WeaponColor { get; set; } = new(0.55f, 0.4f, 0.25f);

    /// <summary>Helmet colour, or null for a bare head.</summary>
    public Color? HelmetColor { get; set; }

    /// <summary>What the figure carries in its hands, or null for empty hands.</summary>
    public HeldItem? Held { get; set; }

    /// <summary>Uniform factor on the figure's size; 1 gives a figure 2 units tall with its feet at the object's origin.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>
    /// Whether child 0 is a dark blob on the ground ("Shadow"), for renderers without shadow maps; otherwise child 0
    /// is an empty "Pivot", so that the body stays child 1 either way.
    /// </summary>
    public bool BlobShadow { get; set; }

    /// <summary>Whether the figure's parts cast shadows of their own.</summary>
    public bool CastShadows { get; set; } = true;
}
