using System.Numerics;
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
    private readonly World world;
    private readonly NavGrid grid = new();
    private readonly GridBaker baker = new();
    private readonly PathPlanner planner;
    private readonly CrowdSteering crowd;
    private readonly LiveList<NavAgent> agents = new(256);
    private readonly LiveList<NavObstacle> obstacles = new(32);
    private float minX = -8f, minZ = -20f, maxX = 8f, maxZ = 24f;
    private float cellSize = 0.25f;
    private float agentRadius = 0.3f;
    private bool baked;

    internal NavigationWorld(World world)
    {
        this.world = world;
        planner = new PathPlanner(grid);
        crowd = new CrowdSteering(grid, agents, obstacles);
    }

    /// <summary>The most A* node expansions spent on path searches in one frame; further requests wait (path pending).</summary>
    public int MaxExpansionsPerFrame
    {
        get => planner.MaxExpansionsPerFrame;
        set => planner.MaxExpansionsPerFrame = value;
    }

    /// <summary>A* expansions spent since the last navigation step began.</summary>
    public int ExpansionsThisFrame => planner.ExpansionsThisFrame;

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
        baker.Bake(grid, world.Physics, minX, minZ, maxX, maxZ, cellSize, agentRadius);
        crowd.SweepAlongZ = maxZ - minZ >= maxX - minX;
        baked = true;
        BakeCount++;
        planner.GridVersion = BakeCount;
        planner.GridBaked();
        foreach (var a in agents)
            if (a.HasPath || a.Pending) RequestPath(a);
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
        return planner.Calculate(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), from.Y, corners);
    }

    internal void RequestPath(NavAgent a)
    {
        if (a.IsActiveAndEnabled) EnsureBaked();
        planner.Request(a);
    }

    internal void Add(NavAgent item) => agents.Add(item);

    internal void Remove(NavAgent item) => agents.Remove(item);

    internal void AddObstacle(NavObstacle item) => obstacles.Add(item);

    internal void RemoveObstacle(NavObstacle item) => obstacles.Remove(item);

    /// <summary>Rebuilds a stale grid, serves waiting path requests, then moves every live agent (step 7 of the frame).</summary>
    internal void Step(float dt)
    {
        planner.ResetBudget();
        if (agents.Count == 0 && !planner.HasWaiting) return;
        EnsureBaked();
        planner.ServeQueue();
        if (dt <= 0f || agents.Count == 0) return;
        crowd.Step(dt);
    }
}
