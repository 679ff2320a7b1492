using System.Numerics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

/// <summary>Turns a press on the ground into a volley: one arrow per archer on a ballistic arc to its target.</summary>
public sealed class Projectile : Behaviour
{
#pragma warning disable CA2211 // the single live instance and the shooting switch are plain static fields
    /// <summary>The live instance.</summary>
    public static Projectile inst = null!;
#pragma warning restore CA2211

    /// <summary>The arrow template.</summary>
    public Template arrowPrefab = null!;

    /// <summary>The aim marker; its child 0 is the visible marker.</summary>
    public Transform aim = null!;

    /// <summary>Least seconds of game time between two volleys.</summary>
    public float fireRate = 0.8f;

    /// <summary>Game time after which the next volley is allowed.</summary>
    public float nextFire;

    /// <summary>Casts the aiming ray.</summary>
    public Camera cam = null!;

#pragma warning disable CA2211
    /// <summary>Aiming and the reload bar run only while set.</summary>
    public static bool canShoot;
#pragma warning restore CA2211

    /// <summary>Bit mask of the layer "Plane".</summary>
    public int aimLayerMask;

    /// <summary>Reload-bar progress, 0 to 1.</summary>
    public float initval;

    /// <summary>The reload bar advances while set.</summary>
    public bool canReload = true;

    /// <summary>Reads the press and fires a volley.</summary>
    public void AimingAndFiring() { }

    /// <summary>Launches the arrows of one volley.</summary>
    public void ProjectileLaunch() { }

    /// <summary>The launch velocity that carries a body from <paramref name="origin"/> to <paramref name="target"/> in <paramref name="time"/> seconds.</summary>
    public Vector3 CalculateVel(Vector3 target, Vector3 origin, float time) => Vector3.Zero;

    /// <summary>The flight-time correction in seconds for the current aim position.</summary>
    public float Interval() => 0f;

    /// <summary>Advances the reload bar.</summary>
    public void ReloadImage() { }

    /// <summary>Waits <paramref name="time"/> seconds, then enables shooting.</summary>
    public IEnumerator<Wait> waitforSecond(float time) { yield break; }
}
