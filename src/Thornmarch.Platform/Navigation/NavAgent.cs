using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// Moves its object over the walkable grid toward a destination. Setting the destination computes the path at
/// once (a straight line when nothing is in the way, otherwise A* within the world's per-frame budget; while a path
/// waits for the budget <see cref="PathPending"/> is true). At step 7 of each frame the agent accelerates along its
/// path, turns toward its motion, keeps clear of other agents and moving obstacles as its
/// <see cref="ObstacleAvoidance"/> quality asks, never enters a blocked cell, and keeps the height its object
/// stands at. A disabled or stopped agent does not move its object.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 destination;
    private bool isStopped;
    internal Vector2[] Corners = new Vector2[32];
    internal int CornerCount;
    internal int CornerIndex;
    internal bool Pending;
    internal bool Queued;
    internal bool PlanWhenLive;
    internal NavPathStatus Status = NavPathStatus.Invalid;
    internal Vector2 DesiredVelocity;
    internal Vector2 Velocity2;
    internal bool Settled;
    internal int CachedGoalCell = -1;
    internal int CachedRegion;
    internal int CachedResolvedCell = -1;
    internal int CachedBake = -1;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared by which the velocity may change.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second by which the object turns toward its direction of motion.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Whether the agent turns its object toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Radius used to keep agents apart.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>The agent stops this far from the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>How carefully the agent keeps clear of others.</summary>
    public ObstacleAvoidanceQuality ObstacleAvoidance { get; set; } = ObstacleAvoidanceQuality.Good;

    /// <summary>While true the agent brakes to a halt and stays, keeping its path; clearing it resumes.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set => isStopped = value;
    }

    /// <summary>The point the agent heads for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Velocity in units per second (zero exactly once the agent has come to rest).</summary>
    public Vector3 Velocity => new(Velocity2.X, 0f, Velocity2.Y);

    /// <summary>True only while the path to the destination waits for the per-frame search budget.</summary>
    public bool PathPending => Pending;

    /// <summary>True while the agent has a path to follow (also when it has arrived at its end).</summary>
    public bool HasPath => CornerCount > 0;

    /// <summary>Whether the current path reaches the destination or only the nearest reachable point.</summary>
    public NavPathStatus PathStatus => Status;

    /// <summary>
    /// The length of the path left, from the object to the path's end; 0 without a path, and infinite while the
    /// path is pending.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (Pending) return float.PositiveInfinity;
            if (CornerCount == 0) return 0f;
            var p = Transform.Position;
            Vector2 at = new(p.X, p.Z);
            float d = 0f;
            for (int i = CornerIndex; i < CornerCount; i++)
            {
                d += Vector2.Distance(at, Corners[i]);
                at = Corners[i];
            }
            return d;
        }
    }

    /// <summary>The corners of the path left, end included, at the object's height.</summary>
    public int GetCorners(Span<Vector3> result)
    {
        float y = Transform.Position.Y;
        int n = Math.Min(result.Length, CornerCount - CornerIndex);
        for (int i = 0; i < n; i++) result[i] = new Vector3(Corners[CornerIndex + i].X, y, Corners[CornerIndex + i].Y);
        return n;
    }

    /// <summary>Sets the destination and computes the path at once when the budget allows.</summary>
    public void SetDestination(Vector3 target)
    {
        destination = target;
        World.Navigation.RequestPath(this);
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        CornerCount = 0;
        CornerIndex = 0;
        Pending = false;
        PlanWhenLive = false;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Moves the object to <paramref name="position"/> at once, dropping the path and the velocity.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity2 = Vector2.Zero;
        DesiredVelocity = Vector2.Zero;
        ResetPath();
    }

    /// <summary>A reused template copy starts without the path and the motion of its previous life.</summary>
    internal override void RestoreBuildState()
    {
        Velocity2 = Vector2.Zero;
        DesiredVelocity = Vector2.Zero;
        ResetPath();
    }

    /// <summary>Steered by the navigation world only while live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live)
        {
            World.Navigation.Add(this);
            if (PlanWhenLive) World.Navigation.RequestPath(this);
        }
        else
        {
            World.Navigation.Remove(this);
            Velocity2 = Vector2.Zero;
        }
    }
}
