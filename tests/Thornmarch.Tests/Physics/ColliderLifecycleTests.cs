/*
 * Checks when colliders begin, end or silently drop contacts, which colliders the physics world
 * lists, and how world bounds are computed. The contact tests build overlapping or approaching
 * shapes in a PhysicsScene, run frames, change something between frames or inside a contact
 * handler, and then compare the logged events of both parties. The listing and bounds tests run no
 * frames, as those results must follow a change at once.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Physics;

public class ColliderLifecycleTests
{
    /// <summary>
    /// These strings are matched by the switch in the test below. A name without a case there would
    /// change nothing and leave the contact running.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "disable", "remove", "deactivate", "destroy object", "disable body" };

    // A collider that stops taking part while touching leaves silently: no contact end to either party, and
    // nothing afterwards even though the shapes still overlap and later part.
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_collider_taken_out_during_a_contact_gets_no_end_and_no_further_events(string way)
    {
        using var s = new PhysicsScene();
        var soldier = s.Capsule("Soldier", Vector3.Zero, 0.4f, 2f, BodyKind.Dynamic);
        // The centres are 0.6 apart and the radii add up to 0.8, so the capsules overlap by 0.2
        // from the first frame.
        var spear = s.Capsule("Spear", new Vector3(0.6f, 0f, 0f), 0.4f, 2f);
        var soldierLog = PhysicsScene.Log(soldier);
        var spearLog = PhysicsScene.Log(spear);
        s.Frame(2);
        var capsule = soldier.GetComponent<CapsuleCollider>()!;
        switch (way)
        {
            case "disable": capsule.Enabled = false; break;
            case "remove": s.World.Destroy(capsule); break;
            case "deactivate": soldier.SetActive(false); break;
            case "destroy object": s.World.Destroy(soldier); break;
            case "disable body": soldier.GetComponent<Rigidbody>()!.Enabled = false; break;
        }
        s.Frame(3);
        // Parting the shapes and bringing them back together would give an end and a new begin if
        // the pair were still tracked or could form again.
        spear.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Frame(2);
        spear.Transform.Position = new Vector3(0.6f, 0f, 0f);
        s.Frame(2);

        // A disabled body leaves a collider without a body: the pair no longer qualifies, so it ends normally.
        var expected = way == "disable body" ? new[] { "begin:Spear", "end:Spear" } : new[] { "begin:Spear" };
        Assert.Equal(expected, soldierLog);
        // Both parties must see the same sequence, so the spear's log is the soldier's with the
        // other name in it.
        Assert.Equal(expected.Select(e => e.Replace("Spear", "Soldier")), spearLog);
        // The pair must also be forgotten inside the physics world, not just kept quiet.
        Assert.Equal(0, s.World.Physics.PairCount);
    }

    [Fact]
    public void A_collider_enabled_again_begins_a_new_contact()
    {
        using var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f, BodyKind.Dynamic);
        s.Sphere("B", new Vector3(0.5f, 0f, 0f), 0.5f);
        s.Frame();
        var c = a.GetComponent<SphereCollider>()!;
        // No frame runs between off and on, so a comparison of states from frame to frame would
        // miss the change. The second "begin:B" shows that switching off drops the contact itself,
        // and no "end:B" comes between the two.
        c.Enabled = false;
        c.Enabled = true;
        s.Frame();
        Assert.Equal(new[] { "begin:B", "begin:B" }, PhysicsScene.Log(a));
    }

    // An arrow's handler switches its own collider off and then removes the chest's: no other event of that
    // sub-step reaches either, so a second arrow arriving at the same moment passes and pays nothing. The chest,
    // the older party, hears the first contact before the arrow does.
    [Fact]
    public void Switching_colliders_off_in_a_handler_stops_the_rest_of_the_sub_steps_events()
    {
        using var s = new PhysicsScene();
        var chest = s.Box("Chest", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 1f));
        int paid = 0;
        var arrows = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            // The arrows start at x = -0.1 and 0.1 with equal z and speed, so they reach the chest
            // in the same sub-step. With radius 0.05 they leave a gap of 0.1 and do not touch each
            // other.
            var arrow = s.Sphere("Arrow" + i, new Vector3(i * 0.2f - 0.1f, 0f, 0.2f), 0.05f, BodyKind.Dynamic, velocity: new Vector3(0f, 0f, 20f));
            arrows.Add(arrow);
            // Declared inside the loop so that each handler captures its own arrow's collider.
            var own = arrow.GetComponent<SphereCollider>()!;
            arrow.GetComponent<ContactLog>()!.OnBegin = contact =>
            {
                own.Enabled = false;
                // Destroy is carried out at the end of the frame, so the box can still be reached
                // after the request. The flag tells a handler that the chest has already been paid
                // for.
                if (contact.Collider is BoxCollider box && !box.IsDestroyRequested)
                {
                    paid += 50;
                    s.World.Destroy(box);
                }
            };
        }
        s.Frame(3);
        Assert.Equal(50, paid);
        // One entry for the chest and one for both arrows together: the second arrow's contact
        // reaches neither party.
        Assert.Single(PhysicsScene.Log(chest));
        Assert.Single(arrows.SelectMany(PhysicsScene.Log));
        Assert.Null(chest.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Live_colliders_are_listed_and_leave_the_list_when_switched_off()
    {
        using var s = new PhysicsScene();
        var a = s.Box("A", Vector3.Zero, Vector3.One);
        var b = s.Sphere("B", Vector3.One, 1f);
        var results = new List<Collider>();
        s.World.Physics.GetColliders(results);
        Assert.Equal(2, results.Count);
        a.SetActive(false);
        // The same list is passed again and must hold one entry afterwards, so the call replaces
        // the old contents and does not append to them.
        s.World.Physics.GetColliders(results);
        Assert.Same(b.GetComponent<SphereCollider>(), Assert.Single(results));
        a.SetActive(true);
        b.GetComponent<SphereCollider>()!.Enabled = false;
        s.World.Physics.GetColliders(results);
        Assert.Same(a.GetComponent<BoxCollider>(), Assert.Single(results));
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        using var s = new PhysicsScene();
        var o = s.World.CreateObject("Crate");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f);
        box.Size = new Vector3(1f, 2f, 4f);
        var bounds = box.WorldBounds;
        // Scaled to 2 × 2 × 4 around local (0.5, 0, 0) → world offset (0, 0, -1) after a quarter turn about y.
        AssertNear(new Vector3(1f, 2f, 2f), bounds.Center);
        // The quarter turn about y swaps the x and z extents, so 2 × 2 × 4 becomes 4 × 2 × 2. The
        // centre above is the position (1, 2, 3) plus the offset (0, 0, -1).
        AssertNear(new Vector3(4f, 2f, 2f), bounds.Size);

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        o.Transform.Rotation = Quaternion.Identity;
        // The larger sideways scale applies to the radius in both directions: 0.25 × 2 gives a
        // width of 1 in x and in z, although z is scaled by 1. The height takes the y scale and
        // stays 3.
        AssertNear(new Vector3(1f, 3f, 1f), capsule.WorldBounds.Size);
    }

    /// <summary>
    /// Compares by distance because a quarter turn in single precision leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
