using Thornmarch.Platform.Particles;

namespace Thornmarch;

/// <summary>One particle system together with handles to its emission, main, shape and trail settings.</summary>
public sealed class ParticleVar
{
    /// <summary>The particle system.</summary>
    public ParticleSystem particleSystem;

    /// <summary>Its emission settings.</summary>
    public ParticleEmissionModule emissionModule;

    /// <summary>Its timing and start values.</summary>
    public ParticleMainModule mainModule;

    /// <summary>Its spread shape.</summary>
    public ParticleShapeModule shapeModule;

    /// <summary>Its trails.</summary>
    public ParticleTrailModule trailModule;

    /// <summary>Stores <paramref name="system"/> and fills the four handles from it.</summary>
    public ParticleVar(ParticleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        particleSystem = system;
        emissionModule = system.Emission;
        mainModule = system.Main;
        shapeModule = system.Shape;
        trailModule = system.Trails;
    }
}
