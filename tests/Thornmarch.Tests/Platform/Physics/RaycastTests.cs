/*
 * Checks ray casts against boxes, spheres and capsules: length limit, layer mask, nearest hit,
 * triggers, and rays that start inside a shape. The tests place shapes at simple coordinates, so
 * each expected distance follows from plain geometry. No frame is run; a cast sees objects as they
 * were just placed, moved to a layer or deactivated.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;

namespace Thornmarch.Tests.Physics;

public class RaycastTests
{
    private static readonly Ray Down = new(new Vector3(0.3f, 100f, 0.2f), -Vector3.UnitY);

    [Theory]
    [InlineData(0f, 100f, true)]       // ground top at y = 0: exactly 100 away
    [InlineData(-0.5f, 100f, false)]   // 100.5 away with a length of 100
    [InlineData(-0.5f, 100.5f, true)]
    [InlineData(5f, 100f, true)]
    public void The_length_limits_the_hit(float groundTop, float length, bool hits)
    {
        using var s = new PhysicsScene();
        // The box is 1 high, so its centre sits half a unit below the wanted top.
        s.Box("Ground", new Vector3(0f, groundTop - 0.5f, 0f), new Vector3(40f, 1f, 40f));
        Assert.Equal(hits, s.World.Physics.Raycast(Down, out var hit, length, ~0));
        if (hits) Assert.Equal(100f - groundTop, hit.Distance, 3);
    }

    [Fact]
    public void The_mask_picks_the_layer_and_the_nearest_hit_wins()
    {
        using var s = new PhysicsScene();
        s.World.Layers.Define(8, "Plane");
        var ground = s.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        ground.Layer = 8;
        var roof = s.Box("Roof", new Vector3(0f, 10f, 0f), new Vector3(4f, 1f, 4f));
        // Stands on the ray's own line, so the ray meets the top of the cap at 3 + 2 / 2 = 4.
        var soldier = s.Capsule("Soldier", new Vector3(0.3f, 3f, 0.2f), 0.3f, 2f);
        s.Sphere("Zone", new Vector3(0f, 20f, 0f), 3f, trigger: true);
        int plane = s.World.Layers.GetMask("Plane");

        // The roof and soldier are nearer, but the mask lets the ray pass them.
        Assert.True(s.World.Physics.Raycast(Down, out var hit, 200f, plane));
        Assert.Same(ground, hit.SceneObject);
        Assert.Equal(new Vector3(0.3f, 0f, 0.2f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(s.World.Physics.Raycast(Down, out hit, 200f, ~0));
        Assert.Same(roof, hit.SceneObject);
        // The roof's top is at 10.5, and 100 - 10.5 = 89.5.
        Assert.Equal(89.5f, hit.Distance, 3);

        roof.SetActive(false);
        Assert.True(s.World.Physics.Raycast(Down, out hit, 200f));
        Assert.Same(soldier, hit.SceneObject);
        Assert.Equal(4f, hit.Point.Y, 3);

        // Triggers are passed by default and hit on request.
        roof.SetActive(true);
        Assert.True(s.World.Physics.Raycast(Down, out hit, 200f, ~0, hitTriggers: true));
        Assert.Equal("Zone", hit.SceneObject.Name);
        // The ray passes the sphere's centre at a squared distance of 0.3² + 0.2² = 0.13, so it
        // enters √(9 - 0.13) ≈ 2.98 above the centre, at a distance of about 77.02.
        Assert.Equal(80f - MathF.Sqrt(9f - 0.13f), hit.Distance, 3);
        Assert.False(s.World.Physics.Raycast(Down, out _, 200f, 1 << 3));
    }

    [Fact]
    public void Rays_meet_rotated_boxes_and_capsule_sides_and_skip_what_they_start_in()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        var physics = s.World.Physics;
        Assert.True(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 50f));
        // Turned by 45 degrees, the box points an edge at the ray, √2 in front of its centre: 10 -
        // 1.414 = 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        // At the edge either adjoining face may give the normal; both have a dot product of about
        // 0.7071, just above the bound.
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.7f);

        box.SetActive(false);
        s.Capsule("Post", new Vector3(0f, 0f, 10f), 0.5f, 4f);
        // The post's straight side reaches up to 2 - 0.5 = 1.5, so a ray at 1.2 meets the side and
        // not the rounded cap.
        Assert.True(physics.Raycast(new Ray(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ), out hit, 50f));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(physics.Raycast(new Ray(new Vector3(0f, 10f, 10f), -Vector3.UnitY), out hit, 50f));
        Assert.Equal(8f, hit.Distance, 3);
        // Starts at the post's centre, so the post is skipped; the next ray passes 0.6 from an
        // axis of radius 0.5.
        Assert.False(physics.Raycast(new Ray(new Vector3(0f, 0f, 10f), Vector3.UnitZ), out _, 50f));
        Assert.False(physics.Raycast(new Ray(new Vector3(0.6f, 0f, 0f), Vector3.UnitZ), out _, 50f));
    }
}
