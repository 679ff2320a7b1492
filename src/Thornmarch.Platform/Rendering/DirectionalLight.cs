using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Rendering;

/// <summary>The sun: light from an infinite distance along its object's +z.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Strength of the diffuse light.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Becomes the render world's light while live; the light leaves with it.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Rendering.Light = this;
        else if (World.Rendering.Light == this) World.Rendering.Light = null;
    }
}
