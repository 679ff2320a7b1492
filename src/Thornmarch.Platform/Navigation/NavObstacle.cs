using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// Marks its object as an obstacle that moves: agents steer round it and are kept out of its disc every step,
/// and the walkable grid ignores the object's colliders (and those of its children) when it is baked. The disc is
/// <see cref="Radius"/> around the object, or, with a radius of 0, the ground extent of the object's colliders.
/// </summary>
public sealed class NavObstacle : Component
{
    internal Vector2 LastPosition;
    internal Vector2 Velocity;
    internal bool HasLast;

    /// <summary>Radius of the disc agents keep out of; 0 takes it from the object's colliders.</summary>
    public float Radius { get; set; }

    /// <summary>Centre and radius of the disc now, on the ground plane.</summary>
    internal void GetDisc(out Vector2 center, out float radius)
    {
        var p = Transform.Position;
        center = new Vector2(p.X, p.Z);
        radius = Radius;
        if (radius > 0f) return;
        // Fit the colliders' world bounds (computed each step, since the object moves).
        var scratch = World.Navigation.ColliderScratch;
        {
            scratch.Clear();
            SceneObject.GetComponentsInChildren(scratch);
            bool any = false;
            Vector2 min = default, max = default;
            foreach (var c in scratch)
            {
                if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
                var b = c.WorldBounds;
                var lo = new Vector2(b.Min.X, b.Min.Z);
                var hi = new Vector2(b.Max.X, b.Max.Z);
                if (!any)
                {
                    min = lo;
                    max = hi;
                    any = true;
                }
                else
                {
                    min = Vector2.Min(min, lo);
                    max = Vector2.Max(max, hi);
                }
            }
            if (!any) return;
            center = (min + max) * 0.5f;
            radius = Vector2.Distance(min, max) * 0.5f;
        }
    }

    /// <summary>Blocks the walkable grid only while live; joining or leaving has the grid rebuilt.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        HasLast = false;
        if (live) World.Navigation.AddObstacle(this);
        else World.Navigation.RemoveObstacle(this);
        // The colliders under a moving obstacle leave the grid, or come back to it.
        World.Navigation.ObstaclesChanged();
    }
}
