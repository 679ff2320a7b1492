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
}
