using System.Numerics;
using System.Runtime.CompilerServices;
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
    // Agent indices sorted along the sweep axis (ties by index), kept from step to step while their number stays
    // the same (any permutation sorts to the same order), so the insertion sort only has the step's small moves to make.
    private int[] order = new int[256];
    private int orderCount = -1;
    private float[] keyOf = new float[256];
    private bool[] settledOf = new bool[256];
    // The agents' positions, radii and velocities in sorted order: the neighbour walks read these in sequence.
    private float[] sortedKey = new float[256];
    private Vector2[] sortedPosition = new Vector2[256];
    private float[] sortedRadius = new float[256];
    private Vector2[] sortedVelocity = new Vector2[256];
    private int[] sortedIterations = new int[256];
    private float[] sortedWeight = new float[256];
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
        if (state.Length < n) Grow(Math.Max(n, state.Length * 2));
        for (int i = 0; i < n; i++) Prepare(i, agents[i]);
        if (orderCount != n)
        {
            for (int i = 0; i < n; i++) order[i] = i;
            orderCount = n;
        }
        SortByKey(n, tiesByIndex: true);
        Gather(n);
        Settle(n);
        Steer(n);
        for (int i = 0; i < n; i++) Integrate(i, agents[i], dt);
        Separate(n);
        for (int i = 0; i < n; i++) Commit(agents[i], state[i].Position, dt);
    }

    private void Grow(int size)
    {
        state = new State[size];
        order = new int[size];
        orderCount = -1;
        keyOf = new float[size];
        settledOf = new bool[size];
        sortedKey = new float[size];
        sortedPosition = new Vector2[size];
        sortedRadius = new float[size];
        sortedVelocity = new Vector2[size];
        sortedIterations = new int[size];
        sortedWeight = new float[size];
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
        keyOf[i] = Key(s.Position);
        if (a.IsStopped || a.CornerCount == 0 || a.Pending)
        {
            a.Settled = false;
            settledOf[i] = false;
            return;
        }
        settledOf[i] = a.Settled;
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

    // Insertion sort of the agent indices by key. The order kept from the last step is nearly sorted, so this is
    // close to linear. With ties by index (a step's first sort) the result is the same whatever order it starts
    // from (the one a stable sort of the agents in list order gives); without (the separation passes within one
    // step) it is stable from the previous pass, so agents with equal keys keep the order the first sort gave.
    private void SortByKey(int n, bool tiesByIndex)
    {
        var keys = keyOf;
        var ord = order;
        for (int i = 1; i < n; i++)
        {
            int k = ord[i];
            float x = keys[k];
            int j = i - 1;
            while (j >= 0 && (keys[ord[j]] > x || (tiesByIndex && keys[ord[j]] == x && ord[j] > k)))
            {
                ord[j + 1] = ord[j];
                j--;
            }
            ord[j + 1] = k;
        }
    }

    // Copies what the neighbour walks read into sorted order.
    private void Gather(int n)
    {
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            ref var s = ref state[i];
            sortedKey[oi] = keyOf[i];
            sortedPosition[oi] = s.Position;
            sortedRadius[oi] = s.Radius;
            sortedVelocity[oi] = agents[i].Velocity2;
        }
    }

    /// <summary>
    /// Agents that share a goal queue round it instead of pressing into the crowd: an avoiding agent that touches
    /// an arrived or queued agent standing between it and its goal, whose goal lies within reach of its own, stops
    /// there (and so may be queued behind in turn, in later frames). Queued agents are still pushed apart.
    /// </summary>
    private void Settle(int n)
    {
        var keys = sortedKey;
        var positions = sortedPosition;
        var radii = sortedRadius;
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            ref var s = ref state[i];
            var a = agents[i];
            bool settled = s.Arrived;
            // An agent that has come to rest at its goal stays at rest while the crowd nudges it about a little.
            if (!settled && s.Moving && settledOf[i] && Vector2.Distance(s.Position, s.Goal) <= s.Radius + 0.1f + a.StoppingDistance)
                settled = true;
            if (!settled && s.Moving && s.Avoids)
            {
                Vector2 toGoal = s.Goal - s.Position;
                // Within its own radius of a goal that others crowd, an agent counts as arrived.
                bool nearGoal = toGoal.Length() <= s.Radius + a.StoppingDistance;
                float x = keys[oi];
                for (int dir = -1; dir <= 1 && !settled; dir += 2)
                {
                    for (int oj = oi + dir; oj >= 0 && oj < n; oj += dir)
                    {
                        float touch = s.Radius + radii[oj] + 0.05f;
                        if (MathF.Abs(keys[oj] - x) > touch) break;
                        Vector2 d = positions[oj] - s.Position;
                        if (d.LengthSquared() > touch * touch) continue;
                        if (nearGoal)
                        {
                            settled = true;
                            break;
                        }
                        int j = order[oj];
                        ref var o = ref state[j];
                        if (!settledOf[j] && !o.Arrived) continue;
                        if (Vector2.Dot(d, toGoal) <= 0f) continue;
                        if (Vector2.Distance(o.Goal, s.Goal) > s.Radius + o.Radius) continue;
                        settled = true;
                        break;
                    }
                }
            }
            a.Settled = settled;
            settledOf[i] = settled;
            if (settled) s.Desired = Vector2.Zero;
        }
    }

    /// <summary>
    /// Turns each moving agent's desired velocity away from agents and obstacles it would meet within its look-ahead.
    /// Only the nearest few neighbours within a bounded range count (more at higher quality), nearest along the sweep axis first.
    /// </summary>
    private void Steer(int n)
    {
        var keys = sortedKey;
        var positions = sortedPosition;
        var radii = sortedRadius;
        var velocities = sortedVelocity;
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            ref var s = ref state[i];
            if (!s.Avoids || s.LookAhead <= 0f || s.Desired == Vector2.Zero) continue;
            float reach = MathF.Min(s.Speed * s.LookAhead, MaxLookAheadDistance) + 2f * s.Radius;
            int budgetLeft = s.Neighbours;
            Vector2 steer = s.Desired;
            Vector2 at = s.Position;
            int left = oi - 1, right = oi + 1;
            float x = keys[oi];
            // The next agent on each side along the axis, and how far along it lies (infinite past the end).
            float leftAlong = left >= 0 ? x - keys[left] : float.PositiveInfinity;
            float rightAlong = right < n ? keys[right] - x : float.PositiveInfinity;
            while (budgetLeft > 0)
            {
                bool useLeft = leftAlong <= rightAlong;
                float along = useLeft ? leftAlong : rightAlong;
                if (along == float.PositiveInfinity) break;
                int oj;
                if (useLeft)
                {
                    oj = left--;
                    leftAlong = left >= 0 ? x - keys[left] : float.PositiveInfinity;
                }
                else
                {
                    oj = right++;
                    rightAlong = right < n ? keys[right] - x : float.PositiveInfinity;
                }
                float range = reach + radii[oj];
                if (along > range)
                {
                    // Everything further out on this side is further still.
                    if (useLeft) leftAlong = float.PositiveInfinity;
                    else rightAlong = float.PositiveInfinity;
                    continue;
                }
                if (Vector2.DistanceSquared(positions[oj], at) > range * range) continue;
                budgetLeft--;
                steer += Avoid(s, positions[oj], velocities[oj], radii[oj]);
            }
            for (int k = 0; k < obstacles.Count; k++)
            {
                float range = reach + discs[k].Radius;
                if (Vector2.DistanceSquared(discs[k].Center, at) > range * range) continue;
                steer += Avoid(s, discs[k].Center, discs[k].Velocity, discs[k].Radius);
            }
            float len = steer.Length();
            s.Desired = len > s.Speed && len > 0f ? steer / len * s.Speed : steer;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector2 Avoid(in State s, Vector2 otherPos, Vector2 otherVel, float otherRadius)
    {
        Vector2 d = otherPos - s.Position;
        float dist2 = d.LengthSquared();
        if (dist2 < 1e-10f) return Vector2.Zero;
        Vector2 rel = s.Desired - otherVel;
        float rel2 = rel.LengthSquared();
        if (rel2 < 1e-8f) return Vector2.Zero;
        float along = Vector2.Dot(d, rel);
        if (along <= 0f) return Vector2.Zero; // moving apart already
        float t = Math.Clamp(along / rel2, 0f, s.LookAhead);
        if (t <= 0f) return Vector2.Zero;
        Vector2 closest = d - rel * t;
        float r = s.Radius + otherRadius;
        float cd2 = closest.LengthSquared();
        if (cd2 >= r * r) return Vector2.Zero;
        float cd = MathF.Sqrt(cd2);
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
        float halfCell = grid.CellSize * 0.5f;
        // Most moves (every nudge apart) are shorter than half a cell: one step.
        if (len <= halfCell) return TryMove(from, delta);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / halfCell));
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
        if (passes == 0) return;
        var positions = sortedPosition;
        var radii = sortedRadius;
        var iterations = sortedIterations;
        var weights = sortedWeight;
        // Where the agents stand after this step's moves, in the order of the step's sort.
        for (int oi = 0; oi < n; oi++)
        {
            ref var s = ref state[order[oi]];
            positions[oi] = s.Position;
            radii[oi] = s.Radius;
            iterations[oi] = s.Iterations;
            weights[oi] = s.Movable && s.Avoids ? 1f : 0f;
        }
        for (int pass = 0; pass < passes; pass++)
        {
            if (pass > 0)
            {
                // The last pass moved agents: sort again from where they are now.
                for (int oi = 0; oi < n; oi++)
                {
                    int i = order[oi];
                    state[i].Position = positions[oi];
                    keyOf[i] = Key(positions[oi]);
                }
                SortByKey(n, tiesByIndex: false);
                for (int oi = 0; oi < n; oi++)
                {
                    ref var s = ref state[order[oi]];
                    positions[oi] = s.Position;
                    radii[oi] = s.Radius;
                    iterations[oi] = s.Iterations;
                    weights[oi] = s.Movable && s.Avoids ? 1f : 0f;
                }
            }
            var keys = sortedKey;
            for (int oi = 0; oi < n; oi++) keys[oi] = Key(positions[oi]);
            for (int oi = 0; oi < n; oi++)
            {
                Vector2 at = positions[oi];
                float key = keys[oi], radius = radii[oi], wa = weights[oi];
                int passesA = iterations[oi];
                for (int oj = oi + 1; oj < n; oj++)
                {
                    float r = radius + radii[oj];
                    if (keys[oj] - key > r) break;
                    Vector2 d = positions[oj] - at;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= r * r) continue;
                    if (Math.Max(passesA, iterations[oj]) <= pass) continue;
                    float wb = weights[oj];
                    if (wa + wb == 0f) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector2 normal = dist > 1e-5f ? d / dist : Spread(order[oi], order[oj]);
                    float overlap = r - dist;
                    float share = overlap / (wa + wb);
                    if (wa > 0f)
                    {
                        at = Nudge(at, -normal * share * wa);
                        positions[oi] = at;
                        key = Key(at);
                        keys[oi] = key;
                    }
                    if (wb > 0f)
                    {
                        positions[oj] = Nudge(positions[oj], normal * share * wb);
                        keys[oj] = Key(positions[oj]);
                    }
                }
            }
            for (int oi = 0; oi < n; oi++)
            {
                if (weights[oi] == 0f) continue;
                for (int k = 0; k < obstacles.Count; k++)
                {
                    Vector2 d = positions[oi] - discs[k].Center;
                    float r = radii[oi] + discs[k].Radius;
                    float dist2 = d.LengthSquared();
                    if (dist2 >= r * r) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector2 normal = dist > 1e-5f ? d / dist : Vector2.UnitX;
                    positions[oi] = Nudge(positions[oi], normal * (r - dist));
                }
            }
        }
        for (int oi = 0; oi < n; oi++) state[order[oi]].Position = positions[oi];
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
        // Read before the move, while the world transform is still up to date (a move marks it for recomputing).
        var current = t.Rotation;
        if (p.X != position.X || p.Z != position.Y) t.Position = new Vector3(position.X, p.Y, position.Y);
        if (!a.UpdateRotation) return;
        var v = a.Velocity2;
        if (v.LengthSquared() < 0.0025f) return;
        // Turn about the vertical only: the heading of the motion, reached at the agent's angular speed.
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.X, v.Y));
        if (MathF.Abs(Quaternion.Dot(current, want)) > 0.999999f) return;
        t.Rotation = Rot.RotateTowards(current, want, MathF.Max(0f, a.AngularSpeed) * dt);
    }
}
