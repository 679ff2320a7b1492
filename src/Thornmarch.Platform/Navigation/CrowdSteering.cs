using System.Numerics;
using Rot = Thornmarch.Platform.Mathematics.Rotation;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// Moves the live agents of a navigation world along their paths, once per navigation step: each agent's desired
/// velocity toward its next corner, queueing round a shared goal, steering away from agents and moving obstacles
/// it would meet, acceleration, sliding along blocked cells, pushing overlapping agents apart, and the final
/// position and heading of each object.
/// </summary>
internal sealed class CrowdSteering
{
    // Steering looks no further ahead than this, whatever the speed and quality.
    private const float MaxLookAheadDistance = 2.5f;
    private readonly NavGrid grid;
    private readonly LiveList<NavAgent> agents;
    private readonly LiveList<NavObstacle> obstacles;
    private State[] state = new State[256];
    private int[] order = new int[256];
    private Disc[] discs = new Disc[32];

    private struct State
    {
        public Vector2 Position;
        public Vector2 Desired;
        public float Radius;
        public float Speed;
        public int Iterations;
        public float LookAhead;
        public int Neighbours;
        public bool Movable;
        public bool Avoids;
        public bool Arrived;
        public bool Moving;
        public Vector2 Goal;
    }

    private struct Disc
    {
        public Vector2 Center;
        public Vector2 Velocity;
        public float Radius;
    }

    public CrowdSteering(NavGrid grid, LiveList<NavAgent> agents, LiveList<NavObstacle> obstacles)
    {
        this.grid = grid;
        this.agents = agents;
        this.obstacles = obstacles;
    }

    /// <summary>Whether neighbours are found along z (the long axis of the grid) rather than x; set at each bake.</summary>
    public bool SweepAlongZ { get; set; } = true;

    /// <summary>Moves every live agent over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        GatherDiscs(dt);
        int n = agents.Count;
        if (state.Length < n)
        {
            state = new State[Math.Max(n, state.Length * 2)];
            order = new int[state.Length];
        }
        for (int i = 0; i < n; i++)
        {
            Prepare(i, agents[i]);
            order[i] = i;
        }
        SortByKey(n);
        Settle(n);
        Steer(n);
        for (int i = 0; i < n; i++) Integrate(i, agents[i], dt);
        Separate(n);
        for (int i = 0; i < n; i++) Commit(agents[i], state[i].Position, dt);
    }

    private void GatherDiscs(float dt)
    {
        if (discs.Length < obstacles.Count) discs = new Disc[obstacles.Count * 2];
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            o.GetDisc(out var c, out var r);
            o.Velocity = o.HasLast ? (c - o.LastPosition) / dt : Vector2.Zero;
            o.LastPosition = c;
            o.HasLast = true;
            discs[i] = new Disc { Center = c, Radius = r, Velocity = o.Velocity };
        }
    }

    private void Prepare(int i, NavAgent a)
    {
        var p = a.Transform.Position;
        ref var s = ref state[i];
        s.Position = new Vector2(p.X, p.Z);
        s.Radius = a.Radius;
        s.Speed = MathF.Max(0f, a.Speed);
        s.Movable = !a.IsStopped;
        s.Avoids = a.ObstacleAvoidance != ObstacleAvoidanceQuality.None;
        (s.Iterations, s.LookAhead, s.Neighbours) = a.ObstacleAvoidance switch
        {
            ObstacleAvoidanceQuality.None => (0, 0f, 0),
            ObstacleAvoidanceQuality.Low => (1, 0f, 0),
            ObstacleAvoidanceQuality.Medium => (2, 0.5f, 4),
            ObstacleAvoidanceQuality.Good => (3, 1f, 6),
            _ => (4, 1.5f, 8),
        };
        s.Desired = Vector2.Zero;
        s.Arrived = false;
        s.Moving = false;
        if (a.IsStopped || a.CornerCount == 0 || a.Pending)
        {
            a.Settled = false;
            return;
        }
        s.Goal = a.Corners[a.CornerCount - 1];

        float reach = MathF.Max(0.05f, a.Radius * 0.5f);
        while (a.CornerIndex < a.CornerCount - 1 && Vector2.Distance(s.Position, a.Corners[a.CornerIndex]) <= reach) a.CornerIndex++;
        Vector2 target = a.Corners[a.CornerIndex];
        bool last = a.CornerIndex == a.CornerCount - 1;
        Vector2 to = target - s.Position;
        float dist = to.Length();
        if (last && dist <= MathF.Max(a.StoppingDistance, 0.01f))
        {
            s.Arrived = true;
            return;
        }
        s.Moving = true;
        float speed = s.Speed;
        if (last) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.01f) * MathF.Max(0f, dist - a.StoppingDistance)) + 0.05f);
        s.Desired = to / dist * speed;
    }

    // Neighbours are found by a sweep along the long axis of the grid (z on the field), where agents spread most.
    private float Key(Vector2 p) => SweepAlongZ ? p.Y : p.X;

    // Insertion sort of the agent indices along the sweep axis: nearly sorted from frame to frame, so close to linear.
    private void SortByKey(int n)
    {
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            float x = Key(state[k].Position);
            int j = i - 1;
            while (j >= 0 && Key(state[order[j]].Position) > x)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
    }

    /// <summary>
    /// Agents that share a goal queue round it instead of pressing into the crowd: an avoiding agent that touches
    /// an arrived or queued agent standing between it and its goal, whose goal lies within reach of its own, stops
    /// there (and so may be queued behind in turn, in later frames). Queued agents are still pushed apart.
    /// </summary>
    private void Settle(int n)
    {
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            ref var s = ref state[i];
            var a = agents[i];
            bool settled = s.Arrived;
            // An agent that has come to rest at its goal stays at rest while the crowd nudges it about a little.
            if (!settled && s.Moving && a.Settled && Vector2.Distance(s.Position, s.Goal) <= s.Radius + 0.1f + a.StoppingDistance)
                settled = true;
            if (!settled && s.Moving && s.Avoids)
            {
                Vector2 toGoal = s.Goal - s.Position;
                // Within its own radius of a goal that others crowd, an agent counts as arrived.
                bool nearGoal = toGoal.Length() <= s.Radius + a.StoppingDistance;
                for (int dir = -1; dir <= 1 && !settled; dir += 2)
                {
                    for (int oj = oi + dir; oj >= 0 && oj < n; oj += dir)
                    {
                        int j = order[oj];
                        ref var o = ref state[j];
                        float touch = s.Radius + o.Radius + 0.05f;
                        if (MathF.Abs(Key(o.Position) - Key(s.Position)) > touch) break;
                        Vector2 d = o.Position - s.Position;
                        if (d.LengthSquared() > touch * touch) continue;
                        if (nearGoal)
                        {
                            settled = true;
                            break;
                        }
                        if (!agents[j].Settled && !o.Arrived) continue;
                        if (Vector2.Dot(d, toGoal) <= 0f) continue;
                        if (Vector2.Distance(o.Goal, s.Goal) > s.Radius + o.Radius) continue;
                        settled = true;
                        break;
                    }
                }
            }
            a.Settled = settled;
            if (settled) s.Desired = Vector2.Zero;
        }
    }

    /// <summary>
    /// Turns each moving agent's desired velocity away from agents and obstacles it would meet within its look-ahead.
    /// Only the nearest few neighbours within a bounded range count (more at higher quality), nearest along the sweep axis first.
    /// </summary>
    private void Steer(int n)
    {
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            ref var s = ref state[i];
            if (!s.Avoids || s.LookAhead <= 0f || s.Desired == Vector2.Zero) continue;
            float reach = MathF.Min(s.Speed * s.LookAhead, MaxLookAheadDistance) + 2f * s.Radius;
            int budgetLeft = s.Neighbours;
            Vector2 steer = s.Desired;
            int left = oi - 1, right = oi + 1;
            float x = Key(s.Position);
            while (budgetLeft > 0)
            {
                bool useLeft;
                if (left >= 0 && right < n) useLeft = x - Key(state[order[left]].Position) <= Key(state[order[right]].Position) - x;
                else if (left >= 0) useLeft = true;
                else if (right < n) useLeft = false;
                else break;
                int j = useLeft ? order[left--] : order[right++];
                ref var o = ref state[j];
                float range = reach + o.Radius;
                if (MathF.Abs(Key(o.Position) - x) > range)
                {
                    // Everything further out on this side is further still.
                    if (useLeft) left = -1;
                    else right = n;
                    continue;
                }
                if (Vector2.DistanceSquared(o.Position, s.Position) > range * range) continue;
                budgetLeft--;
                steer += Avoid(s, o.Position, agents[j].Velocity2, o.Radius);
            }
            for (int k = 0; k < obstacles.Count; k++)
            {
                float range = reach + discs[k].Radius;
                if (Vector2.DistanceSquared(discs[k].Center, s.Position) > range * range) continue;
                steer += Avoid(s, discs[k].Center, discs[k].Velocity, discs[k].Radius);
            }
            float len = steer.Length();
            s.Desired = len > s.Speed && len > 0f ? steer / len * s.Speed : steer;
        }
    }

    private static Vector2 Avoid(in State s, Vector2 otherPos, Vector2 otherVel, float otherRadius)
    {
        Vector2 d = otherPos - s.Position;
        float dist2 = d.LengthSquared();
        if (dist2 < 1e-10f) return Vector2.Zero;
        Vector2 rel = s.Desired - otherVel;
        float rel2 = rel.LengthSquared();
        if (rel2 < 1e-8f) return Vector2.Zero;
        float t = Math.Clamp(Vector2.Dot(d, rel) / rel2, 0f, s.LookAhead);
        if (t <= 0f) return Vector2.Zero; // moving apart already
        Vector2 closest = d - rel * t;
        float r = s.Radius + otherRadius;
        float cd = closest.Length();
        if (cd >= r) return Vector2.Zero;
        Vector2 away = cd > 1e-4f ? -closest / cd : Vector2.Normalize(new Vector2(d.Y, -d.X));
        float urgency = (r - cd) / r * (1f - t / s.LookAhead);
        return away * s.Speed * urgency;
    }

    private void Integrate(int i, NavAgent a, float dt)
    {
        ref var s = ref state[i];
        if (!s.Movable)
        {
            a.Velocity2 = Vector2.Zero;
            return;
        }
        Vector2 v = MoveTowards(a.Velocity2, s.Desired, MathF.Max(0f, a.Acceleration) * dt);
        // Do not run past the end of the path.
        if (a.CornerCount > 0 && a.CornerIndex == a.CornerCount - 1)
        {
            Vector2 to = a.Corners[a.CornerIndex] - s.Position;
            float room = MathF.Max(0f, to.Length() - a.StoppingDistance);
            float step = v.Length() * dt;
            if (step > room && step > 0f) v *= room / step;
        }
        Vector2 from = s.Position;
        Vector2 moved = MoveOnGrid(from, v * dt);
        if (moved != from + v * dt) v = (moved - from) / dt;
        a.Velocity2 = v;
        s.Position = moved;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>Moves by <paramref name="delta"/> in steps of at most half a cell, sliding along blocked cells and never entering one.</summary>
    private Vector2 MoveOnGrid(Vector2 from, Vector2 delta)
    {
        float len = delta.Length();
        if (len == 0f) return from;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (grid.CellSize * 0.5f)));
        Vector2 step = delta / steps;
        Vector2 p = from;
        for (int k = 0; k < steps; k++)
        {
            Vector2 next = TryMove(p, step);
            if (next == p) break;
            p = next;
        }
        return p;
    }

    private Vector2 TryMove(Vector2 p, Vector2 step)
    {
        Vector2 next = p + step;
        // An agent already inside a blocked cell (warped or pushed there, or the grid was baked round it) may leave.
        if (grid.IsWalkable(next) || !grid.IsWalkable(p)) return next;
        var alongX = new Vector2(next.X, p.Y);
        if (step.X != 0f && grid.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector2(p.X, next.Y);
        if (step.Y != 0f && grid.IsWalkable(alongZ)) return alongZ;
        return p;
    }

    /// <summary>Pushes overlapping agents apart (and out of moving obstacles), in as many passes as their quality asks.</summary>
    private void Separate(int n)
    {
        int passes = 0;
        for (int i = 0; i < n; i++) passes = Math.Max(passes, state[i].Iterations);
        for (int pass = 0; pass < passes; pass++)
        {
            if (pass > 0) SortByKey(n);
            for (int oi = 0; oi < n; oi++)
            {
                int i = order[oi];
                for (int oj = oi + 1; oj < n; oj++)
                {
                    int j = order[oj];
                    ref var a = ref state[i];
                    ref var b = ref state[j];
                    float r = a.Radius + b.Radius;
                    if (Key(b.Position) - Key(a.Position) > r) break;
                    if (Math.Max(a.Iterations, b.Iterations) <= pass) continue;
                    float wa = a.Movable && a.Avoids ? 1f : 0f;
                    float wb = b.Movable && b.Avoids ? 1f : 0f;
                    if (wa + wb == 0f) continue;
                    Vector2 d = b.Position - a.Position;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= r * r) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector2 normal = dist > 1e-5f ? d / dist : Spread(i, j);
                    float overlap = r - dist;
                    float share = overlap / (wa + wb);
                    if (wa > 0f) a.Position = Nudge(a.Position, -normal * share * wa);
                    if (wb > 0f) b.Position = Nudge(b.Position, normal * share * wb);
                }
            }
            for (int i = 0; i < n; i++)
            {
                ref var s = ref state[i];
                if (!s.Movable || !s.Avoids) continue;
                for (int k = 0; k < obstacles.Count; k++)
                {
                    Vector2 d = s.Position - discs[k].Center;
                    float r = s.Radius + discs[k].Radius;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= r * r) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector2 normal = dist > 1e-5f ? d / dist : Vector2.UnitX;
                    s.Position = Nudge(s.Position, normal * (r - dist));
                }
            }
        }
    }

    // Two agents on the same spot part along a direction that depends only on which two they are.
    private static Vector2 Spread(int i, int j)
    {
        float angle = (i * 73856093 ^ j * 19349663) % 360 * Rot.Deg2Rad;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private Vector2 Nudge(Vector2 p, Vector2 delta) => MoveOnGrid(p, delta);

    private static void Commit(NavAgent a, Vector2 position, float dt)
    {
        var t = a.Transform;
        var p = t.Position;
        if (p.X != position.X || p.Z != position.Y) t.Position = new Vector3(position.X, p.Y, position.Y);
        if (!a.UpdateRotation) return;
        var v = a.Velocity2;
        if (v.LengthSquared() < 0.0025f) return;
        // Turn about the vertical only: the heading of the motion, reached at the agent's angular speed.
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.X, v.Y));
        var current = t.Rotation;
        if (MathF.Abs(Quaternion.Dot(current, want)) > 0.999999f) return;
        t.Rotation = Rot.RotateTowards(current, want, MathF.Max(0f, a.AngularSpeed) * dt);
    }
}
