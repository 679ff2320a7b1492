using System.Collections.Immutable;
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

/// <summary>
/// One soldier of an enemy pack: follows its leader, goes for the spearmen and then the archers once past the attack
/// line, takes hits from arrows, spearmen and explosions, and pays money when it dies.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine object holds no resource; the scheduler ends it with the component.")]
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

    /// <summary>Game seconds without progress after which a soldier of a sent pack counts as stalled.</summary>
    public const float StallSeconds = 3f;

    /// <summary>A soldier that comes less than this nearer the wall in <see cref="StallSeconds"/> has made no progress.</summary>
    public const float StallDistance = 0.3f;

    /// <summary>
    /// Set once the soldier stalled (anywhere, once its pack was sent) while spearmen stand: from then on it goes
    /// for the closest spearman at any distance, every frame, without giving way to other soldiers.
    /// </summary>
    public bool hunting;

    // The spearman this soldier set out for past the attack line; none before it picked one.
    private SceneObject? quarry;

    // Where and when (game time) the soldier last made progress; NaN before its pack was sent.
    private Vector3 progressAt;
    private double progressTime = double.NaN;

    // Soldiers nearer the defence than this steer with the best obstacle avoidance.
    private const float CloseAvoidanceZ = 14f;

    // The attack line: past it a soldier stops following and goes for the defenders.
    private const float AttackLineZ = -3.5f;

    // Results of the tag searches, shared by every soldier (one thread; each search refills it).

    // The three deaths an ordinary soldier may fall with.
    // The removal of the body, made once and started at death.
    private readonly BodyRemoval removal;

    /// <summary>A new soldier component.</summary>
    public Enemy() => removal = new BodyRemoval(this);

    private static readonly ImmutableArray<string> Deaths = ["death0", "death1", "death2"];

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The creation step: hit points and spacing for the level's difficulty.</summary>
    protected override void OnCreate() => EnemyHealthManager();

    /// <summary>The first-frame step: fetches the body and the animation controller.</summary>
    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>()!;
        animator = GetComponent<Animator>()!;
    }

    /// <summary>Takes the leader, the slot offset and the type, and applies the type's scale, speed and colour.</summary>
    public void Set(Vector3 _offset, LeaderEnemy _en, EnemyType _enType)
    {
        ArgumentNullException.ThrowIfNull(_en);
        // Arrows that strike a soldier stick in it as its children: a big one takes a whole volley or more before
        // it falls, the others a few. Room for them is made here, once per pooled copy, not in the frame of a hit.
        Transform.ReserveChildren(_enType == EnemyType.Big ? 256 : 32);
        enemyLeader = _en;
        follow = _en.Transform;
        offset = _offset;
        hunting = false;
        quarry = null;
        progressTime = double.NaN;
        agent = GetComponent<NavAgent>()!;
        bool easiest = GC.inst.difficulty == GC.Difficulty.Easiest;
        switch (_enType)
        {
            case EnemyType.Normal:
                Transform.LocalScale = new Vector3(0.4f, 0.3f, 0.4f);
                agent.Speed = easiest ? 1.9f : 2.3f;
                enemyLeader.setSpeed(easiest ? 1.7f : 2.1f);
                isBig = false;
                break;
            case EnemyType.Fast:
                Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
                agent.Speed = 3f;
                enemyLeader.setSpeed(2.8f);
                BodyRenderer().Material.Color = World.Random.ColorHSV();
                isBig = false;
                break;
            case EnemyType.Red:
                Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.32f);
                agent.Speed = 2f;
                enemyLeader.setSpeed(1.8f);
                BodyRenderer().Material.Color = Red;
                isBig = false;
                break;
            default:
                Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
                agent.Speed = 1.2f;
                enemyLeader.setSpeed(1f);
                BodyRenderer().Material.Color = World.Random.ColorHSV();
                isBig = true;
                break;
        }
    }

    private MeshRenderer BodyRenderer() => Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!;

    /// <summary>Draws the hit points and the spacing for the controller's difficulty.</summary>
    public void EnemyHealthManager()
    {
        var random = World.Random;
        switch (GC.inst.difficulty)
        {
            case GC.Difficulty.Easiest:
            case GC.Difficulty.Easy:
                healthEnemy = 1;
                enemyPositionInterval = 1.2f;
                break;
            case GC.Difficulty.Medium:
                healthEnemy = random.Range(1, 3);
                enemyPositionInterval = 1.2f;
                break;
            case GC.Difficulty.Hard:
                healthEnemy = random.Range(1, 4);
                enemyPositionInterval = 1.3f;
                break;
            case GC.Difficulty.Brutal:
                healthEnemy = random.Range(2, 5);
                healthBig = 130 + 25;
                enemyPositionInterval = 1.4f;
                break;
            default:
                healthEnemy = random.Range(3, 6);
                healthBig = 130 + 40;
                enemyPositionInterval = 1.5f;
                break;
        }
    }

    /// <summary>The soldier has hit points left.</summary>
    public bool Alive => isBig ? healthBig > 0 : healthEnemy > 0;

    /// <summary>The frame step: follows the leader while allowed, then the attack step.</summary>
    protected override void OnUpdate()
    {
        if (canMove)
        {
            if (Transform.Position.Z < CloseAvoidanceZ) agent.ObstacleAvoidance = ObstacleAvoidanceQuality.High;
            agent.SetDestination(follow.Position + enemyPositionInterval * offset);
            // Soldiers of a sent pack jammed in a gap (each shoving the next off the way) or held up behind an
            // obstacle leave the formation; the hunt below moves them on.
            if (enemyLeader.sent && Stalled()) Hunt();
        }
        // The walk follows the agent's speed past the attack line too, so a soldier that stands waits standing.
        if (Alive)
        {
            float speed = agent.Velocity.Length();
            string walking = isBig ? "Giantwalk" : "Walking";
            if (speed > 0.5f) animator.SetBool(walking, true);
            else if (speed == 0f) animator.SetBool(walking, false);
        }
        Attack();
    }

    /// <summary>
    /// The attack step, run at the end of every frame step. Past the attack line a soldier at its destination goes
    /// for a spearman within 4; with none left it goes for the closest archer. A soldier whose spearman fell on the
    /// way (to another soldier) looks again at once from where it is, rather than only at the empty post, where the
    /// next spearman may stand out of its reach. A stalled soldier (see <see cref="Stalled"/>), past the line or
    /// still on its way, goes for the closest spearman at any distance, or, with none left, counts as having
    /// reached the wall; so no battle waits for ever on a soldier that stands out of every defender's reach or is
    /// held up on the field.
    /// </summary>
    public void Attack()
    {
        if (Transform.Position.Z >= AttackLineZ && !hunting) return;
        canMove = false;
        bool stalled = Stalled();
        var spearman = FindClosestEnemy(0);
        if (spearman != null)
        {
            if (stalled) Hunt();
            // The spearman it set out for has fallen: it looks again at once, not only once it reaches the empty post.
            // (A soldier that felled its own spearman is at that post and looks there as before.)
            bool quarryFell = quarry != null && (quarry.IsDestroyed || !quarry.CompareTag("Swordman"));
            if (quarryFell) quarry = null;
            if (hunting
                || (Vector3.DistanceSquared(spearman.Transform.Position, Transform.Position) < 4f * 4f
                    && (quarryFell || (!agent.PathPending && agent.RemainingDistance < 0.5f))))
            {
                agent.SetDestination(spearman.Transform.Position);
                quarry = spearman;
            }
            return;
        }
        if (stalled) GC.inst.canRetreat = true;
        var archer = FindClosestEnemy(1);
        if (archer != null) agent.SetDestination(archer.Transform.Position);
    }

    // From now on the soldier goes for the closest spearman (the archers with none left), and no longer gives way
    // to the other soldiers, so a knot of them pressing into one gap comes apart (obstacles still block it). Its
    // stall clock starts again: only a hunter that then makes no progress for as long counts as at the wall.
    private void Hunt()
    {
        hunting = true;
        canMove = false;
        agent.ObstacleAvoidance = ObstacleAvoidanceQuality.None;
        progressAt = Transform.Position;
        progressTime = Time.TimeExact;
    }

    /// <summary>
    /// True when this live soldier has not come <see cref="StallDistance"/> nearer the wall than where it last made
    /// progress for <see cref="StallSeconds"/> of game time (standing at its destination, walking in place against
    /// an obstacle, jammed or circling among other soldiers). Asked only once its pack was sent.
    /// </summary>
    public bool Stalled()
    {
        if (!Alive) return false;
        var position = Transform.Position;
        double now = Time.TimeExact;
        // Progress is ground gained toward the wall (the wall lies toward -Z), not movement: soldiers circling one
        // another in a knot, or pushed back and forth, move all the time and gain nothing.
        if (double.IsNaN(progressTime) || progressAt.Z - position.Z > StallDistance)
        {
            progressAt = position;
            progressTime = now;
            return false;
        }
        return now - progressTime >= StallSeconds;
    }

    /// <summary>The closest defender: tag index 0 spearmen ("Swordman"), 1 archers ("ArcherPref"); none when there are none.</summary>
    public SceneObject? FindClosestEnemy(int tagIndex) => Closest(World, Transform.Position, tagIndex == 0 ? "Swordman" : "ArcherPref");

    // The active object with the tag nearest to the point (the first found on a tie), or none.
    internal static SceneObject? Closest(World world, Vector3 from, string tag)
    {
        var found = GameContext.Of(world).found;
        world.FindWithTag(tag, found);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < found.Count; i++)
        {
            float d = Vector3.DistanceSquared(found[i].Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = found[i];
            }
        }
        found.Clear();
        return best;
    }

    /// <summary>Applies one hit: a big soldier's strike plays "bigHit", a kill plays "death" at a varied pitch.</summary>
    public void Die()
    {
        if (isBig)
        {
            healthBig--;
            Haptics.inst.HapticVibrate(2);
            World.Services.Audio.Play(SoundCue.BigHit);
            if (healthBig > 0) return;
            World.Services.Audio.Play(SoundCue.Death, DeathPitch.Next());
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule != null) capsule.Enabled = false;
            GC.Money = MF.Saturating(GC.Money, 50);
            TextManager.inst.RisingTextPointten(Transform.Position);
            canMove = false;
            animator.Play("death1");
        }
        else
        {
            healthEnemy--;
            Haptics.inst.HapticVibrate(1);
            if (healthEnemy > 0) return;
            World.Services.Audio.Play(SoundCue.Death, DeathPitch.Next());
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule != null) World.Destroy(capsule);
            GC.Money = MF.Saturating(GC.Money, worth);
            if (GC.inst.canCountKill) GC.inst.killCount++;
            TextManager.inst.RisingTextPointone(Transform.Position);
            canMove = false;
            SceneObject.Tag = "Untagged";
            animator.Play(Deaths[World.Random.Range(0, 3)]);
        }
        agent.IsStopped = true;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.IsKinematic = true;
        enemyLeader.mySoldiers.RemoveReference(this);
        GC.inst.AllEnemyList.RemoveReference(this);
        StartRoutine(DeathWaitTime(2f));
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

    /// <summary>A spearman run into costs hit points on both sides; the wall with no spearman left starts the retreat.</summary>
    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.SceneObject;
        if (other.CompareTag("Swordman") && !hasEntered)
        {
            hasEntered = true;
            if (isBig)
            {
                healthBig -= 10;
                ParticleManager.instance.PlayParticleDeath(other.Transform.Position);
                World.Destroy(other);
                Die();
            }
            else
            {
                healthEnemy -= 2;
                Die();
                other.GetComponent<Spearman>()!.Die();
            }
        }
        if (other.CompareTag("Wall") && !AnyTagged("Swordman")) GC.inst.canRetreat = true;
    }

    private bool AnyTagged(string tag)
    {
        var found = GameContext.Of(World).found;
        World.FindWithTag(tag, found);
        bool any = found.Count > 0;
        found.Clear();
        return any;
    }

    /// <summary>The end of a contact with a spearman lets the next one count.</summary>
    protected override void OnContactEnd(Contact contact)
    {
        // The spearman of the contact may have died in it and lost its tag before the end arrives; the end still
        // closes the contact, or this soldier would shrug off every later spearman.
        var other = contact.SceneObject;
        if (hasEntered && (other.CompareTag("Swordman") || other.GetComponent<Spearman>() != null)) hasEntered = false;
    }

    /// <summary>An explosion's volume leaves a big soldier at 9 hit points and kills any other.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.SceneObject.CompareTag("explode")) return;
        if (isBig) healthBig = 10;
        else healthEnemy = 0;
        Die();
    }
}
