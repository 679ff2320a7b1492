using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>A melee defender: holds its post, lunges at an enemy within 1.5 units, and cheers when the level is won.</summary>
public sealed class Spearman : Behaviour
{
    /// <summary>Walking, cheering and death animations.</summary>
    public Animator animator = null!;

    /// <summary>The post: the world position at the first-frame step.</summary>
    public Vector3 initPos;

    /// <summary>The facing held at the post.</summary>
    public Quaternion initRot = Quaternion.Identity;

    /// <summary>Moves the spearman.</summary>
    public NavAgent agent = null!;

    /// <summary>Hit points.</summary>
    public int health = 1;

    /// <summary>The closest live enemy soldier, or none.</summary>
    public SceneObject? FindClosestEnemy() => null;

    /// <summary>Applies one hit.</summary>
    public void Die() { }

    /// <summary>Waits <paramref name="time"/> seconds, then removes the body.</summary>
    public IEnumerator<Wait> DeathWaitTime(float time) { yield break; }
}
