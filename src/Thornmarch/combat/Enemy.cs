using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

/// <summary>
/// One soldier of an enemy pack: follows its leader, goes for the spearmen and then the archers once past the attack
/// line, takes hits from arrows, spearmen and explosions, and pays money when it dies.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Plays the walk and death animations.</summary>
    public Animator animator = null!;

    /// <summary>The soldier's slot relative to its leader, in world axes.</summary>
    public Vector3 offset;

    /// <summary>The leader's transform.</summary>
    public Transform follow = null!;

    /// <summary>Moves the soldier.</summary>
    public NavAgent agent = null!;

    /// <summary>The soldier follows its leader while set.</summary>
    public bool canMove = true;

    /// <summary>The pack leader.</summary>
    public LeaderEnemy enemyLeader = null!;

    /// <summary>Frozen at death.</summary>
    public Rigidbody rb = null!;

    /// <summary>Money paid when a soldier that is not big dies.</summary>
    public int worth = 5;

    /// <summary>The soldier is of the big type.</summary>
    public bool isBig;

    /// <summary>Hit points of a big soldier.</summary>
    public int healthBig = 130;

    /// <summary>Hit points of any other soldier.</summary>
    public int healthEnemy = 1;

    /// <summary>Spacing factor applied to <see cref="offset"/> while following.</summary>
    public float enemyPositionInterval = 1.2f;

    /// <summary>A contact with a spearman is in progress.</summary>
    public bool hasEntered;

    /// <summary>Takes the leader, the slot offset and the type, and applies the type's scale, speed and colour.</summary>
    public void Set(Vector3 _offset, LeaderEnemy _en, EnemyType _enType) { }

    /// <summary>Draws the hit points and the spacing for the controller's difficulty.</summary>
    public void EnemyHealthManager() { }

    /// <summary>The attack step, run at the end of every frame step.</summary>
    public void Attack() { }

    /// <summary>The closest defender: tag index 0 spearmen ("Swordman"), 1 archers ("ArcherPref"); none when there are none.</summary>
    public SceneObject? FindClosestEnemy(int tagIndex) => null;

    /// <summary>Applies one hit.</summary>
    public void Die() { }

    /// <summary>Waits <paramref name="time"/> seconds, then removes the body.</summary>
    public IEnumerator<Wait> DeathWaitTime(float time) { yield break; }
}
