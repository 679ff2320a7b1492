using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Physics;

/// <summary>
/// Rigid bodies, colliders, contacts, triggers, sweeps and ray casts of one world. Each sub-step moves the
/// non-kinematic bodies by their velocity and gravity along straight sweeps, finds the pairs that touch, and
/// delivers contact end, then contact begin and trigger entry, to the behaviours of both objects. Nothing
/// bounces or pushes: contacts are reports. The rules, in full:
/// <list type="bullet">
/// <item>Two solid colliders report contact begin and end when at least one has a non-kinematic rigid body.</item>
/// <item>A trigger and any other collider report trigger entry when at least one has a rigid body (any kind).</item>
/// <item>A collider that is disabled, removed (also when removal is only requested), or whose object is
/// inactive or destroyed, leaves its pairs: it gets no further events, including the rest of the current
/// sub-step's, and no contact end of its own; the party that stays receives a contact end for each solid
/// contact so left in the next sub-step (with the point and normal of the contact's begin). When both leave,
/// neither hears anything.</item>
/// <item>A body that newly touches a solid collider part-way through a sub-step stops at the point of touch for
/// the rest of that sub-step, so handlers see it where it struck; it keeps its velocity.</item>
/// </list>
/// A body's colliders are the colliders on its own object.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer except "Ignore Raycast" (2): what a ray cast without a mask tests.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly World world;
    private readonly BroadPhase broad = new();
    private readonly ContactPairs pairs = new();
    private Collider[] colliders = new Collider[256];
    private int colliderCount;
    private Rigidbody[] bodies = new Rigidbody[256];
    private int bodyCount;
    private int nextLiveId;
    private int stamp;

    private ColliderProxy[] proxies = new ColliderProxy[256];
    private BroadBox[] boxes = new BroadBox[256];
    private int proxyCount;
    private int lastProxyCount;
    private Vector3[] bodyStart = new Vector3[256];
    private Vector3[] bodyMove = new Vector3[256];
    private float[] bodyFraction = new float[256];
    private bool[] bodyMoving = new bool[256];
    private Hit[] hits = new Hit[512];
    private int hitCount;
    private PendingEvent[] ends = new PendingEvent[128];
    private int endCount;
    private PendingEvent[] starts = new PendingEvent[128];
    private int startCount;

    private struct Hit
    {
        public int A;
        public int B;
        public int Existing;
        public float Toi;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private struct PendingEvent
    {
        public bool Trigger;
        // Set when one party has left: the event goes to the one still live only.
        public bool OneSided;
        public Collider A;
        public Collider B;
        public int IdA;
        public int IdB;
        public Vector3 Point;
        public Vector3 Normal;
    }

    internal PhysicsWorld(World world) => this.world = world;

    // The calls that deliver contacts, made with the type: a lambda's delegate is otherwise made at its first use,
    // in the middle of a battle (the first contact that ends, the first trigger entered).
    private static readonly Action<Behaviour, Collider> TriggerEnterCall = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Contact> ContactEndCall = static (b, c) => b.OnContactEnd(c);
    private static readonly Action<Behaviour, Contact> ContactBeginCall = static (b, c) => b.OnContactBegin(c);

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => colliderCount;

    /// <summary>Pairs in touch (solid contacts and colliders inside triggers) after the last sub-step.</summary>
    public int PairCount => pairs.Count;

    /// <summary>Clears <paramref name="results"/> and fills it with every live collider not awaiting removal.</summary>
    public void GetColliders(List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < colliderCount; i++)
            if (!colliders[i].IsDestroyRequested) results.Add(colliders[i]);
    }

    // ----- registration -----

    internal void AddCollider(Collider c)
    {
        if (c.Slot >= 0) return;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
        c.Slot = colliderCount;
        c.LiveId = ++nextLiveId;
        colliders[colliderCount++] = c;
        c.LiveBody = null;
        var comps = c.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody b && b.Slot >= 0) c.LiveBody = b;
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c.Slot;
        if (i < 0) return;
        var last = colliders[--colliderCount];
        colliders[i] = last;
        last.Slot = i;
        colliders[colliderCount] = null!;
        c.Slot = -1;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        b.Slot = bodyCount;
        bodies[bodyCount++] = b;
        var comps = b.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Slot >= 0) c.LiveBody = b;
    }

    internal void RemoveBody(Rigidbody b)
    {
        int i = b.Slot;
        if (i < 0) return;
        var last = bodies[--bodyCount];
        bodies[i] = last;
        last.Slot = i;
        bodies[bodyCount] = null!;
        b.Slot = -1;
        var comps = b.SceneObject.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Collider c && c.LiveBody == b) c.LiveBody = null;
    }

    private static bool IsLive(Collider c, int id) => c.Slot >= 0 && c.LiveId == id && !c.IsDestroyRequested;

    // ----- the sub-step -----

    /// <summary>One physics sub-step of <paramref name="dt"/> seconds (step 4 of the frame).</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stamp++;
        hitCount = 0;
        endCount = 0;
        startCount = 0;
        IntegrateBodies(dt);
        BuildProxies();
        broad.Find(boxes, proxyCount);
        FindHits();
        HoldBackAtFirstTouch();
        RecordPairs();
        MoveBodies();
        EndPairs();
        Deliver();
    }

    // Velocity and gravity over the sub-step, integrated exactly for constant gravity.
    private void IntegrateBodies(float dt)
    {
        if (bodyStart.Length < bodies.Length)
        {
            bodyStart = new Vector3[bodies.Length];
            bodyMove = new Vector3[bodies.Length];
            bodyFraction = new float[bodies.Length];
            bodyMoving = new bool[bodies.Length];
        }
        for (int i = 0; i < bodyCount; i++)
        {
            var b = bodies[i];
            bodyFraction[i] = 1f;
            bodyMoving[i] = false;
            if (b.IsDestroyRequested || !b.IsSimulated) continue;
            var c = b.Constraints;
            var v = b.Velocity;
            var g = b.UseGravity ? Rigidbody.Mask(Gravity, c) : Vector3.Zero;
            var move = Rigidbody.Mask(v * dt + g * (0.5f * dt * dt), c);
            b.Velocity = v + g * dt;
            if (move == Vector3.Zero) continue;
            bodyStart[i] = b.Transform.Position;
            bodyMove[i] = move;
            bodyMoving[i] = true;
        }
    }

    private void BuildProxies()
    {
        if (proxies.Length < colliders.Length)
        {
            proxies = new ColliderProxy[colliders.Length];
            boxes = new BroadBox[colliders.Length];
        }
        proxyCount = 0;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (c.IsDestroyRequested) continue;
            ref var box = ref boxes[proxyCount];
            ref var p = ref proxies[proxyCount++];
            p.Collider = c;
            p.Owner = c.SceneObject;
            p.Id = c.LiveId;
            p.Order = c.CreationOrder;
            p.Trigger = c.IsTrigger;
            var body = c.LiveBody;
            if (body != null && !body.IsDestroyRequested)
            {
                p.HasBody = true;
                p.Dynamic = !body.IsKinematic;
                p.Body = body.Slot;
                p.Move = bodyMoving[body.Slot] ? bodyMove[body.Slot] : Vector3.Zero;
            }
            else
            {
                p.HasBody = false;
                p.Dynamic = false;
                p.Body = -1;
                p.Move = Vector3.Zero;
            }
            c.ComputeShape(out p.Shape);
            var pad = new Vector3(ShapeQueries.Touch);
            var min = p.Shape.Bounds.Min - pad;
            var max = p.Shape.Bounds.Max + pad;
            if (p.Move != Vector3.Zero)
            {
                min = Vector3.Min(min, min + p.Move);
                max = Vector3.Max(max, max + p.Move);
            }
            box.Set(min, max, (p.Trigger ? BroadBox.Trigger : 0) | (p.HasBody ? BroadBox.HasBody : 0) | (p.Dynamic ? BroadBox.Dynamic : 0));
        }
        // Proxies left over from a larger step would otherwise keep removed colliders' objects alive.
        if (lastProxyCount > proxyCount) Array.Clear(proxies, proxyCount, lastProxyCount - proxyCount);
        lastProxyCount = proxyCount;
    }

    private void FindHits()
    {
        for (int k = 0; k < broad.PairCount; k++)
        {
            int i = broad.PairA[k], j = broad.PairB[k];
            // The older collider is party A: it hears of the pair first.
            if (proxies[j].Order < proxies[i].Order) (i, j) = (j, i);
            ref var a = ref proxies[i];
            ref var b = ref proxies[j];
            if (ReferenceEquals(a.Owner, b.Owner)) continue;
            int existing = pairs.Find(a.Id, b.Id);
            // A pair already in touch needs no contact point unless it changes kind (only a new contact is reported).
            bool wantPoint = existing < 0 || pairs[existing].Trigger != (a.Trigger || b.Trigger);
            float toi;
            Vector3 point, normal;
            if (!wantPoint && ShapeQueries.TouchAtStart(a.Shape, b.Shape))
            {
                // Still in touch at the start: the same outcome as the sweep's first step, without its search.
                toi = 0f;
                point = default;
                normal = default;
            }
            else if (!ShapeQueries.Sweep(a.Shape, a.Move, b.Shape, b.Move, out toi, out point, out normal, wantPoint)) continue;
            if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
            hits[hitCount++] = new Hit { A = i, B = j, Toi = toi, Point = point, Normal = normal, Existing = existing };
        }
    }

    private void HoldBackAtFirstTouch()
    {
        for (int k = 0; k < hitCount; k++)
        {
            ref var h = ref hits[k];
            if (h.Toi <= 0f || h.Existing >= 0) continue;
            ref var a = ref proxies[h.A];
            ref var b = ref proxies[h.B];
            if (a.Trigger || b.Trigger) continue;
            if (a.Body >= 0 && bodyMoving[a.Body]) bodyFraction[a.Body] = MathF.Min(bodyFraction[a.Body], h.Toi);
            if (b.Body >= 0 && bodyMoving[b.Body]) bodyFraction[b.Body] = MathF.Min(bodyFraction[b.Body], h.Toi);
        }
    }

    private float Fraction(in ColliderProxy p) => p.Body >= 0 && bodyMoving[p.Body] ? bodyFraction[p.Body] : 1f;

    private void RecordPairs()
    {
        for (int k = 0; k < hitCount; k++)
        {
            ref var h = ref hits[k];
            ref var a = ref proxies[h.A];
            ref var b = ref proxies[h.B];
            // A touch further along than where a body stopped has not happened (yet).
            if (h.Toi > MathF.Min(Fraction(a), Fraction(b)) + 1e-6f) continue;
            bool trigger = a.Trigger || b.Trigger;
            int r = h.Existing;
            if (r >= 0)
            {
                ref var rec = ref pairs[r];
                rec.Stamp = stamp;
                if (rec.Trigger == trigger) continue;
                // The pair changed kind (a trigger flag was switched): the solid contact ends, the new kind begins.
                if (!rec.Trigger) Queue(ref ends, ref endCount, false, rec.A, rec.IdA, rec.B, rec.IdB, rec.Point, rec.Normal);
            }
            else
            {
                r = pairs.Add(a.Collider, a.Id, b.Collider, b.Id);
            }
            ref var fresh = ref pairs[r];
            fresh.A = a.Collider;
            fresh.IdA = a.Id;
            fresh.B = b.Collider;
            fresh.IdB = b.Id;
            fresh.Trigger = trigger;
            fresh.HeardA = false;
            fresh.HeardB = false;
            fresh.Stamp = stamp;
            fresh.Point = h.Point;
            fresh.Normal = h.Normal;
            Queue(ref starts, ref startCount, trigger, a.Collider, a.Id, b.Collider, b.Id, h.Point, h.Normal);
        }
    }

    private void MoveBodies()
    {
        for (int i = 0; i < bodyCount; i++)
            if (bodyMoving[i]) bodies[i].Transform.Position = bodyStart[i] + bodyMove[i] * bodyFraction[i];
    }

    private void EndPairs()
    {
        for (int r = 0; r < pairs.Count; r++)
        {
            ref var rec = ref pairs[r];
            if (rec.Stamp == stamp || rec.Trigger) continue;
            bool liveA = IsLive(rec.A, rec.IdA), liveB = IsLive(rec.B, rec.IdB);
            if (liveA ? !liveB && !rec.HeardA : !liveB || !rec.HeardB) continue;
            Queue(ref ends, ref endCount, false, rec.A, rec.IdA, rec.B, rec.IdB, rec.Point, rec.Normal);
            // A partner that left is told nothing; the one that stays learns that the contact is over.
            ends[endCount - 1].OneSided = !(liveA && liveB);
        }
        pairs.RemoveUnstamped(stamp);
    }

    private static void Queue(ref PendingEvent[] list, ref int count, bool trigger, Collider a, int idA, Collider b, int idB, Vector3 point, Vector3 normal)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = new PendingEvent { Trigger = trigger, A = a, IdA = idA, B = b, IdB = idB, Point = point, Normal = normal };
    }

    // Ends first, so a party that leaves one collider and meets another in the same sub-step hears it in that order.
    private void Deliver()
    {
        for (int i = 0; i < endCount; i++) Deliver(ref ends[i], true);
        for (int i = 0; i < startCount; i++) Deliver(ref starts[i], false);
        Array.Clear(ends, 0, endCount);
        Array.Clear(starts, 0, startCount);
    }

    private void Deliver(ref PendingEvent e, bool end)
    {
        for (int side = 0; side < 2; side++)
        {
            // Checked before each party: a handler of the first may have switched either collider off.
            bool liveA = IsLive(e.A, e.IdA), liveB = IsLive(e.B, e.IdB);
            if (e.OneSided)
            {
                if (!(side == 0 ? liveA : liveB)) continue;
            }
            else if (!liveA || !liveB) return;
            var own = side == 0 ? e.A : e.B;
            var other = side == 0 ? e.B : e.A;
            if (e.Trigger)
            {
                world.Lifecycle.ForEachBehaviour(own.SceneObject, other, TriggerEnterCall, "trigger entry");
                continue;
            }
            var contact = new Contact(other, own, e.Point, side == 0 ? e.Normal : -e.Normal);
            if (end)
            {
                world.Lifecycle.ForEachBehaviour(own.SceneObject, contact, ContactEndCall, "contact end");
                continue;
            }
            int r = pairs.Find(e.IdA, e.IdB);
            if (r >= 0)
            {
                if (side == 0) pairs[r].HeardA = true;
                else pairs[r].HeardB = true;
            }
            world.Lifecycle.ForEachBehaviour(own.SceneObject, contact, ContactBeginCall, "contact begin");
        }
    }

    // ----- ray casts -----

    /// <summary>The nearest solid collider on the default layers along the ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, out hit, float.PositiveInfinity, DefaultRaycastLayers, false);

    /// <summary>The nearest solid collider on the default layers within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => Raycast(ray, out hit, maxDistance, DefaultRaycastLayers, false);

    /// <summary>The nearest solid collider within <paramref name="maxDistance"/> whose object's layer is in <paramref name="layerMask"/> (1 &lt;&lt; layer); triggers are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask) => Raycast(ray, out hit, maxDistance, layerMask, false);

    /// <summary>
    /// The nearest collider within <paramref name="maxDistance"/> (a hit exactly at the limit counts) whose object's
    /// layer is in <paramref name="layerMask"/>; triggers only when <paramref name="hitTriggers"/>. A collider the
    /// ray starts inside is not hit. Colliders awaiting removal are not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        var dir = ray.Direction;
        if (!(maxDistance >= 0f) || !float.IsFinite(dir.X) || dir.LengthSquared() < 0.5f) return false;
        var origin = ray.Origin;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliderCount; i++)
        {
            var c = colliders[i];
            if (c.IsDestroyRequested || (c.IsTrigger && !hitTriggers)) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            c.ComputeShape(out var shape);
            if (!ShapeQueries.Raycast(shape, origin, dir, out float d, out var normal) || d > best) continue;
            if (found && d == best) continue;
            best = d;
            found = true;
            hit = new RaycastHit(c, origin + dir * d, normal, d);
        }
        return found;
    }
}
