using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>An archer's presentation: faces the aim marker, recoils when the finger lifts, cheers at a win.</summary>
public sealed class Archers : Behaviour
{
    /// <summary>Recoil and cheering animations.</summary>
    public Animator animator = null!;

    /// <summary>The scene's aiming component, whose aim the archer faces.</summary>
    public Projectile projscr = null!;

    /// <summary>Face the aim marker every frame; the retreat clears it.</summary>
    public bool lookToAim = true;

    /// <summary>Least seconds of game time between two recoils.</summary>
    public float fireRate = 1f;

    /// <summary>Game time after which the next recoil may play.</summary>
    public float nextFire;

    /// <summary>The first-frame step: the animation controller and the scene's aiming component.</summary>
    protected override void OnStart()
    {
        animator = GetComponent<Animator>()!;
        projscr = World.FindFirst<Projectile>()!;
    }

    /// <summary>The frame step: cheers after a win, recoils when the finger lifts during play, faces the aim marker.</summary>
    protected override void OnUpdate()
    {
        if (GC.isLevelCompleted) animator.SetBool("Cheering", true);
        if (GC.isPlaying && World.Input.PrimaryUp && Time.Time > nextFire)
        {
            nextFire = Time.Time + fireRate;
            animator.Play(World.Random.Range(0, 2) == 0 ? "recoil0" : "recoil1");
        }
        if (lookToAim) Transform.LookAt(projscr.aim.Position, Vector3.UnitY);
    }
}
