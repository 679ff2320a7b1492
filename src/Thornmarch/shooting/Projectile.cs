using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

/// <summary>Turns a press on the ground into a volley: one arrow per archer on a ballistic arc to its target.</summary>
public sealed class Projectile : Behaviour
{
    /// <summary>The live instance of the world running the current frame.</summary>
    public static Projectile inst
    {
        get => GameContext.Current.projectile;
        set => GameContext.Current.projectile = value;
    }

    /// <summary>The arrow template.</summary>
    public Template arrowPrefab = null!;

    /// <summary>How many archer slots the scene has; the arrow pool is filled with the scene for that many archers.</summary>
    public int archerSlotCount;

    /// <summary>The aim marker; its child 0 is the visible marker.</summary>
    public Transform aim = null!;

    /// <summary>Least seconds of game time between two volleys.</summary>
    public float fireRate = 0.8f;

    /// <summary>Game time after which the next volley is allowed.</summary>
    public float nextFire;

    /// <summary>Casts the aiming ray.</summary>
    public Camera cam = null!;

    /// <summary>Aiming and the reload bar run only while set (in the world running the current frame).</summary>
    public static bool canShoot
    {
        get => GameContext.Current.canShoot;
        set => GameContext.Current.canShoot = value;
    }

    /// <summary>Bit mask of the layer "Plane".</summary>
    public int aimLayerMask;

    /// <summary>Reload-bar progress, 0 to 1.</summary>
    public float initval;

    /// <summary>The reload bar advances while set.</summary>
    public bool canReload = true;

    /// <summary>Where the enemy packs head; the closer the aim is to it, the shorter the arrows fly.</summary>
    public static readonly Vector3 MarchPoint = new(0f, 0f, -9f);

    /// <summary>Shortest flight time drawn for an arrow before the aim's correction, in seconds.</summary>
    public const float MinFlightTime = 1.3f;

    /// <summary>Longest flight time drawn for an arrow before the aim's correction, in seconds.</summary>
    public const float MaxFlightTime = 2.1f;

    // Seconds an arrow may fall on past its target point before it reaches the ground (it passes the target
    // point LaunchHeight above it, falling fast): generous, so the arrows in play are never undercounted.
    private const float LandingAllowance = 0.6f;

    // The aiming ray's reach.
    private const float AimRayLength = 100f;

    // Arrows leave this far above the archer, so they pass this far above the target point.
    private static readonly Vector3 LaunchHeight = new(0f, 0.8f, 0f);

    // The shooting enablers started so far; each is reused once its run has ended. About a second's worth of
    // frames run at once, so room for that is made up front.
    private readonly List<Enabler> enablers = new(64);
    private float lastEnablerStart = float.NaN;

    /// <summary>The creation step: the single instance and the mask of the layer "Plane".</summary>
    protected override void OnCreate()
    {
        inst = this;
        // One enabler starts every playing frame and runs a second and a frame: at 60 frames a second that is 62
        // running at once. They are made here, with the scene, so the first second of play makes none.
        while (enablers.Count < enablers.Capacity) enablers.Add(new Enabler());
        // A scene without the layer aims at nothing rather than at some other layer.
        int plane = World.Layers.NameToLayer("Plane");
        aimLayerMask = plane < 0 ? 0 : 1 << plane;
        // The arrow pool is filled with the scene, for every archer slot: archers bought in the shop shoot in the
        // same level, and the pool (kept by the world across loads) is then never grown during a battle.
        if (arrowPrefab != null && archerSlotCount > 0) World.Prewarm(arrowPrefab, ArrowsInPlay(archerSlotCount));
    }

    /// <summary>
    /// The most arrows that can be in flight or stuck at once when <paramref name="archers"/> archers shoot at the
    /// fire rate: an arrow lands within the longest flight time (and a little more, as it falls past its target
    /// point) and stays <see cref="arrow.StuckSeconds"/>, so the volleys of that span are in play together.
    /// </summary>
    public int ArrowsInPlay(int archers)
    {
        float life = MaxFlightTime + LandingAllowance + arrow.StuckSeconds;
        int volleys = (int)MathF.Floor(life / MathF.Max(fireRate, GameLoop.FixedDelta)) + 1;
        return volleys * Math.Max(0, archers);
    }

    /// <summary>The first-frame step: the main camera, shooting off, the reload bar at <see cref="fireRate"/>.</summary>
    protected override void OnStart()
    {
        cam = World.Rendering.MainCamera!;
        canShoot = false;
        initval = fireRate;
        // Every arrow in flight or stuck in the ground is parented here: room for five full volleys and then some.
        Transform.ReserveChildren(512);
    }

    /// <summary>The frame step: while playing, starts a one-second enabler and aims, fires and reloads once enabled.</summary>
    protected override void OnUpdate()
    {
        if (!GC.isPlaying) return;
        // Routines started at the same game time (while the time scale is 0) would resume together and do the
        // same, so one of them stands for all.
        if (Time.Time != lastEnablerStart)
        {
            lastEnablerStart = Time.Time;
            StartRoutine(waitforSecond(1f));
        }
        if (canShoot)
        {
            AimingAndFiring();
            ReloadImage();
        }
    }

    /// <summary>The keyboard's and gamepad's aim, whose volley action looses at its point; null in a scene without one.</summary>
    public AimCursor? cursor;

    /// <summary>
    /// Reads the press and fires a volley: a press of the pointer on the ground, else the volley action at the aim
    /// cursor's point. With hold to fire, a held button or key looses each volley as soon as the bow is ready.
    /// </summary>
    public void AimingAndFiring()
    {
        var input = World.Input;
        bool hold = World.Settings.Get(PlaySettings.HoldToFire) == 1;
        if (input.PrimaryDown || (hold && input.PrimaryHeld))
        {
            // A press meant for the interface (a button, a card, the pause button, a panel) is not a shot.
            if (FireAt(input.PointerPosition) || !World.Ui.IsPointerOverInterface) return;
        }
        if (cursor != null && cursor.VolleyAsked(hold)) FireAt(cursor.ScreenPoint, overInterfaceToo: true);
    }

    /// <summary>The ground point under <paramref name="screen"/> within the aiming ray's reach, if the ray meets the ground there.</summary>
    public bool GroundAt(System.Numerics.Vector2 screen, out Vector3 point)
    {
        point = default;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screen);
        if (!World.Physics.Raycast(ray, out var hit, AimRayLength, aimLayerMask)) return false;
        point = hit.Point;
        return true;
    }

    // Looses a volley at the ground under the screen point when the fire rate allows; false when nothing was loosed.
    // A pointer press over the interface looses nothing, and nothing is loosed while game time stands still.
    private bool FireAt(System.Numerics.Vector2 screen, bool overInterfaceToo = false)
    {
        if (!GroundAt(screen, out var point)) return false;
        if (!(Time.Time > nextFire)) return false;
        if (Time.IsPaused || (!overInterfaceToo && World.Ui.IsPointerOverInterface)) return false;
        aim.GetChild(0).SceneObject.SetActive(true);
        aim.Position = point + Vector3.UnitY * 0.1f;
        canReload = true;
        nextFire = Time.Time + fireRate;
        ParticleManager.instance.PlayParticleNova(aim.Position);
        GC.inst.canCountKill = true;
        if (GC.inst.killCount > 1) GC.inst.killCount = 0;
        GameContext.Current.volleys++;
        ProjectileLaunch();
        return true;
    }

    /// <summary>
    /// Launches the arrows of one volley: one from every entry of the controller's archer list but the first, each
    /// toward the aim target of the same index, with one "bow" cue for the volley. The list's head repeats its newest archer, and later purchases
    /// append at the end, so every owned archer looses exactly one arrow.
    /// </summary>
    public void ProjectileLaunch()
    {
        var archers = GC.inst.archersPosList;
        var targets = GC.inst.targetsList;
        var random = World.Random;
        if (archers.Count > 1) World.Services.Audio.Play(SoundCue.Bow);
        for (int i = 1; i < archers.Count; i++)
        {
            float t = random.Range(MinFlightTime, MaxFlightTime) + Interval();
            var target = targets[i].Transform.Position;
            var origin = archers[i].Transform.Position;
            var v = CalculateVel(target, origin, t);
            var copy = World.Instantiate(arrowPrefab, origin + LaunchHeight, Quaternion.Identity);
            copy.GetComponent<Rigidbody>()!.Velocity = v;
            copy.Transform.SetParent(Transform, true);
        }
    }

    /// <summary>
    /// The launch velocity that carries a body under the physics' gravity from <paramref name="origin"/> to
    /// <paramref name="target"/> in <paramref name="time"/> seconds.
    /// </summary>
    public Vector3 CalculateVel(Vector3 target, Vector3 origin, float time)
    {
        var d = target - origin;
        var p = new Vector3(d.X, 0f, d.Z);
        float m = p.Length();
        var horizontal = m > 0f ? p / m * (m / time) : Vector3.Zero;
        float vertical = d.Y / time + 0.5f * MathF.Abs(World.Physics.Gravity.Y) * time;
        return new Vector3(horizontal.X, vertical, horizontal.Z);
    }

    /// <summary>The flight-time correction in seconds for the current aim position.</summary>
    public float Interval() => IntervalAt(aim.Position, MarchPoint);

    /// <summary>The flight-time correction in seconds for an aim at <paramref name="aimPosition"/>, by its distance from <paramref name="marchPoint"/>.</summary>
    public static float IntervalAt(Vector3 aimPosition, Vector3 marchPoint)
    {
        float d = Vector3.Distance(marchPoint, aimPosition);
        if (d < 4f) return -0.9f;
        if (d < 6f) return -0.8f;
        if (d < 9f) return -0.7f;
        if (d < 13f) return -0.6f;
        if (d < 17f) return -0.4f;
        if (d < 20f) return -0.2f;
        return 0f;
    }

    /// <summary>Advances the reload bar.</summary>
    public void ReloadImage()
    {
        if (!GC.isPlaying || !canReload) return;
        initval += Time.DeltaTime;
        CanvasScript.inst.ReloadBar(initval);
        if (initval > 1f)
        {
            initval = 0f;
            canReload = false;
            CanvasScript.inst.ReloadImage.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The routine that waits <paramref name="time"/> seconds of game time, sets <see cref="canShoot"/>, waits one
    /// more frame and ends. One starts every playing frame and each runs to its own end; the routine objects are
    /// reused once ended, so after the first second of play starting one allocates nothing.
    /// </summary>
    public IEnumerator<Wait> waitforSecond(float time)
    {
        Enabler? free = null;
        for (int i = 0; i < enablers.Count; i++)
        {
            if (!enablers[i].IsRunning)
            {
                free = enablers[i];
                break;
            }
        }
        if (free == null)
        {
            free = new Enabler();
            enablers.Add(free);
        }
        free.Delay = time;
        return free;
    }

    // One waitforSecond run.
    private sealed class Enabler : ReusableRoutine
    {
        public float Delay;

        protected override Wait? Step(int index)
        {
            switch (index)
            {
                case 0: return Wait.Seconds(Delay);
                case 1:
                    canShoot = true;
                    return Wait.NextFrame;
                default: return null;
            }
        }
    }
}
