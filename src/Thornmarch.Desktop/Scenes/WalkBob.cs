using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>Bobs its object up and down and walks it slowly forward and back, so a still screenshot shows motion poses.</summary>
public sealed class WalkBob : Behaviour
{
    private Vector3 home;

    /// <summary>Bob height in world units.</summary>
    public float Height { get; set; } = 0.06f;
    /// <summary>Steps per second.</summary>
    public float Rate { get; set; } = 2.5f;
    /// <summary>How far forward and back it walks.</summary>
    public float Stride { get; set; } = 0.6f;
    public float Phase { get; set; }

    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        float t = Time.Time * Rate + Phase;
        float bob = MathF.Abs(MathF.Sin(t * MathF.PI)) * Height;
        Vector3 forward = Transform.Forward * (MathF.Sin(t * 0.2f) * Stride);
        Transform.LocalPosition = home + new Vector3(forward.X, bob, forward.Z);
    }
}
