using System.Numerics;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// Plans agents' paths over the walkable grid within a per-frame budget of A* expansions. A request is served at
/// once when it needs no search (a straight line, or the old path with a moved end) or while the budget lasts;
/// otherwise the agent waits in a queue, served in order at the next navigation steps.
/// </summary>
internal sealed class PathPlanner
{
    private readonly NavGrid grid;
    private readonly PathFinder finder = new();
    private readonly List<NavAgent> queue = new(64);
    private Vector2[] scratchCorners = new Vector2[64];

    public PathPlanner(NavGrid grid) => this.grid = grid;

    /// <summary>The most A* node expansions spent in one frame; further requests wait.</summary>
    public int MaxExpansionsPerFrame { get; set; } = 3000;

    /// <summary>A* expansions spent since the frame's budget was last reset.</summary>
    public int ExpansionsThisFrame { get; private set; }

    /// <summary>Which bake of the grid the planner works on; cached goal cells of another bake are looked up again.</summary>
    public int GridVersion { get; set; }

    /// <summary>True while requests wait for the budget.</summary>
    public bool HasWaiting => queue.Count > 0;

    /// <summary>Makes the search buffers for the grid as just baked, so no search has to make them.</summary>
    public void GridBaked() => finder.Ensure(grid.CellCount);

    /// <summary>A new frame's budget.</summary>
    public void ResetBudget() => ExpansionsThisFrame = 0;

    /// <summary>
    /// Plans <paramref name="a"/>'s path to its destination on the baked grid, or queues it when the budget is spent;
    /// an agent that is not live plans once it becomes live.
    /// </summary>
    public void Request(NavAgent a)
    {
        if (!a.IsActiveAndEnabled)
        {
            a.PlanWhenLive = true;
            a.Pending = false;
            return;
        }
        a.PlanWhenLive = false;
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

    /// <summary>A path outside any budget; its corners (end included) go to <paramref name="corners"/> at height <paramref name="y"/>.</summary>
    public NavPathStatus Calculate(Vector2 from, Vector2 to, float y, List<Vector3>? corners)
    {
        var status = Route(from, to, null, ref scratchCorners, out int count, out _);
        if (corners != null)
            for (int i = 0; i < count; i++) corners.Add(new Vector3(scratchCorners[i].X, y, scratchCorners[i].Y));
        return status;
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
            if (agent != null && agent.CachedBake == GridVersion && agent.CachedGoalCell == key && agent.CachedRegion == region)
                resolved = agent.CachedResolvedCell;
            else
            {
                resolved = grid.NearestWalkable(to, region);
                if (agent != null)
                {
                    agent.CachedBake = GridVersion;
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
        // An agent pushed off its way (by the crowd) may have lost sight of its next corner: it then plans afresh
        // rather than press toward that corner into the obstacle between.
        if (agent != null && agent.CornerCount >= 2 && agent.CornerCount - 2 >= agent.CornerIndex
            && grid.LineOfSight(agent.Corners[agent.CornerCount - 2], to)
            && grid.LineOfSight(from, agent.Corners[agent.CornerIndex]))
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

    /// <summary>Plans waiting agents in the order they asked while the budget lasts.</summary>
    public void ServeQueue()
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
}
