using System.Numerics;
using Rot = Thornmarch.Platform.Mathematics.Rotation;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// The walkable grid, paths and agents of one world. The grid covers a rectangle of the ground in square cells,
/// set by whoever builds the scene with <see cref="SetBounds"/> (until then x −8 to 8 and z −20 to 24, the size
/// of a typical field); the bounds stay until set again. It is baked from the static, solid colliders marked as
/// navigation obstacles, grown by <see cref="AgentRadius"/>.
/// <para>
/// The grid is rebuilt whenever it no longer matches its obstacles and settings: an obstacle collider placed or
/// removed (enabled, disabled, its object activated, deactivated or destroyed, so also every scene load), its
/// obstacle or trigger flag switched, a body added to it or removed, a <see cref="NavObstacle"/> coming or going,
/// or a change of bounds, cell size or agent radius. Such a change only marks the grid stale; the rebuild happens
/// at the first use of the grid after it (a path request, <see cref="IsWalkable"/>, <see cref="CalculatePath"/>),
/// and at the latest at the start of the navigation step (step 7) while agents are live, before waiting paths are
/// served and agents move. So a burst of changes (a layout placed in one frame) costs one rebuild, every answer
/// reflects the obstacles live when it is asked, and agents with a path plan again on the new grid. A static
/// obstacle moved by code after it was placed is not noticed: give moving ones a <see cref="NavObstacle"/>, or
/// call <see cref="Bake"/>.
/// </para>
/// Path searches share a budget of <see cref="MaxExpansionsPerFrame"/> A* expansions per frame. At step 7 every
/// live agent moves, steers round the others and is kept apart from them.
/// </summary>
public sealed class NavigationWorld
{
    // Steering looks no further ahead than this, whatever the speed and quality.
    private const float MaxLookAheadDistance = 2.5f;
    private readonly World world;
    private readonly NavGrid grid = new();
    private readonly PathFinder finder = new();
    private readonly LiveList<NavAgent> agents = new(256);
    private readonly LiveList<NavObstacle> obstacles = new(32);
    private readonly List<NavAgent> queue = new(64);
    private readonly List<Collider> bakeColliders = new(256);
    private State[] state = new State[256];
    private int[] order = new int[256];
    private Disc[] discs = new Disc[32];
    private Vector2[] scratchCorners = new Vector2[64];
    private float minX = -8f, minZ = -20f, maxX = 8f, maxZ = 24f;
    private float cellSize = 0.25f;
    private float agentRadius = 0.3f;
    private bool baked;
    private bool sweepAlongZ = true;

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

    internal NavigationWorld(World world) => this.world = world;

    /// <summary>The most A* node expansions spent on path searches in one frame; further requests wait (path pending).</summary>
    public int MaxExpansionsPerFrame { get; set; } = 3000;

    /// <summary>A* expansions spent since the last navigation step began.</summary>
    public int ExpansionsThisFrame { get; private set; }

    /// <summary>Bakes done so far.</summary>
    public int BakeCount { get; private set; }

    /// <summary>True while the grid reflects the current settings and obstacles.</summary>
    public bool IsBaked => baked;

    /// <summary>Side of one grid cell in world units (default 0.25); a change takes effect at the next bake.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Cells need a positive size.");
            cellSize = value;
            baked = false;
        }
    }

    /// <summary>How far obstacles are grown when baked, the clearance an agent's centre keeps (default 0.3).</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            agentRadius = value;
            baked = false;
        }
    }

    /// <summary>The ground rectangle the grid covers.</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Bounds => (minX, minZ, maxX, maxZ);

    /// <summary>Sets the ground rectangle the grid covers; takes effect at the next bake.</summary>
    public void SetBounds(float minX, float minZ, float maxX, float maxZ)
    {
        if (!(maxX > minX) || !(maxZ > minZ)) throw new ArgumentException("The bounds must have a positive size.");
        this.minX = minX;
        this.minZ = minZ;
        this.maxX = maxX;
        this.maxZ = maxZ;
        baked = false;
    }

    /// <summary>Live agents (enabled, on active objects), in no particular order.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Grid cells along x and z (after a bake).</summary>
    public (int Width, int Height) GridSize => (grid.Width, grid.Height);

    internal List<Collider> ColliderScratch { get; } = new(8);

    /// <summary>
    /// Builds the walkable grid from the colliders live now: solid (non-trigger) colliders marked
    /// <see cref="Collider.NavigationObstacle"/>, without a simulated rigid body and not under a
    /// <see cref="NavObstacle"/>. Boxes block their oriented ground outline, capsules and spheres their disc or
    /// stadium, each grown by <see cref="AgentRadius"/> (at least half a cell, so thin walls always block).
    /// Agents with a path plan again.
    /// </summary>
    public void Bake()
    {
        grid.Configure(minX, minZ, maxX, maxZ, cellSize);
        sweepAlongZ = maxZ - minZ >= maxX - minX;
        float inflate = MathF.Max(agentRadius, cellSize * 0.5f);
        world.Physics.GetColliders(bakeColliders);
        Span<Vector2> corners = stackalloc Vector2[8];
        foreach (var c in bakeColliders)
        {
            if (!c.NavigationObstacle || c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var rb = c.AttachedRigidbody;
            if (rb != null && !rb.IsKinematic) continue;
            if (UnderMovingObstacle(c.SceneObject)) continue;
            c.ComputeShape(out var shape);
            NavFootprint f;
            if (shape.Kind == ShapeKind.Box)
            {
                var h = shape.HalfExtents;
                for (int i = 0; i < 8; i++)
                {
                    var p = shape.A
                        + shape.AxisX * ((i & 1) == 0 ? -h.X : h.X)
                        + shape.AxisY * ((i & 2) == 0 ? -h.Y : h.Y)
                        + shape.AxisZ * ((i & 4) == 0 ? -h.Z : h.Z);
                    corners[i] = new Vector2(p.X, p.Z);
                }
                f = NavFootprint.Hull(corners);
            }
            else f = NavFootprint.Round(new Vector2(shape.A.X, shape.A.Z), new Vector2(shape.B.X, shape.B.Z), shape.Radius);
            grid.Block(f, inflate);
        }
        bakeColliders.Clear();
        grid.LabelRegions();
        baked = true;
        BakeCount++;
        foreach (var a in agents)
            if (a.HasPath || a.Pending) RequestPath(a);
    }

    private static bool UnderMovingObstacle(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<NavObstacle>() != null) return true;
        return false;
    }

    /// <summary>An obstacle came, went or changed kind: the grid is rebuilt before it is next used.</summary>
    internal void ObstaclesChanged() => baked = false;

    private void EnsureBaked()
    {
        if (!baked) Bake();
    }

    /// <summary>Whether the ground at <paramref name="point"/> is walkable for an agent's centre.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBaked();
        return grid.IsWalkable(new Vector2(point.X, point.Z));
    }

    /// <summary>
    /// Computes a path from <paramref name="from"/> to <paramref name="to"/> outside any budget, for set-up and
    /// checks; the corners (end included, at the height of <paramref name="from"/>) go to <paramref name="corners"/>
    /// when given. A blocked or unreachable end gives a partial path to the nearest reachable point.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3>? corners = null)
    {
        EnsureBaked();
        corners?.Clear();
        var status = Route(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), null, ref scratchCorners, out int count, out _);
        if (corners != null)
            for (int i = 0; i < count; i++) corners.Add(new Vector3(scratchCorners[i].X, from.Y, scratchCorners[i].Y));
        return status;
    }

    internal void RequestPath(NavAgent a)
    {
        if (!a.IsActiveAndEnabled)
        {
            a.PlanWhenLive = true;
            a.Pending = false;
            return;
        }
        a.PlanWhenLive = false;
        EnsureBaked();
        if (ExpansionsThisFrame >= MaxExpansionsPerFrame && !TryPlanWithoutSearch(a))
        {
            a.Pending = true;
            if (!a.Queued)
            {
                a.Queued = true;
                queue.Add(a);
            }
            return;
        }
        Plan(a);
    }

    // A straight line or a moved end costs no search, so it never waits for the budget.
    private bool TryPlanWithoutSearch(NavAgent a)
    {
        var p = a.Transform.Position;
        var d = a.Destination;
        var status = Route(new Vector2(p.X, p.Z), new Vector2(d.X, d.Z), a, ref a.Corners, out int count, out _, allowSearch: false);
        if (count == 0 && status != NavPathStatus.Invalid) return false;
        a.Pending = false;
        a.Status = status;
        a.CornerCount = count;
        a.CornerIndex = 0;
        return true;
    }

    private void Plan(NavAgent a)
    {
        a.Pending = false;
        var p = a.Transform.Position;
        var d = a.Destination;
        a.Status = Route(new Vector2(p.X, p.Z), new Vector2(d.X, d.Z), a, ref a.Corners, out int count, out int spent);
        a.CornerCount = count;
        a.CornerIndex = 0;
        ExpansionsThisFrame += spent;
    }

    /// <summary>
    /// The route from <paramref name="from"/> to <paramref name="to"/>: the goal is moved to the nearest walkable
    /// point of the start's region when needed; then a straight line if the grid sees through, else the agent's
    /// previous path with a new last leg if its last corner sees the goal, else A*.
    /// </summary>
    private NavPathStatus Route(Vector2 from, Vector2 to, NavAgent? agent, ref Vector2[] corners, out int count, out int spent, bool allowSearch = true)
    {
        count = 0;
        spent = 0;
        int start = grid.CellOf(from);
        if (start < 0 || grid.IsBlocked(start)) start = grid.NearestWalkable(from, 0);
        if (start < 0) return NavPathStatus.Invalid;
        int region = grid.RegionOf(start);
        var status = NavPathStatus.Complete;
        int goal = grid.CellOf(to);
        if (goal < 0 || grid.IsBlocked(goal) || grid.RegionOf(goal) != region)
        {
            int key = grid.ClampedCellOf(to);
            int resolved;
            if (agent != null && agent.CachedBake == BakeCount && agent.CachedGoalCell == key && agent.CachedRegion == region)
                resolved = agent.CachedResolvedCell;
            else
            {
                resolved = grid.NearestWalkable(to, region);
                if (agent != null)
                {
                    agent.CachedBake = BakeCount;
                    agent.CachedGoalCell = key;
                    agent.CachedRegion = region;
                    agent.CachedResolvedCell = resolved;
                }
            }
            if (resolved < 0) return NavPathStatus.Invalid;
            goal = resolved;
            to = grid.ClosestPointIn(resolved, to);
            status = NavPathStatus.Partial;
        }

        if (grid.LineOfSight(from, to))
        {
            corners[0] = to;
            count = 1;
            return status;
        }
        if (agent != null && agent.CornerCount >= 2 && agent.CornerCount - 2 >= agent.CornerIndex
            && grid.LineOfSight(agent.Corners[agent.CornerCount - 2], to))
        {
            // The target moved but the path's last corner still sees it: keep the way and move its end.
            count = agent.CornerCount;
            corners[count - 1] = to;
            // Corners already passed are dropped so the path starts at the agent's next corner.
            int skip = agent.CornerIndex;
            if (skip > 0)
            {
                Array.Copy(corners, skip, corners, 0, count - skip);
                count -= skip;
            }
            return status;
        }
        if (!allowSearch) return status;
        count = finder.Find(grid, start, goal, from, to, ref corners, out spent);
        if (count >= 0) return status;
        count = 0;
        return NavPathStatus.Invalid;
    }

    internal void Add(NavAgent item) => agents.Add(item);

    internal void Remove(NavAgent item) => agents.Remove(item);

    internal void AddObstacle(NavObstacle item) => obstacles.Add(item);

    internal void RemoveObstacle(NavObstacle item) => obstacles.Remove(item);

    /// <summary>Rebuilds a stale grid, serves waiting path requests, then moves every live agent (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        ExpansionsThisFrame = 0;
        if (agents.Count == 0 && queue.Count == 0) return;
        EnsureBaked();
        ServeQueue();
        if (dt <= 0f || agents.Count == 0) return;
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

    private void ServeQueue()
    {
        int w = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var a = queue[i];
            if (!a.Queued) continue;
            if (!a.IsActiveAndEnabled)
            {
                a.Queued = false;
                a.Pending = false;
                a.PlanWhenLive = true;
                continue;
            }
            if (ExpansionsThisFrame < MaxExpansionsPerFrame)
            {
                a.Queued = false;
                Plan(a);
            }
            else queue[w++] = a;
        }
        queue.RemoveRange(w, queue.Count - w);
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
    private float Key(Vector2 p) => sweepAlongZ ? p.Y : p.X;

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
