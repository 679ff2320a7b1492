using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>Jolts the camera when an arrow sets off an explosive.</summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The single live instance.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static CameraShake inst = null!;
#pragma warning restore CA2211

    /// <summary>The transform that is shaken (the component's own when the scene sets none).</summary>
    public Transform camTransform = null!;

    /// <summary>Remaining shake time in seconds of game time.</summary>
    public float shakeDuration;

    /// <summary>Radius of the random displacement.</summary>
    public float shakeAmount = 0.7f;

    /// <summary>How fast <see cref="shakeDuration"/> runs down per second.</summary>
    public float decreaseFactor = 1.0f;

    /// <summary>Enables the shake in the frame step.</summary>
    public bool CanShakeCamera;

    /// <summary>Local position of <see cref="camTransform"/> when the component was last enabled.</summary>
    public Vector3 originalPos;

    /// <summary>One step of the explosion jolt.</summary>
    public void ShakeIt()
    {
    }
}
