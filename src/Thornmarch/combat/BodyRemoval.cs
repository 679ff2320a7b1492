using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// The end of a fallen body, soldier or spearman alike: after a delay of game time the body is hidden, the death
/// effect plays where it lay and the object is destroyed (whatever is stuck in it goes with it). Each body keeps
/// one and re-arms it, so a death allocates nothing.
/// </summary>
public sealed class BodyRemoval : ReusableRoutine
{
    private readonly Component body;

    /// <summary>The removal of <paramref name="body"/>'s scene object.</summary>
    public BodyRemoval(Component body) => this.body = body;

    /// <summary>Seconds of game time from the start to the removal.</summary>
    public float Delay { get; set; }

    /// <inheritdoc />
    protected override Wait? Step(int index)
    {
        if (index == 0) return Wait.Seconds(Delay);
        var o = body.SceneObject;
        o.SetActive(false);
        ParticleManager.instance.PlayParticleDeath(body.Transform.Position);
        body.World.Destroy(o);
        return null;
    }
}
