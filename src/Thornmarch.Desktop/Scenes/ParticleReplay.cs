using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Scenes;

/// <summary>Plays its object's <see cref="ParticleSystem"/> every <see cref="Interval"/> seconds, after <see cref="Delay"/>.</summary>
public sealed class ParticleReplay : Behaviour
{
    private ParticleSystem? system;
    private float next;

    /// <summary>Seconds between bursts.</summary>
    public float Interval { get; set; } = 1f;

    /// <summary>Seconds before the first burst.</summary>
    public float Delay { get; set; }

    /// <summary>Finds the particle system and schedules the first burst after <see cref="Delay"/>.</summary>
    protected override void OnStart()
    {
        system = GetComponent<ParticleSystem>();
        next = Time.Time + Delay;
    }

    /// <summary>Plays a burst once its interval has passed.</summary>
    protected override void OnUpdate()
    {
        if (system == null || Time.Time < next) return;
        next += Interval;
        system.Play();
    }
}
