using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>An arrow in flight: points along its velocity, sticks in what it strikes and applies the hit.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine object holds no resource; the scheduler ends it with the component.")]
#pragma warning disable CS8981 // the game's established lower-case name
public sealed class arrow : Behaviour
#pragma warning restore CS8981
{
    /// <summary>An arrow below this height has fallen through the ground and is removed.</summary>
    public const float LowestY = -5f;

    /// <summary>An arrow farther than this from the field's centre line (sideways or lengthways) has left the field and is removed.</summary>
    public const float FieldReach = 60f;

    /// <summary>Seconds an arrow stays where it struck before it is removed.</summary>
    public const float StuckSeconds = 2f;

    /// <summary>The arrow's physics body.</summary>
    public Rigidbody rb = null!;

    /// <summary>Set once the arrow has struck; stops the steering of its orientation.</summary>
    public bool hitSomething;

    // The removal after a strike, made once per arrow object and reused by every life of a pooled copy.
    private readonly ReusableRoutine removal;
    private float removalDelay;

    /// <summary>A new arrow component.</summary>
    public arrow() => removal = new ReusableRoutine(RemovalStep);

    /// <summary>The first-frame step: fetches the body and points along its velocity.</summary>
    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>()!;
        Transform.Rotation = Rotation.LookRotation(rb.Velocity);
    }

    /// <summary>The frame step: points along the flight until the arrow strikes; removes an arrow that left the field.</summary>
    protected override void OnUpdate()
    {
        if (hitSomething) return;
        Transform.Rotation = Rotation.LookRotation(rb.Velocity, Vector3.UnitY);
        var p = Transform.Position;
        if (p.Y < LowestY || MathF.Abs(p.X) > FieldReach || MathF.Abs(p.Z) > FieldReach) World.Destroy(SceneObject);
    }

    /// <summary>
    /// Sticks in whatever it strikes with its cue ("hit" a soldier, "chest" a chest, "thud" anything else); wounds a
    /// soldier, cracks a chest, stops casting a shadow on the boundary.
    /// </summary>
    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.SceneObject;
        if (!hitSomething && !other.CompareTag("Arrow") && !other.CompareTag("Enemy") && !other.CompareTag("chest"))
            World.Services.Audio.Play(SoundCue.Thud);
        if (!other.CompareTag("Arrow"))
        {
            Stick();
            StartRoutine(ArrowRemoval(StuckSeconds));
            hitSomething = true;
        }
        if (other.CompareTag("Enemy"))
        {
            Stick();
            Transform.SetParent(other.Transform, true);
            other.GetComponent<Enemy>()!.Die();
            hitSomething = true;
            World.Services.Audio.Play(SoundCue.Hit);
            ParticleManager.instance.PlayParticleHit(Transform.Position);
        }
        if (other.CompareTag("chest"))
        {
            Stick();
            Haptics.inst.HapticVibrate(2);
            World.Services.Audio.Play(SoundCue.Chest);
            GC.Money = MF.Saturating(GC.Money, 50);
            var box = other.GetComponent<BoxCollider>();
            if (box != null) World.Destroy(box);
            TextManager.inst.RisingTextPointten(Transform.Position);
            ParticleManager.instance.PlayParticlExplosion(other.Transform.Position);
            World.Destroy(other, 0.5f);
        }
        if (other.CompareTag("boundary")) GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>Flying through an explosive's volume sets it off (its blast heard once); the arrow flies on.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var o = other.SceneObject;
        if (!o.CompareTag("explode")) return;
        CameraShake.inst.ShakeIt();
        Haptics.inst.HapticVibrate(2);
        // Explode widens the trigger, and every later arrow into the wide volume calls it again: only the arrow that
        // lights the barrel, while its trigger is still narrow, sounds the blast.
        var trigger = o.GetComponent<CapsuleCollider>();
        bool lights = trigger == null || trigger.Radius < GC.ExplosionRadius;
        GC.inst.Explode(o);
        if (lights) World.Services.Audio.Play(SoundCue.Explosion);
        ParticleManager.instance.PlayParticlExplosion(o.Transform.Position);
    }

    /// <summary>Freezes the body and disables the collider.</summary>
    public void Stick()
    {
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        GetComponent<Collider>()!.Enabled = false;
    }

    /// <summary>
    /// The routine that waits <paramref name="time"/> seconds of game time, then destroys the arrow. The routine
    /// object is the arrow's own, reused by every life of a pooled copy, so a volley allocates nothing.
    /// </summary>
    public IEnumerator<Wait> ArrowRemoval(float time)
    {
        removalDelay = time;
        return removal;
    }

    private Wait? RemovalStep(int step)
    {
        if (step == 0) return Wait.Seconds(removalDelay);
        World.Destroy(SceneObject);
        return null;
    }
}
