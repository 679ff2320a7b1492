using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Rendering;

/// <summary>How a surface looks: a flat colour, lit by the scene's light, with an optional glow.</summary>
public sealed class Material
{
    /// <summary>A material of the given colour.</summary>
    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Surface colour; alpha below 1 draws it translucent.</summary>
    public Color Color { get; set; }

    /// <summary>0 is fully lit by the scene's light; 1 draws the colour as it is, ignoring light and shadow.</summary>
    public float Emission { get; set; }

    /// <summary>A name for debugging and scene dumps.</summary>
    public string Name { get; set; }

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone() => new(Color, Name) { Emission = Emission };
}
