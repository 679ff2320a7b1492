using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Navigation;

/// <summary>
/// Bakes the walkable grid from the live colliders of a physics world: solid (non-trigger) colliders marked
/// <see cref="Collider.NavigationObstacle"/>, without a simulated rigid body and not under a
/// <see cref="NavObstacle"/>. Boxes block their oriented ground outline, capsules and spheres their disc or
/// stadium, each grown by the agent radius (at least half a cell, so thin walls always block).
/// </summary>
internal sealed class GridBaker
{
    private readonly List<Collider> colliders = new(256);

    /// <summary>Configures <paramref name="grid"/> over the rectangle, blocks every obstacle's cells and labels the regions.</summary>
    public void Bake(NavGrid grid, PhysicsWorld physics, float minX, float minZ, float maxX, float maxZ, float cellSize, float agentRadius)
    {
        grid.Configure(minX, minZ, maxX, maxZ, cellSize);
        float inflate = MathF.Max(agentRadius, cellSize * 0.5f);
        physics.GetColliders(colliders);
        Span<Vector2> corners = stackalloc Vector2[8];
        foreach (var c in colliders)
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
        colliders.Clear();
        grid.LabelRegions();
    }

    private static bool UnderMovingObstacle(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<NavObstacle>() != null) return true;
        return false;
    }
}
