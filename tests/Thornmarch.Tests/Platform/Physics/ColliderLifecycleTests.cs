using System.Numerics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Physics;

public class ColliderLifecycleTests
{
    public static TheoryData<string, bool> WaysOut => new()
    {
        { "disable", true }, { "remove", true }, { "deactivate", true }, { "destroy object", true }, { "disable body", true },
        { "disable", false }, { "remove", false }, { "deactivate", false }, { "destroy object", false },
    };

    // A collider that stops taking part while touching hears nothing more, even though the shapes still overlap and
    // later part; the party that stays receives the contact end in the next physics step, so it does not believe
    // the contact lasts for ever. Either side may leave: the moving soldier, or the static spearman it touches.
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_collider_taken_out_during_a_contact_ends_it_for_the_party_that_stays_only(string way, bool soldierLeaves)
    {
        using var s = new PhysicsScene();
        var soldier = s.Capsule("Soldier", Vector3.Zero, 0.4f, 2f, BodyKind.Dynamic);
        var spear = s.Capsule("Spear", new Vector3(0.6f, 0f, 0f), 0.4f, 2f);
        s.Frame(2);
        var (leaver, stayer) = soldierLeaves ? (soldier, spear) : (spear, soldier);
        var (leaverEvents, stayerEvents) = (PhysicsScene.Log(leaver), PhysicsScene.Log(stayer));
        var capsule = leaver.GetComponent<CapsuleCollider>()!;
        switch (way)
        {
            case "disable": capsule.Enabled = false; break;
            case "remove": s.World.Destroy(capsule); break;
            case "deactivate": leaver.SetActive(false); break;
            case "destroy object": s.World.Destroy(leaver); break;
            case "disable body": leaver.GetComponent<Rigidbody>()!.Enabled = false; break;
        }
        s.Frame();
        // A disabled body leaves a collider without a body: the pair no longer qualifies, so it ends for both.
        var leaverLog = way == "disable body" ? new[] { "begin:" + stayer.Name, "end:" + stayer.Name } : new[] { "begin:" + stayer.Name };
        Assert.Equal(leaverLog, leaverEvents);
        Assert.Equal(new[] { "begin:" + leaver.Name, "end:" + leaver.Name }, stayerEvents);

        s.Frame(2);
        spear.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Frame(2);
        spear.Transform.Position = new Vector3(0.6f, 0f, 0f);
        s.Frame(2);
        Assert.Equal(leaverLog, leaverEvents);
        Assert.Equal(new[] { "begin:" + leaver.Name, "end:" + leaver.Name }, stayerEvents);
        Assert.Equal(0, s.World.Physics.PairCount);
    }

    // The soldier that outlived one spearman meets the next one: a new contact begins.
    [Fact]
    public void After_a_partner_left_the_party_that_stayed_begins_a_contact_with_the_next_one()
    {
        using var s = new PhysicsScene();
        var soldier = s.Capsule("Soldier", Vector3.Zero, 0.4f, 2f, BodyKind.Dynamic);
        var first = s.Capsule("First", new Vector3(0.6f, 0f, 0f), 0.4f, 2f);
        s.Frame();
        s.World.Destroy(first);
        s.Frame();
        s.Capsule("Second", new Vector3(-0.6f, 0f, 0f), 0.4f, 2f);
        s.Frame();
        Assert.Equal(new[] { "begin:First", "end:First", "begin:Second" }, PhysicsScene.Log(soldier));
    }

    // Both parties leaving tells neither; a party that never heard the begin (its partner switched itself off in
    // the begin handler before the second party's turn) hears no end either.
    [Fact]
    public void A_contact_end_goes_only_to_a_party_that_stays_and_heard_the_begin()
    {
        using var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f, BodyKind.Dynamic);
        var b = s.Sphere("B", new Vector3(0.5f, 0f, 0f), 0.5f);
        s.Frame();
        a.SetActive(false);
        b.SetActive(false);
        s.Frame();
        Assert.Equal(new[] { "begin:B" }, PhysicsScene.Log(a));
        Assert.Equal(new[] { "begin:A" }, PhysicsScene.Log(b));

        // The older party hears the begin first and switches itself off at once.
        var older = s.Sphere("Older", new Vector3(10f, 0f, 0f), 0.5f);
        var younger = s.Sphere("Younger", new Vector3(10.5f, 0f, 0f), 0.5f, BodyKind.Dynamic);
        older.GetComponent<ContactLog>()!.OnBegin = _ => older.GetComponent<SphereCollider>()!.Enabled = false;
        s.Frame(3);
        Assert.Equal(new[] { "begin:Younger" }, PhysicsScene.Log(older));
        Assert.Empty(PhysicsScene.Log(younger));
    }

    [Fact]
    public void A_collider_enabled_again_begins_a_new_contact()
    {
        using var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f, BodyKind.Dynamic);
        s.Sphere("B", new Vector3(0.5f, 0f, 0f), 0.5f);
        s.Frame();
        var c = a.GetComponent<SphereCollider>()!;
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
            var arrow = s.Sphere("Arrow" + i, new Vector3(i * 0.2f - 0.1f, 0f, 0.2f), 0.05f, BodyKind.Dynamic, velocity: new Vector3(0f, 0f, 20f));
            arrows.Add(arrow);
            var own = arrow.GetComponent<SphereCollider>()!;
            arrow.GetComponent<ContactLog>()!.OnBegin = contact =>
            {
                own.Enabled = false;
                if (contact.Collider is BoxCollider box && !box.IsDestroyRequested)
                {
                    paid += 50;
                    s.World.Destroy(box);
                }
            };
        }
        s.Frame(3);
        Assert.Equal(50, paid);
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
        AssertNear(new Vector3(4f, 2f, 2f), bounds.Size);

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        o.Transform.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(1f, 3f, 1f), capsule.WorldBounds.Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
