namespace Thornmarch.Platform.Particles;

/// <summary>Streaks behind moving particles: the renderer draws each from its position back along its velocity.</summary>
public sealed class ParticleTrailModule
{
    /// <summary>Whether the renderer draws trails.</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds of motion a trail covers (its length is the speed times this).</summary>
    public float Length { get; set; } = 0.05f;

    /// <summary>Trail width as a share of the particle's size.</summary>
    public float WidthRatio { get; set; } = 0.5f;
}
