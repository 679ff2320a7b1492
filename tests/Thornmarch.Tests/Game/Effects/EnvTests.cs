/*
 * Checks how an Env set-up fills in the scene: it scatters grass copies from templates and
 * repaints the trees under its first two child objects. The Environment helper builds the object
 * tree and sets the palette and templates on the component; the work then happens in the first
 * frame, so each test calls RunFrames(1) before it looks at anything. The results are read back
 * from the world's object list and from treeList and treeList2, which the component fills itself.
 */
using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class EnvTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The order of creation matters: A becomes the first child and B the second, which is how
    /// their trees end up in treeList and treeList2. The trees start with two grey materials, so a
    /// repainted one stands out.
    /// </summary>
    private static Env Environment(EffectsRig rig, int firstGroup, int secondGroup, params Color[] palette)
    {
        var o = rig.World.CreateObject("Env");
        var env = o.AddComponent<Env>();
        var a = rig.World.CreateObject("A", o.Transform).Transform;
        var b = rig.World.CreateObject("B", o.Transform).Transform;
        for (int i = 0; i < firstGroup; i++) rig.World.CreateObject("T" + i, a).AddComponent<MeshRenderer>().SetColors(Grey, Grey);
        for (int i = 0; i < secondGroup; i++) rig.World.CreateObject("U" + i, b).AddComponent<MeshRenderer>().SetColors(Grey, Grey);
        env.colors = palette;
        // The 45 degree yaw of GrassA is there to be overridden: the copies must face 180 while
        // the 10 degree pitch, or the -8 degree roll of GrassB, survives.
        env.grassPrefab =
        [
            new Template("GrassA", g => g.AddComponent<MeshRenderer>(), rotation: Rotation.FromEuler(10f, 45f, 0f)),
            new Template("GrassB", g => g.AddComponent<MeshRenderer>(), rotation: Rotation.FromEuler(0f, 0f, -8f)),
        ];
        return env;
    }

    [Fact]
    public void Twenty_grass_copies_lie_on_the_ground_within_7_of_the_centre_turned_to_180_with_their_own_tilt()
    {
        using var rig = new EffectsRig();
        Environment(rig, 0, 0, Grey);
        rig.Loop.RunFrames(1);
        var grass = rig.World.Objects.Where(o => o.TemplateName is "GrassA" or "GrassB").ToList();
        Assert.Equal(20, grass.Count);
        Assert.All(grass, g =>
        {
            var p = g.Transform.Position;
            Assert.Equal(0f, p.Y);
            Assert.True(Vector3.Distance(p, new Vector3(0f, 0f, 1f)) <= 7f + 1e-4f);
            Assert.Null(g.Transform.Parent);
            var e = g.Transform.EulerAngles;
            Assert.Equal(180f, e.Y, 2);
            // A roll of -8 degrees may be read back as -8 or 352, so it is wrapped first: -8 + 360
            // = 352.
            if (g.TemplateName == "GrassA") Assert.Equal(10f, e.X, 2);
            else Assert.Equal(352f, Rotation.Wrap360(e.Z), 2);
        });
        // The checks above would also pass if a single template supplied all twenty copies, so
        // both names are asked for.
        Assert.Contains(grass, g => g.TemplateName == "GrassA");
        Assert.Contains(grass, g => g.TemplateName == "GrassB");
        // The points spread out: the first at the centre, the last on the rim.
        Assert.Contains(grass, g => Vector3.Distance(g.Transform.Position, new Vector3(0f, 0f, 1f)) < 1e-4f);
        Assert.Contains(grass, g => Vector3.Distance(g.Transform.Position, new Vector3(0f, 0f, 1f)) > 6.99f);
    }

    [Fact]
    public void Trees_of_the_first_group_get_the_colour_on_their_second_material_and_the_second_group_on_their_first()
    {
        using var rig = new EffectsRig();
        var red = new Color(0.9f, 0.1f, 0.1f);
        var env = Environment(rig, 3, 2, red);
        rig.Loop.RunFrames(1);
        Assert.Equal(3, env.treeList.Count);
        Assert.Equal(2, env.treeList2.Count);
        Assert.Equal("T0", env.treeList[0].Name);
        // A palette of one colour makes the choice certain, which leaves only the material slot to
        // be tested.
        Assert.All(env.treeList, t => Assert.Equal([Grey, red], t.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Color)));
        Assert.All(env.treeList2, t => Assert.Equal([red, Grey], t.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Color)));
    }

    [Fact]
    public void An_empty_tree_group_colours_nothing_and_a_wide_palette_gives_trees_varied_colours()
    {
        using var rig = new EffectsRig();
        Color[] palette = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f)];
        var env = Environment(rig, 0, 12, palette);
        rig.Loop.RunFrames(1);
        Assert.Empty(env.treeList);
        var colours = env.treeList2.Select(t => t.GetComponent<MeshRenderer>()!.Materials[0].Color).ToList();
        Assert.All(colours, c => Assert.Contains(c, palette));
        // No particular tree is tied to a colour; two different colours among the twelve trees are
        // enough.
        Assert.True(colours.Distinct().Count() > 1);
    }
}
