using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>
/// Jolts the camera when an arrow sets off an explosive: each <see cref="ShakeIt"/> is one step that either arms the
/// shake (camera back at its resting place) or displaces the camera by up to <see cref="shakeAmount"/>. A jolt shows
/// in the frame it happens and then eases back over <see cref="SettleSeconds"/> of game time to exactly the resting
/// place on the camera's rig, so after any number of explosions the view is where the rig's glide puts it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The single live instance of the world running the current frame.</summary>
    public static CameraShake inst
    {
        get => GameContext.Current.cameraShake;
        set => GameContext.Current.cameraShake = value;
    }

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

    /// <summary>Seconds of game time a jolt of <see cref="ShakeIt"/> takes to ease back to the resting place.</summary>
    public const float SettleSeconds = 0.2f;

    // The last jolt's offset from the resting place, the settling time left, and the frame the jolt came in.
    private Vector3 jolt;
    private float settleLeft;
    private long joltFrame;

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
        if (!CanShakeCamera)
        {
            Settle();
            return;
        }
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
            jolt = camTransform.LocalPosition - originalPos;
            settleLeft = SettleSeconds;
            joltFrame = Time.FrameCount;
            return;
        }
        shakeDuration = 0.005f;
        camTransform.LocalPosition = originalPos;
        settleLeft = 0f;
    }

    // Eases a jolt back, from the frame after it, ending exactly on the resting place.
    private void Settle()
    {
        if (settleLeft <= 0f || Time.FrameCount == joltFrame) return;
        settleLeft -= Time.DeltaTime;
        if (settleLeft <= 0f)
        {
            settleLeft = 0f;
            camTransform.LocalPosition = originalPos;
            return;
        }
        camTransform.LocalPosition = originalPos + jolt * (settleLeft / SettleSeconds);
    }

    private void Displace()
    {
        // The draw is made with reduced motion too, so the shared generator's sequence (and the game) stays the same.
        var offset = World.Random.InsideUnitSphere * shakeAmount;
        camTransform.LocalPosition = originalPos + (World.Settings.Get(PlaySettings.ReducedMotion) == 1 ? Vector3.Zero : offset);
        shakeDuration -= Time.DeltaTime * decreaseFactor;
    }
}
