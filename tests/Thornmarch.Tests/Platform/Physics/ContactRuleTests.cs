/*
 * Pins down which collider pairs report contacts or triggers, what the events carry, and when they
 * begin and end. Tests place overlapping shapes through PhysicsScene, run frames, then read each
 * object's ContactLog, whose strings name the event and the other party. Bodies get no gravity
 * from these helpers, so shapes stay where a test puts them until it moves them. The last test
 * also counts pairs, to check the search for touching colliders over different spreads.
 */
using System.Numerics;
using Thornmarch.Platform.Physics;
using static Thornmarch.Tests.Physics.PhysicsScene;

namespace Thornmarch.Tests.Physics;

public class ContactRuleTests
{
    // Two overlapping spheres for a few frames, then pulled apart: what each party hears.
    [Theory]
    [InlineData(BodyKind.None, false, BodyKind.None, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, false, "")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, false, "begin,end")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, false, "begin,end")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Dynamic, false, "begin,end")]
    [InlineData(BodyKind.None, true, BodyKind.None, false, "")]
    [InlineData(BodyKind.None, true, BodyKind.None, true, "")]
    [InlineData(BodyKind.None, true, BodyKind.Kinematic, false, "trigger")]
    [InlineData(BodyKind.None, true, BodyKind.Dynamic, false, "trigger")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.None, false, "trigger")]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, false, "trigger")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.None, true, "trigger")]
    public void Pairs_report_by_their_bodies_and_trigger_flags(BodyKind bodyA, bool triggerA, BodyKind bodyB, bool triggerB, string expected)
    {
        using var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f, bodyA, triggerA);
        // Centres 0.8 apart with radii summing to 1 give an overlap of 0.2; the later move to x =
        // 5 clears it.
        var b = s.Sphere("B", new Vector3(0.8f, 0f, 0f), 0.5f, bodyB, triggerB);
        s.Frame(3);
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        s.Frame(3);

        // Adds the other party's name to each expected kind, so "begin,end" with "B" becomes
        // "begin:B,end:B", the form in which ContactLog writes.
        string Expect(string other) => string.Join(",", expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => k + ":" + other));
        Assert.Equal(Expect("B"), string.Join(",", Log(a)));
        Assert.Equal(Expect("A"), string.Join(",", Log(b)));
    }

    [Fact]
    public void Contact_names_the_other_party_and_points_from_it_toward_the_receiver()
    {
        using var s = new PhysicsScene();
        var a = s.Sphere("A", Vector3.Zero, 0.5f, BodyKind.Dynamic);
        // The wall's near face is at 0.9 - 0.5 = 0.4, inside the sphere's radius of 0.5.
        var b = s.Box("Wall", new Vector3(0.9f, 0f, 0f), new Vector3(1f, 4f, 4f));
        b.Tag = "Wall";
        s.Frame();
        var seenByA = a.GetComponent<ContactLog>()!.Begins.Single();
        var seenByB = b.GetComponent<ContactLog>()!.Begins.Single();
        Assert.Equal("Wall", seenByA.Collider.Tag);
        Assert.Same(b, seenByA.SceneObject);
        Assert.Same(a.GetComponent<SphereCollider>(), seenByA.OwnCollider);
        Assert.Same(a, seenByB.SceneObject);
        // A lies on the wall's negative x side, so the normal from the wall toward A is about -X,
        // and the wall receives the opposite one.
        Assert.True(seenByA.Normal.X < -0.99f, $"normal {seenByA.Normal}");
        Assert.True(seenByB.Normal.X > 0.99f, $"normal {seenByB.Normal}");
    }

    [Fact]
    public void A_lasting_contact_begins_once_and_a_trigger_is_entered_again_only_after_leaving_it()
    {
        using var s = new PhysicsScene();
        var body = s.Sphere("Body", Vector3.Zero, 0.25f, BodyKind.Kinematic);
        var zone = s.Capsule("Zone", new Vector3(0.3f, 0f, 0f), 0.5f, 2f, trigger: true);
        // The floor's top is at -0.5 + 0.3 = -0.2 and the sphere's lowest point at -0.25, so they
        // overlap by 0.05 while the body rests at the origin.
        var floor = s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 0.6f, 10f));
        // Must happen before the first frame: a kinematic body against a collider without a body
        // begins no contact, so the floor would stay silent.
        body.GetComponent<Rigidbody>()!.IsKinematic = false;
        s.Frame(10);
        // Sorted before comparing, so the test does not depend on whether the floor or the zone is
        // reported first.
        Assert.Equal(new[] { "begin:Floor", "trigger:Zone" }, Log(body).Order());
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        // One frame apart is enough for the floor to report its end and for the zone to count as
        // left; without it the return would look like one lasting contact.
        s.Frame();
        body.Transform.Position = Vector3.Zero;
        s.Frame(5);
        Assert.Equal(new[] { "begin:Floor", "begin:Floor", "end:Floor", "trigger:Zone", "trigger:Zone" }, Log(body).Order());
        Assert.Equal(new[] { "trigger:Body", "trigger:Body" }, Log(zone));
        Assert.Equal(new[] { "begin:Body", "end:Body", "begin:Body" }, Log(floor));
    }

    [Fact]
    public void Contact_ends_when_a_body_turns_kinematic_against_a_static_collider()
    {
        using var s = new PhysicsScene();
        var body = s.Sphere("Body", Vector3.Zero, 0.5f, BodyKind.Dynamic);
        s.Box("Wall", new Vector3(0.9f, 0f, 0f), Vector3.One);
        s.Frame(2);
        // The shapes still overlap by 0.1 afterwards; the contact ends because a kinematic body
        // and a collider without a body do not qualify as a pair.
        body.GetComponent<Rigidbody>()!.IsKinematic = true;
        s.Frame(2);
        Assert.Equal(new[] { "begin:Wall", "end:Wall" }, Log(body));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_party_still_hears_the_contact()
    {
        using var loop = new Thornmarch.Platform.Hosting.GameLoop(new Thornmarch.Platform.Hosting.WorldOptions { LogToConsole = false });
        var w = loop.World;
        var a = w.CreateObject("A");
        a.AddComponent<SphereCollider>();
        AddBody(a, BodyKind.Dynamic);
        // A is the older object and so hears the contact first, which means its exception is
        // thrown before B's turn.
        a.AddComponent<ContactLog>().OnBegin = _ => throw new InvalidOperationException("boom");
        var b = w.CreateObject("B");
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        b.AddComponent<SphereCollider>();
        b.AddComponent<ContactLog>();
        loop.RunFrame(1f / 60f);
        // The exception is counted by the world instead of escaping RunFrame, which would have
        // failed the test one line earlier.
        Assert.Equal(1, w.ExceptionCount);
        Assert.Equal(new[] { "begin:A" }, Log(b));
    }

    // The broad phase numbers its buckets densely while the colliders in use lie within one window of its table,
    // and hashes them beyond that (a spread over hundreds of units, or thousands of cell entries): either way every
    // touching pair is found once, and neighbours a cell or so apart are not paired.
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(150f, 2)]
    [InlineData(1.5f, 34)]
    public void Every_touching_pair_is_found_once_however_far_the_colliders_spread(float spacing, int side)
    {
        using var s = new PhysicsScene();
        var logs = new List<ContactLog>();
        for (int i = 0; i < side * side; i++)
        {
            // Lays the pairs out on a square grid around the origin. With side 2 and spacing 150
            // the coordinates are -150 and 0; with side 34 and spacing 1.5 they run from -25.5 to
            // 24, holding 2312 colliders.
            var at = new Vector3((i % side - side / 2) * spacing, 0f, (i / side - side / 2) * spacing);
            var mover = s.Sphere("Mover" + i, at, 0.2f, BodyKind.Dynamic);
            // Mover and post are 0.3 apart with radii summing to 0.4, so they touch. The next
            // mover along x is at least 1.2 from this post, which leaves a gap of 0.8.
            s.Sphere("Post" + i, at + new Vector3(0.3f, 0f, 0f), 0.2f);
            logs.Add(mover.GetComponent<ContactLog>()!);
        }
        s.Frame();
        for (int i = 0; i < logs.Count; i++) Assert.Equal(new[] { "begin:Post" + i }, logs[i].Events);
        // The logs prove that each mover met its own post once; the count proves that no further
        // pair is kept.
        Assert.Equal(logs.Count, s.World.Physics.PairCount);
    }
}
