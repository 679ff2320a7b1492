/*
 * Checks what the battle scene holds once it has loaded: groups of particle systems and rising
 * texts, and the scenery around the field. Each test clears the game's statics, builds a world and
 * runs a frame or two before it reads anything, then goes through the scene's singletons or
 * searches the world's objects. Groups are reached by child index, so their order under the two
 * managers matters here.
 */
using System.Numerics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the managers read
/// here are reached through statics.
/// </summary>
[Collection(GameCollection.Name)]
public class EffectsSceneTests
{
    [Fact]
    public void The_battle_scene_has_five_effect_groups_and_three_text_groups_of_eight_with_every_text_resting_out_of_view()
    {
        GameStatics.Reset();
        using var game = GameWorld.Create();
        game.Frames(2);

        var particles = ParticleManager.instance.Transform;
        Assert.True(particles.ChildCount >= 5);
        for (int g = 0; g < 5; g++)
        {
            var group = particles.GetChild(g);
            Assert.True(group.ChildCount >= 8, group.SceneObject.Name);
            for (int i = 0; i < group.ChildCount; i++) Assert.NotNull(group.GetChild(i).SceneObject.GetComponent<ParticleSystem>());
        }

        var screen = game.World.Ui.ScreenSize;
        var texts = TextManager.inst.Transform;
        Assert.True(texts.ChildCount >= 3);
        for (int g = 0; g < 3; g++)
        {
            var group = texts.GetChild(g);
            Assert.True(group.ChildCount >= 8, group.SceneObject.Name);
            for (int i = 0; i < group.ChildCount; i++)
            {
                var o = group.GetChild(i).SceneObject;
                var label = o.GetComponent<Label>()!;
                Assert.NotNull(o.GetComponent<RisingText>());
                Assert.False(string.IsNullOrWhiteSpace(label.Text));
                // Parked wholly above the screen, and far enough that a text parking 300 pixels short of it has left the screen.
                Assert.True(label.ScreenRect.YMin > screen.Y, o.Path);
                // With a screen 1024 high and a label 40 high, the resting position must lie above
                // 1024 + 300 + 20 = 1344.
                Assert.True(o.Transform.Position.Y - 300f - label.ScreenRect.Height * 0.5f > screen.Y, o.Path);
            }
        }
        // A set drops repeats, so its count equals the child count only if no two texts of the
        // third group are the same.
        var words = new HashSet<string>();
        for (int i = 0; i < texts.GetChild(2).ChildCount; i++) words.Add(texts.GetChild(2).GetChild(i).SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal(texts.GetChild(2).ChildCount, words.Count);

        var popups = PlusPointScript.inst;
        Assert.True(popups.textCount >= 1);
        Assert.True(popups.tempStart.Y > screen.Y);
        Assert.NotNull(popups.scaleUpDownText);
    }

    [Fact]
    public void Every_load_scatters_twenty_grass_tufts_on_the_field_and_paints_the_trees_from_the_palette()
    {
        GameStatics.Reset();
        using var game = GameWorld.Create();
        game.Frames(1);
        var env = game.World.FindFirst<Env>()!;
        var grassNames = env.grassPrefab.Select(t => t.Name).ToHashSet();
        // Objects with no template name are passed over; the rest count as grass if their name is
        // among the prefabs'.
        var grass = game.World.Objects.Where(o => o.TemplateName != null && grassNames.Contains(o.TemplateName)).ToList();
        Assert.Equal(20, grass.Count);
        Assert.All(grass, g =>
        {
            Assert.Equal(0f, g.Transform.Position.Y);
            // The field's circle has radius 7 round (0, 0, 1); the extra 0.0001 absorbs float
            // rounding at its rim.
            Assert.True(Vector3.Distance(g.Transform.Position, new Vector3(0f, 0f, 1f)) <= 7.0001f);
        });

        Assert.NotEmpty(env.treeList);
        Assert.NotEmpty(env.treeList2);
        // The painted material is slot 1 in treeList but slot 0 in treeList2, so the two lists
        // cannot share one lookup.
        var crowns = env.treeList.Select(t => t.GetComponent<MeshRenderer>()!.Materials[1].Color)
            .Concat(env.treeList2.Select(t => t.GetComponent<MeshRenderer>()!.Materials[0].Color)).ToList();
        Assert.All(crowns, c => Assert.Contains(c, env.colors));
        Assert.True(crowns.Distinct().Count() >= 3);
        // Trees stand off the field (x −8 to 8, z −20 to 24).
        Assert.All(env.treeList.Concat(env.treeList2), t =>
            Assert.True(MathF.Abs(t.Transform.Position.X) > 8.5f || t.Transform.Position.Z > 25f, t.Name));
    }
}
