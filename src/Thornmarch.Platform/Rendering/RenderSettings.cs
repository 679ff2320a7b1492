using Thornmarch.Platform.Mathematics;

namespace Thornmarch.Platform.Rendering;

/// <summary>The look of the whole scene: sky gradient, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Colours drawn in place of others (the game's colour-vision palettes).</summary>
    public ColorSwaps Swaps { get; } = new();

    /// <summary>Sky colour at the top of the screen.</summary>
    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.86f, 0.9f, 0.93f);

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Colour surfaces fade to with distance.</summary>
    public Color FogColor { get; set; } = new(0.82f, 0.87f, 0.92f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 90f;
}
