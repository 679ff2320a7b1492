using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>A melee defender: holds its post, lunges at an enemy within 1.5 units, and cheers when the level is won.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine object holds no resource; the scheduler ends it with the component.")]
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

    // An enemy nearer than this is chased.
    private const float ChaseRange = 1.5f;

    // The removal of the body, made once and started at death.
    private readonly BodyRemoval removal;

    /// <summary>A new spearman component.</summary>
    public Spearman() => removal = new BodyRemoval(this);

    private static readonly ImmutableArray<string> Deaths = ["death0", "death1", "death2"];

    /// <summary>The first-frame step: the post and its facing, the agent and the animation controller.</summary>
    protected override void OnStart()
    {
        initPos = Transform.Position;
        initRot = Transform.Rotation;
        agent = GetComponent<NavAgent>()!;
        animator = GetComponent<Animator>()!;
    }

    /// <summary>The frame step: cheers after a win, chases an enemy within reach, otherwise walks back to the post.</summary>
    protected override void OnUpdate()
    {
        if (GC.isLevelCompleted) animator.SetBool("Cheering", true);
        var enemy = FindClosestEnemy();
        if (enemy != null && Vector3.Distance(enemy.Transform.Position, Transform.Position) < ChaseRange)
        {
            animator.SetBool("Walking", true);
            agent.SetDestination(enemy.Transform.Position);
            return;
        }
        agent.SetDestination(initPos);
        float arrival = enemy != null ? 0.1f : 0.5f;
        if (!agent.PathPending && agent.RemainingDistance < arrival)
        {
            Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, initRot, 5f);
            animator.SetBool("Walking", false);
        }
    }

    /// <summary>The closest live enemy soldier, or none.</summary>
    public SceneObject? FindClosestEnemy() => Enemy.Closest(World, Transform.Position, "Enemy");

    /// <summary>Applies one hit.</summary>
    public void Die()
    {
        health--;
        if (health > 0) return;
        // Once, at the blow that fells him (two blows in one frame both reach here).
        if (health == 0) World.Services.Audio.Play(SoundCue.Fall);
        SceneObject.Tag = "Untagged";
        agent.IsStopped = true;
        animator.Play(Deaths[World.Random.Range(0, 3)]);
        StartRoutine(DeathWaitTime(2f));
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) World.Destroy(capsule);
    }

    /// <summary>
    /// The routine that waits <paramref name="time"/> seconds of game time, then hides the body, plays the death
    /// effect where it lay and destroys it. The routine object is made once per component and reused.
    /// </summary>
    public IEnumerator<Wait> DeathWaitTime(float time)
    {
        removal.Delay = time;
        return removal;
    }
}
