/*
 * Tests scene objects through the world that owns them: tag search, building from templates,
 * component lookup and the active flags of a hierarchy. Objects are made, changed and then looked
 * up again by tag, path or class. The churn test compares the tag search with a plain scan of the
 * world's objects after every frame. Valued is the small behaviour that lets the template and
 * component tests see field values and the moment of creation.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Tests.Scenes;

public class SceneObjectTests
{
    [Fact]
    public void Tag_search_returns_active_objects_in_creation_order_whatever_order_they_were_tagged()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var root = w.CreateObject("Slots");
        var slots = Enumerable.Range(0, 6).Select(i => w.CreateObject(i.ToString(), root.Transform)).ToArray();
        // Tags are set from the last slot to the first, so a search that listed objects in the
        // order of tagging would return them backwards.
        for (int i = slots.Length - 1; i >= 0; i--) slots[i].Tag = "ArcherPref";
        slots[2].SetActive(false);
        var found = new List<SceneObject>();
        w.FindWithTag("ArcherPref", found);
        Assert.Equal(new[] { "0", "1", "3", "4", "5" }, found.Select(o => o.Name));

        root.SetActive(false);
        // The list still holds five objects from the search before; it ends up empty because a
        // search replaces what the list held.
        w.FindWithTag("ArcherPref", found);
        Assert.Empty(found);
        root.SetActive(true);
        slots[0].Tag = "Untagged";
        Assert.Same(slots[1], w.FindWithTag("ArcherPref"));
        // Slot 0 lost the tag and slot 2 is still switched off by its own flag, although its
        // parent is active again; that leaves 1, 3, 4 and 5.
        Assert.Equal(4, w.FindAllWithTag("ArcherPref").Length);
    }

    [Fact]
    public void Tag_search_stays_in_creation_order_through_heavy_churn_of_destroys_retags_and_reused_copies()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var copy = new Template("Copy", static root => root.World.CreateObject("Part", root.Transform));
        // A fixed seed makes the same churn, and so the same failure, on every run.
        var rng = new Random(7);
        string[] tags = ["Untagged", "A", "B"];
        var live = new List<SceneObject>();
        for (int frame = 0; frame < 120; frame++)
        {
            for (int k = 0; k < 12; k++)
            {
                int pick = rng.Next(4);
                // Below 20 live objects every step creates one, so that retagging and destroying
                // never pick from an empty list.
                if (pick == 0 || live.Count < 20) live.Add(w.CreateObject("Made"));
                else if (pick == 1) live.Add(w.Instantiate(copy));
                else if (pick == 2) live[rng.Next(live.Count)].Tag = tags[rng.Next(tags.Length)];
                else
                {
                    int i = rng.Next(live.Count);
                    w.Destroy(live[i]);
                    live.RemoveAt(i);
                }
            }
            // The frame carries out the destroy requests before the searches are compared.
            loop.RunFrame(1 / 60f);
            foreach (string tag in tags)
            {
                // The slow but plain answer: scan all objects, keep the live, active ones with
                // this tag and sort them by Id.
                var expected = w.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag).OrderBy(o => o.Id).ToArray();
                Assert.Equal(expected, w.FindAllWithTag(tag));
                // When nothing matches, the expected value is null, so the single search must
                // return null as well.
                Assert.Same(expected.FirstOrDefault(), w.FindWithTag(tag));
            }
        }
    }

    [Fact]
    public void Templates_build_fresh_independent_copies_whose_creation_steps_see_the_field_values()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        // Starts at a value the template never sets, so an untouched variable differs from a
        // creation step that saw 7.
        int seenInCreate = -1;
        var template = new Template("Pack", root =>
        {
            var slots = w.CreateObject("Slots", root.Transform);
            for (int i = 0; i < 3; i++) w.CreateObject(i.ToString(), slots.Transform).Transform.LocalPosition = new Vector3(i, 0, 0);
            var r = root.AddComponent<Valued>();
            r.Value = 7;
            // Set after AddComponent has returned, so the callback can only fire if OnCreate waits
            // until the whole builder has run.
            r.WhenCreated = v => seenInCreate = v.Value;
        }, new Vector3(1, 2, 3), Rotation.FromEuler(0, 90, 0));

        // Without a pose the copy takes the one given to the template; the next call overrides it
        // with its own.
        var a = w.Instantiate(template);
        var b = w.Instantiate(template, new Vector3(0, 0, 16), Quaternion.Identity);
        Assert.Equal(7, seenInCreate);
        Assert.Equal("Pack", a.TemplateName);
        // The template's name reaches objects deep in the copy, not just its root.
        Assert.Equal("Pack", a.Transform.Find("Slots/2")!.SceneObject.TemplateName);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
        Assert.Equal(new Vector3(0, 0, 16), b.Transform.Position);

        // Changes a value and a child of one copy; the other must still show what the builder set.
        a.GetComponent<Valued>()!.Value = 99;
        a.Transform.Find("Slots/1")!.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal(7, b.GetComponent<Valued>()!.Value);
        Assert.Equal(new Vector3(1, 0, 0), b.Transform.Find("Slots/1")!.LocalPosition);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
    }

    [Fact]
    public void Components_are_found_by_class_and_added_once_each()
    {
        using var loop = TestWorld.NewLoop();
        var o = loop.World.CreateObject("O");
        var child = loop.World.CreateObject("C", o.Transform);
        var v = child.AddComponent<Valued>();
        Assert.Same(o.Transform, o.Components[0]);
        // A plain lookup stays on the object itself; only the InChildren form below finds the
        // child's component.
        Assert.Null(o.GetComponent<Valued>());
        Assert.Same(v, o.GetComponentInChildren<Valued>());
        // A lookup by base class finds the derived component.
        Assert.Same(v, child.GetComponent<Behaviour>());
        Assert.True(child.TryGetComponent<Valued>(out _));
#pragma warning disable CA2263 // the runtime-type overload is the one under test
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(string)));
        // An object has its Transform from the start, in slot 0, and a second one is refused.
        Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(Transform)));
#pragma warning restore CA2263
    }

    [Fact]
    public void Own_and_effective_active_flags_follow_the_hierarchy_and_reparenting()
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        var a = w.CreateObject("A");
        var b = w.CreateObject("B");
        var c = w.CreateObject("C", a.Transform);
        a.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        // Moving c under an active parent is enough to make it active, since its own flag was
        // never cleared.
        c.Transform.SetParent(b.Transform);
        Assert.True(c.ActiveInHierarchy);
        // C already hangs under B, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(c.Transform));
        Assert.Equal("B/C", c.Path);
        Assert.Same(c, w.Find("B/C"));
    }

    private sealed class Valued : Behaviour
    {
        public int Value;
        /// <summary>
        /// Lets a test look at the component at the moment its creation step runs.
        /// </summary>
        public Action<Valued>? WhenCreated;

        protected internal override void OnCreate() => WhenCreated?.Invoke(this);
    }
}
