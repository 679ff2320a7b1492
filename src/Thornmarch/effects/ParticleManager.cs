using System.Numerics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// Owns every pooled particle effect of a battle: five groups under its object (hit, death, explosion, spawn,
/// nova), each played in turn at a requested position. Nothing is created or destroyed during play.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    /// <summary>Index, in the hit group, of the system the next hit request uses.</summary>
    public int trackHit;

    /// <summary>The same for the death group.</summary>
    public int trackDeath;

    /// <summary>The same for the explosion group.</summary>
    public int trackExplosion;

    /// <summary>The same for the spawn group.</summary>
    public int trackSpawn;

    /// <summary>The same for the nova group.</summary>
    public int trackNova;

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static ParticleManager instance
    {
        get => GameContext.Current.particles;
        set => GameContext.Current.particles = value;
    }

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;

    /// <summary>An arrow struck an enemy at <paramref name="_pos"/>.</summary>
    public void PlayParticleHit(Vector3 _pos) => Play(0, ref trackHit, _pos);

    /// <summary>A body was removed, or a big enemy crushed a spearman, at <paramref name="_pos"/>.</summary>
    public void PlayParticleDeath(Vector3 _pos) => Play(1, ref trackDeath, _pos);

    /// <summary>An explosive went off or a chest broke at <paramref name="_pos"/>.</summary>
    public void PlayParticlExplosion(Vector3 _pos) => Play(2, ref trackExplosion, _pos);

    /// <summary>A defender was bought; played at its slot <paramref name="_pos"/>.</summary>
    public void PlayParticleSpawn(Vector3 _pos) => Play(3, ref trackSpawn, _pos);

    /// <summary>The player fired; <paramref name="_pos"/> is the aim marker's position.</summary>
    public void PlayParticleNova(Vector3 _pos) => Play(4, ref trackNova, _pos);

    private void Play(int group, ref int counter, Vector3 pos)
    {
        var g = Transform.GetChild(group);
        var item = g.GetChild(counter);
        item.Position = pos;
        item.SceneObject.GetComponent<ParticleSystem>()!.Play();
        counter++;
        if (counter >= g.ChildCount) counter = 0;
    }
}
