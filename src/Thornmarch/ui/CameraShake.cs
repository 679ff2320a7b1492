using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// Jolts the camera when an arrow sets off an explosive: each <see cref="ShakeIt"/> is one step that either arms the
/// shake (camera back at its resting place) or displaces the camera by up to <see cref="shakeAmount"/>.
/// </summary>
public sealed class CameraShake : Behaviour
{
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    /// <summary>The single live instance.</summary>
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

    /// <summary>Enables the shake in the frame step; the game only ever switches it off.</summary>
    public bool CanShakeCamera;

    /// <summary>Local position of <see cref="camTransform"/> when the component was last enabled.</summary>
    public Vector3 originalPos;

    /// <summary>Registers the instance and falls back to its own transform.</summary>
    protected override void OnCreate()
    {
        inst = this;
        camTransform ??= Transform;
    }

    /// <summary>Each time the component becomes live: the shaken transform's local position is its resting place.</summary>
    protected override void OnEnable() => originalPos = camTransform.LocalPosition;

    /// <summary>Shakes while enabled and armed; resets and switches itself off once the time has run out.</summary>
    protected override void OnUpdate()
    {
        if (!CanShakeCamera) return;
        if (shakeDuration > 0f)
        {
            Displace();
            return;
        }
        shakeDuration = 0.05f;
        camTransform.LocalPosition = originalPos;
        CanShakeCamera = false;
    }

    /// <summary>One step of the explosion jolt: displace while armed, else re-arm for 0.005 s at the resting place.</summary>
    public void ShakeIt()
    {
        if (shakeDuration > 0f)
        {
            Displace();
            return;
        }
        shakeDuration = 0.005f;
        camTransform.LocalPosition = originalPos;
    }

    private void Displace()
    {
        camTransform.LocalPosition = originalPos + World.Random.InsideUnitSphere * shakeAmount;
        shakeDuration -= Time.DeltaTime * decreaseFactor;
    }
}
