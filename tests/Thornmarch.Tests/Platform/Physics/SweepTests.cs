using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Physics;

public class SweepTests
{
    // An arrow moving 0.5 units per sub-step past a capsule only 0.2 wide, from many starting phases, with
    // the arrow as a sphere, a capsule lying along its flight and a small box.
    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    public void A_fast_arrow_never_passes_through_a_thin_soldier_and_stops_on_its_surface(string shape)
    {
        for (int phase = 0; phase < 10; phase++)
        {
            using var s = new PhysicsScene();
            var soldier = s.Capsule("Soldier", new Vector3(0f, 1f, 0f), 0.1f, 1.8f, BodyKind.Dynamic);
            soldier.GetComponent<Rigidbody>()!.UseGravity = false;
            var arrow = s.World.CreateObject("Arrow");
            arrow.Transform.Position = new Vector3(0.02f, 1.2f, -3f - phase * 0.05f);
            AddArrowCollider(arrow, shape);
            PhysicsScene.AddBody(arrow, BodyKind.Dynamic, new Vector3(0f, 0f, 30f));
            var log = arrow.AddComponent<ContactLog>();
            // Freeze on the first touch, the way the arrow's own code sticks it.
            log.OnBegin = _ => arrow.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
            s.Frame(20);

            var contact = Assert.Single(log.Begins);
            Assert.Same(soldier, contact.SceneObject);
            // The point lies on the soldier's surface: 0.1 from its axis, on the side the arrow came from.
            float fromAxis = new Vector2(contact.Point.X, contact.Point.Z).Length();
            Assert.InRange(fromAxis, 0.099f, 0.101f);
            Assert.True(contact.Point.Z < 0f, $"phase {phase}: point {contact.Point}");
            Assert.True(contact.Normal.Z < -0.9f, $"normal {contact.Normal}");
            // The arrow stopped where it touched, not a sub-step further on.
            float tip = arrow.Transform.Position.Z + 0.15f;
            Assert.InRange(tip, -0.11f, -0.08f);
            Assert.Equal(new[] { "begin:Arrow" }, PhysicsScene.Log(soldier));
        }
    }

    private static void AddArrowCollider(SceneObject arrow, string shape)
    {
        // Each shape reaches 0.15 ahead of the arrow's origin along +z.
        switch (shape)
        {
            case "sphere":
                var sphere = arrow.AddComponent<SphereCollider>();
                sphere.Radius = 0.05f;
                sphere.Center = new Vector3(0f, 0f, 0.1f);
                break;
            case "capsule":
                // A capsule stands on local y; turn the arrow so that its local y points along +z.
                arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                var capsule = arrow.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.03f;
                capsule.Height = 0.3f;
                break;
            default:
                var box = arrow.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.04f, 0.04f, 0.3f);
                break;
        }
    }

    [Fact]
    public void A_body_that_does_not_stop_flies_on_and_the_contact_ends_after_it_passed()
    {
        using var s = new PhysicsScene();
        var post = s.Capsule("Post", Vector3.Zero, 0.1f, 2f);
        var arrow = s.Sphere("Arrow", new Vector3(0f, 0f, -2f), 0.05f, BodyKind.Dynamic, velocity: new Vector3(0f, 0f, 30f));
        s.Frame(10);
        Assert.Equal(new[] { "begin:Post", "end:Post" }, PhysicsScene.Log(arrow));
        Assert.Equal(new[] { "begin:Arrow", "end:Arrow" }, PhysicsScene.Log(post));
        Assert.True(arrow.Transform.Position.Z > 2f, $"arrow at {arrow.Transform.Position}");
    }

    [Fact]
    public void A_fast_body_enters_a_small_trigger_it_crosses_within_one_sub_step_and_is_not_held_back()
    {
        using var s = new PhysicsScene();
        var barrel = s.Sphere("Barrel", new Vector3(0f, 0f, 0.3f), 0.1f, trigger: true);
        var arrow = s.Sphere("Arrow", new Vector3(0f, 0f, 0f), 0.02f, BodyKind.Dynamic, velocity: new Vector3(0f, 0f, 36f));
        s.Frame();
        Assert.Equal(new[] { "trigger:Barrel" }, PhysicsScene.Log(arrow));
        Assert.Equal(new[] { "trigger:Arrow" }, PhysicsScene.Log(barrel));
        Assert.Equal(0.6f, arrow.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_fast_box_hits_a_rotated_thin_box_wall()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.05f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        var brick = s.Box("Brick", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), BodyKind.Dynamic);
        brick.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 50f);
        var log = brick.GetComponent<ContactLog>()!;
        log.OnBegin = _ => brick.GetComponent<Rigidbody>()!.IsKinematic = true;
        s.Frame(10);
        var contact = Assert.Single(log.Begins);
        Assert.Same(wall, contact.SceneObject);
        // The brick's front face (z + 0.05) stopped on the wall's near face.
        var local = wall.Transform.InverseTransformPoint(brick.Transform.Position + new Vector3(0f, 0f, 0.05f));
        Assert.InRange(local.Z, -0.04f, -0.02f);
    }
}
