/*
 * Tests how copies of a template are pooled: a destroyed copy goes back to its template's pool
 * during the next frame and is handed out again as if newly built. The usual path is to
 * instantiate a copy, change it, destroy it, run a frame, instantiate again and compare the result
 * with what the builder set. Other tests cover stale references, nested copies, copies whose parts
 * changed, prewarming, scene loads and allocation. Shot records its lifecycle steps in a log, so
 * the tests can check their order as well as the state.
 */
using System.Numerics;
using Thornmarch.Platform.Animation;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Physics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests.Scenes;

public class TemplatePoolTests
{
    /// <summary>An arrow-shaped template: rigid body, capsule, renderer, one behaviour, and a child with a child.</summary>
    private static Template ArrowTemplate() => new("Arrow", static root =>
    {
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        root.AddComponent<CapsuleCollider>().Radius = 0.05f;
        root.AddComponent<MeshRenderer>().SetColors(Color.White);
        // The builder's value of 3 is what the tests look for in a reused copy after a life has
        // changed it.
        root.AddComponent<Shot>().Damage = 3;
        var tip = root.World.CreateObject("Tip", root.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        // A grandchild, so that restoring a copy has to reach more than one level down.
        root.World.CreateObject("Glint", tip.Transform);
    });

    /// <summary>
    /// A behaviour with public, private and readonly fields and a log of its steps, used to see
    /// what reuse restores and when each step runs.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        /// <summary>
        /// The entries outlive reuse, so a test that wants only one life's steps clears the log
        /// first.
        /// </summary>
        public readonly List<string> Log = new();
        public readonly List<int> Hits = new(); // cleared on reuse by the component itself
        public int Damage;
        /// <summary>
        /// No builder sets this private field, so reuse must bring it back to 0; OnCreate then
        /// makes it 1, and a reused copy that kept its old count would show 2.
        /// </summary>
        private int lives;
        public bool Flying;
        public RoutineHandle Flight;

        public int Lives => lives;

        protected internal override void OnReuse()
        {
            // Writes the values as they are at this moment: "reuse:3:False" proves that the fields
            // were restored before this step ran.
            Log.Add("reuse:" + Damage + ":" + Flying);
            Hits.Clear();
        }

        protected internal override void OnCreate()
        {
            lives++;
            Log.Add("create:" + Damage);
        }

        protected internal override void OnEnable() => Log.Add("enable");

        protected internal override void OnStart() => Log.Add("start");

        protected internal override void OnDestroy() => Log.Add("destroy");

        /// <summary>
        /// Never ends by itself, so a handle that has stopped running shows that destroying the
        /// object stopped the routine.
        /// </summary>
        public IEnumerator<Wait> Fly()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_the_next_copy_in_the_state_of_a_fresh_one()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = ArrowTemplate();
        var holder = w.CreateObject("Holder");

        var first = w.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var shot = first.GetComponent<Shot>()!;
        // Taken in the first life, to check later that it does not come alive again with the
        // reused object.
        var handle = first.Handle;
        loop.RunFrame(1 / 60f);
        // A life that changes everything a fresh copy must not inherit.
        first.Name = "Stuck";
        first.Tag = "Player";
        first.Layer = 5;
        // Hangs the copy under another object; going back to the pool must also take it out of
        // that object's children.
        first.Transform.SetParent(holder.Transform);
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 40);
        first.GetComponent<Rigidbody>()!.IsKinematic = true;
        first.GetComponent<CapsuleCollider>()!.Radius = 1f;
        first.GetComponent<CapsuleCollider>()!.Enabled = false;
        first.GetComponent<MeshRenderer>()!.Material.Color = Color.Red;
        var tip = first.Transform.Find("Tip")!;
        tip.LocalPosition = new Vector3(9, 9, 9);
        tip.SceneObject.SetActive(false);
        shot.Damage = 99;
        shot.Flying = true;
        shot.Hits.Add(1);
        shot.Flight = shot.StartRoutine(shot.Fly());
        // Keeps the handle apart from the component's field, which is part of the state that reuse
        // restores.
        var flight = shot.Flight;
        w.Destroy(first);
        // Destroy only files a request; this frame carries it out and puts the copy in the pool.
        loop.RunFrame(1 / 60f);
        Assert.True(first.IsDestroyed);
        Assert.False(flight.IsRunning);
        Assert.Equal(1, w.GetPool(template).CountFree);
        Assert.DoesNotContain(first, w.Objects);
        Assert.Equal(0, holder.Transform.ChildCount);

        // Drops the first life's entries so that the comparison at the end sees the second life
        // alone.
        shot.Log.Clear();
        var second = w.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        // The very same object must come back; otherwise the checks below would pass on a freshly
        // built copy and prove nothing about reuse.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.False(handle.IsAlive); // the earlier life's handle stays dead
        Assert.Null(handle.SceneObject);
        Assert.True(second.Handle.IsAlive);
        // One for the single time this object has come back.
        Assert.Equal(1, second.Generation);
        Assert.Equal(("Arrow", "Untagged", 0), (second.Name, second.Tag, second.Layer));
        Assert.Null(second.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 10), second.Transform.Position);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        var body = second.GetComponent<Rigidbody>()!;
        Assert.Equal((Vector3.Zero, false, false), (body.Velocity, body.IsKinematic, body.UseGravity));
        var capsule = second.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.05f, true), (capsule.Radius, capsule.Enabled));
        var colliders = new List<Collider>();
        // Right field values are not enough: the collider must also be registered with physics
        // again, as the renderer must be with rendering below.
        w.Physics.GetColliders(colliders);
        Assert.Contains(capsule, colliders);
        Assert.Equal(Color.White, second.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Contains(second.GetComponent<MeshRenderer>()!, w.Rendering.Renderers);
        var tip2 = second.Transform.Find("Tip")!;
        Assert.Equal(new Vector3(0, 0, 0.5f), tip2.LocalPosition);
        Assert.True(tip2.SceneObject.ActiveInHierarchy);
        Assert.NotNull(second.Transform.Find("Tip/Glint"));
        Assert.Equal((3, false, 0, 1), (shot.Damage, shot.Flying, shot.Hits.Count, shot.Lives)); // a private field back at 0, then one creation step
        // The first life's flight must not be running again in the second.
        Assert.False(shot.Flight.IsRunning);
        Assert.Contains(second, w.Objects);
        loop.RunFrame(1 / 60f);
        // Fields are restored first, then come reuse, creation and enabling; the start step waits
        // for the frame just run.
        Assert.Equal(new[] { "reuse:3:False", "create:3", "enable", "start" }, shot.Log);
        // Both lives were served by one built object.
        Assert.Equal(1, w.GetPool(template).CountMade);
    }

    [Fact]
    public void A_reused_copy_starts_with_no_contacts_and_touches_again_as_a_new_copy()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var wall = w.CreateObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        var wallLog = wall.AddComponent<Thornmarch.Tests.Physics.ContactLog>();
        var template = new Template("Bolt", static root =>
        {
            root.AddComponent<Rigidbody>().UseGravity = false;
            root.AddComponent<SphereCollider>().Radius = 0.2f;
            root.AddComponent<Thornmarch.Tests.Physics.ContactLog>();
        });
        // The bolt reaches from z 0.1 to 0.5 and the wall's face is at 0.25, so they overlap from
        // the first frame.
        var bolt = w.Instantiate(template, new Vector3(0, 0, 0.3f), Quaternion.Identity);
        loop.RunFrame(1 / 60f);
        Assert.Equal(new[] { "begin:Bolt" }, wallLog.Events);
        w.Destroy(bolt);
        loop.RunFrames(2);
        Assert.Equal(new[] { "begin:Bolt", "end:Bolt" }, wallLog.Events); // the wall hears that the bolt left

        var again = w.Instantiate(template, new Vector3(0, 0, 0.3f), Quaternion.Identity);
        Assert.Same(bolt, again);
        loop.RunFrame(1 / 60f);
        // A contact remembered from the first life would suppress this second begin.
        Assert.Equal(new[] { "begin:Bolt", "end:Bolt", "begin:Bolt" }, wallLog.Events);
        // The bolt's own log spans both lives and has no end between them: the wall is told of the
        // parting, the destroyed bolt is not.
        Assert.Equal(new[] { "begin:Wall", "begin:Wall" }, again.GetComponent<Thornmarch.Tests.Physics.ContactLog>()!.Events);
    }

    [Fact]
    public void Misuse_a_copy_destroyed_twice_or_through_a_stale_handle_or_a_stale_delayed_request_does_no_harm()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = ArrowTemplate();
        var pool = w.GetPool(template);
        var copy = w.Instantiate(template);
        var firstLife = copy.Handle;
        // Half a second is 30 frames of 1/60 s, so this request falls due only after the object
        // has begun its second life.
        w.Destroy(copy, 0.5f); // a delayed request of the first life
        w.Destroy(copy);
        w.Destroy(copy); // twice in one frame
        loop.RunFrame(1 / 60f);
        w.Destroy(copy); // once more while it waits in the pool
        loop.RunFrame(1 / 60f);
        // Four requests so far, yet the copy lies in the pool once; a second entry would hand one
        // object to two owners.
        Assert.Equal((0, 1), (pool.CountInUse, pool.CountFree));

        var holder = w.CreateObject("Holder");
        // The waiting copy now has a parent it should not have, which the next hand-out must undo.
        copy.Transform.SetParent(holder.Transform); // a stale reference moves the waiting copy
        var reused = w.Instantiate(template);
        Assert.Same(copy, reused);
        Assert.Null(reused.Transform.Parent);
        Assert.Equal(0, holder.Transform.ChildCount);
        // The handle belongs to the first life, so it must not reach the object now living its
        // second.
        w.Destroy(firstLife); // a stale handle
        loop.RunFrames(40); // past the first life's delayed request
        Assert.False(reused.IsDestroyed);
        Assert.True(reused.Handle.IsAlive);
        Assert.Equal((1, 0), (pool.CountInUse, pool.CountFree));
        // The current life's handle does work, so the protection above does not block a proper
        // request.
        w.Destroy(reused.Handle);
        loop.RunFrame(1 / 60f);
        Assert.True(reused.IsDestroyed);
        Assert.Equal(1, pool.CountMade);
    }

    [Fact]
    public void Copies_hung_under_a_destroyed_copy_go_with_it_each_back_to_its_own_pool()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var arrow = ArrowTemplate();
        var soldier = new Template("Soldier", static root =>
        {
            root.AddComponent<CapsuleCollider>();
            root.World.CreateObject("Chest", root.Transform);
        });
        var s = w.Instantiate(soldier);
        var chest = s.Transform.Find("Chest")!;
        // One arrow hangs on a child and one on the root, so both depths are covered.
        var stuck = new[] { w.Instantiate(arrow, chest), w.Instantiate(arrow, s.Transform) };
        var loose = w.CreateObject("Loose", chest); // not a copy: destroyed for good
        loop.RunFrame(1 / 60f);
        w.Destroy(s);
        loop.RunFrame(1 / 60f);
        Assert.All(stuck, a => Assert.True(a.IsDestroyed));
        // Both arrows are in the arrow pool and none counts as in use, although only the soldier
        // was destroyed directly.
        Assert.Equal((0, 2), (w.GetPool(arrow).CountInUse, w.GetPool(arrow).CountFree));
        Assert.Equal(1, w.GetPool(soldier).CountFree);

        var s2 = w.Instantiate(soldier);
        Assert.Same(s, s2);
        // The arrow that hung directly on the root must be gone as well.
        Assert.Equal(1, s2.Transform.ChildCount); // the chest only
        Assert.Equal(0, s2.Transform.Find("Chest")!.ChildCount);
        var a2 = w.Instantiate(arrow);
        // Either of the two arrows may be handed out first; the test does not depend on the order
        // in which they returned.
        Assert.Contains(a2, stuck);
        Assert.Null(a2.Transform.Parent);
        Assert.True(loose.IsDestroyed);
        // The world lists only what is in use: the second arrow waits in its pool and is left out
        // with its parts, and the loose object is gone.
        Assert.Equal(new[] { "Soldier", "Chest", "Arrow", "Tip", "Glint" }, w.Objects.Select(o => o.Name));
    }

    [Fact]
    public void A_reused_copy_s_animator_and_agent_start_as_built_not_as_they_ended()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var clip = new AnimationClip("still");
        // Two states tied to one flag: with Walking off the animator rests in idle, so a flag or
        // state carried over from the first life would show.
        var controller = new AnimatorController("Soldier")
            .AddParameter("Walking")
            .AddState("idle", clip, 1f, AnimationMode.Loop)
            .AddState("walk", clip, 1f, AnimationMode.Loop)
            .AddBaseState("Walking", "walk");
        var soldier = new Template("Soldier", root =>
        {
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<NavAgent>().Speed = 2f;
        });
        var first = w.Instantiate(soldier);
        loop.RunFrame(1 / 60f);
        // Leaves the animator walking and the agent on its way, the two kinds of state that must
        // not carry over.
        first.GetComponent<Animator>()!.SetBool("Walking", true);
        first.GetComponent<NavAgent>()!.SetDestination(new Vector3(3, 0, 3));
        loop.RunFrames(10);
        // Makes sure the agent really had a path, or finding none after reuse would mean nothing.
        Assert.True(first.GetComponent<NavAgent>()!.HasPath);
        w.Destroy(first);
        loop.RunFrame(1 / 60f);

        var again = w.Instantiate(soldier);
        Assert.Same(first, again);
        var animator = again.GetComponent<Animator>()!;
        Assert.False(animator.GetBool("Walking"));
        Assert.Equal("idle", animator.CurrentStateName);
        var agent = again.GetComponent<NavAgent>()!;
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Speed comes from the builder, so it must survive while the path and velocity are
        // cleared.
        Assert.Equal(2f, agent.Speed);
    }

    [Fact]
    public void Prewarmed_copies_wait_in_the_pool_without_steps_and_the_first_burst_allocates_nothing()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = ArrowTemplate();
        w.Prewarm(template, 5);
        var pool = w.GetPool(template);
        // Prewarming also sets the expected size, so these five do not count as growth.
        Assert.Equal((5, 0, 5, 5), (pool.CountFree, pool.CountInUse, pool.CountMade, pool.ExpectedSize));
        // Waiting copies are neither in the world's list nor, as checked below, in physics.
        Assert.Empty(w.Objects);
        var colliders = new List<Collider>();
        w.Physics.GetColliders(colliders);
        Assert.Empty(colliders);

        var shot = w.Instantiate(template).GetComponent<Shot>()!;
        Assert.Equal(1, shot.Lives); // the prewarm ran no creation step; handing the copy out ran one
        // A prewarmed copy goes through the reuse step even on its first hand-out; there is no
        // start entry because no frame has run.
        Assert.Equal(new[] { "reuse:3:False", "create:3", "enable" }, shot.Log);
        Assert.Equal(5, pool.CountMade);

        // The first burst of copies of a prewarmed lean template allocates nothing.
        long FirstBurst(string name)
        {
            // The name must differ from call to call: the same name with the same build would lead
            // back to the pool of the earlier burst.
            var lean = new Template(name, static root =>
            {
                root.AddComponent<Rigidbody>();
                root.AddComponent<CapsuleCollider>();
                root.AddComponent<MeshRenderer>();
                root.AddComponent<Spin>();
            });
            // As many copies as the burst takes, so nothing has to be built while allocation is
            // measured.
            w.Prewarm(lean, 52);
            return AllocationMeter.SteadyBytes(() =>
            {
                // Measured once only: the burst empties the pool, and a second run would have to
                // build new copies.
                for (int i = 0; i < 52; i++) w.Instantiate(lean, new Vector3(i, 0, 0), Quaternion.Identity);
            }, runs: 1);
        }
        FirstBurst("Warm-up"); // the code paths' first use
        loop.RunFrame(1 / 60f);
        // The result of the first burst is ignored; this one has its own full pool but runs code
        // that has been used before.
        Assert.Equal(0, FirstBurst("Arrow2"));
    }

    /// <summary>
    /// The ways a copy's make-up can differ from its template when it is destroyed. The first three
    /// can be mended; in the last, a part lives on elsewhere and cannot be taken back.
    /// </summary>
    public enum ShapeChange { ComponentRemoved, ComponentAdded, ChildDestroyed, ChildMovedOut }

    [Theory]
    [InlineData(ShapeChange.ComponentRemoved, true)]
    [InlineData(ShapeChange.ComponentAdded, true)]
    [InlineData(ShapeChange.ChildDestroyed, true)]
    [InlineData(ShapeChange.ChildMovedOut, false)]
    public void A_copy_whose_parts_changed_comes_back_as_built_unless_a_part_left_it(ShapeChange change, bool reused)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = ArrowTemplate();
        var copy = w.Instantiate(template);
        var tip = copy.Transform.Find("Tip")!.SceneObject;
        var capsule = copy.GetComponent<CapsuleCollider>()!;
        switch (change)
        {
            case ShapeChange.ComponentRemoved: w.Destroy(capsule); break; // a soldier's capsule removed as it dies
            case ShapeChange.ComponentAdded: copy.AddComponent<SphereCollider>(); break;
            case ShapeChange.ChildDestroyed: w.Destroy(tip); break;
            case ShapeChange.ChildMovedOut: tip.Transform.SetParent(null); break;
        }
        // Lets a requested removal take effect, so that the copy is really changed before it is
        // destroyed itself.
        loop.RunFrame(1 / 60f);
        w.Destroy(copy);
        loop.RunFrame(1 / 60f);
        var pool = w.GetPool(template);
        // A mended copy gives (1, 0, 0); one that lost a part to the world is discarded and gives
        // (0, 1, 0).
        Assert.Equal((reused ? 1 : 0, reused ? 0 : 1, 0), (pool.CountFree, pool.CountDiscarded, pool.CountInUse));

        var next = w.Instantiate(template);
        Assert.Equal(reused, ReferenceEquals(copy, next));
        // Exactly one child under the tip: a rebuilt part must not double the Glint.
        Assert.Equal(1, next.Transform.Find("Tip")!.ChildCount);
        Assert.NotNull(next.Transform.Find("Tip/Glint"));
        Assert.Null(next.GetComponent<SphereCollider>());
        var c = next.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.05f, false), (c.Radius, c.IsDestroyed));
        var colliders = new List<Collider>();
        w.Physics.GetColliders(colliders);
        // One collider in all of physics: neither the added sphere nor a capsule of the earlier
        // life may stay registered.
        Assert.Equal(new Collider[] { c }, colliders);
        // When the first copy was discarded, the second had to be built anew, which makes 2.
        Assert.Equal(reused ? 1 : 2, pool.CountMade);
        if (change == ShapeChange.ChildMovedOut) Assert.False(tip.IsDestroyed); // the part that left lives on
        loop.RunFrame(1 / 60f);
        // Filtered by root, because the tip that moved out still stands in the world under the
        // same name as the new one.
        Assert.Equal(new[] { "Arrow", "Tip", "Glint" }, w.Objects.Where(o => o.Transform.Root == next.Transform).Select(o => o.Name));
    }

    /// <summary>
    /// Held in one field so that every template made from it carries the same delegate; the same
    /// name and build let a new template take over the pool of an earlier one.
    /// </summary>
    private static readonly Action<SceneObject> BuildTarget = static root => root.AddComponent<BoxCollider>();

    [Fact]
    public void Pools_survive_scene_loads_and_a_template_made_anew_by_each_load_takes_over_its_pool()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var made = new List<SceneObject>();
        w.Scenes.Register("Range", world =>
        {
            var template = new Template("Target", BuildTarget); // a new template object for every load
            for (int i = 0; i < 3; i++) made.Add(world.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
        });
        w.Scenes.LoadNow("Range");
        // A copy of the list, since the list itself is cleared and filled again by the second
        // load.
        var firstLoad = made.ToList();
        made.Clear();
        w.Scenes.LoadNow("Range");
        // Sorting both lists by hash code compares them as sets: the same three objects must come
        // back, in whatever order the pool gives them.
        Assert.Equal(firstLoad.OrderBy(o => o.GetHashCode()), made.OrderBy(o => o.GetHashCode()));
        Assert.All(made, o => Assert.False(o.IsDestroyed));
        // Still three and not six: the second load took over the objects of the first.
        Assert.Equal(3, w.Objects.Count(o => o.Name == "Target"));

        // A different build under the same name is another template: its own copies.
        var other = new Template("Target", root => root.AddComponent<SphereCollider>());
        Assert.DoesNotContain(w.Instantiate(other), firstLoad);
    }

    /// <summary>Turns its arrow a little every frame and counts its lives.</summary>
    private sealed class Spin : Behaviour
    {
        public int Lives;

        protected internal override void OnCreate() => Lives++;

        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, 90f * Time.DeltaTime));
    }

    [Fact]
    public void A_volley_of_pooled_copies_every_48_frames_allocates_nothing()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var template = new Template("Arrow", static root =>
        {
            root.AddComponent<Rigidbody>().UseGravity = false;
            root.AddComponent<CapsuleCollider>().Radius = 0.05f;
            root.AddComponent<MeshRenderer>().SetColors(Color.White);
            root.AddComponent<Spin>();
        });
        // Has room for more than the 52 arrows of a volley, so the list never grows while
        // allocation is measured.
        var live = new List<SceneObject>(64);

        // One step of the game loop: on every 48th frame it replaces the whole volley, then runs
        // the frame.
        void Frame()
        {
            if (w.Time.FrameCount % 48 == 0)
            {
                // Destroyed arrows reach the pool only when the frame runs, so the volley made
                // just below cannot reuse them and needs a second set of 52.
                foreach (var a in live) w.Destroy(a);
                live.Clear();
                for (int i = 0; i < 52; i++)
                {
                    var a = w.Instantiate(template, new Vector3(i * 0.5f, 1, 0), Quaternion.Identity);
                    a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 30);
                    live.Add(a);
                }
            }
            loop.RunFrame(1 / 60f);
        }

        // Any 200 frames in a row hold at least four volleys, enough to build both sets before
        // measuring starts.
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            // 192 is four times 48, so each measured run holds exactly four volleys, wherever in
            // the cycle it begins.
            for (int i = 0; i < 192; i++) Frame();
        }));
        var pool = w.GetPool(template);
        // The count stays at 52 + 52 however many volleys were fired, because the two sets take
        // turns.
        Assert.Equal(104, pool.CountMade); // a volley in flight and the one destroyed in its frame
    }
}
