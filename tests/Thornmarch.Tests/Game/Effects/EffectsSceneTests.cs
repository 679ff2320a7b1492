/*
 * Checks the effects as the real battle scene sets them up, not as small pools built by a test.
 * One test covers the pools and where their texts rest, one the scattered grass and tree colours,
 * and one plays each effect and measures how far its particles travel. The order of the groups
 * under the particle manager matters throughout: a group's child index is the effect's kind in the
 * spread table. Each test creates its own game and runs a frame or more before looking at the
 * scene.
 */
using System.Numerics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

public class EffectsSceneTests
{
    [Fact]
    public void The_battle_scene_has_five_effect_groups_and_three_text_groups_of_eight_with_every_text_resting_out_of_view()
    {
        using var game = GameWorld.Create();
        game.Frames(2);

        var particles = ParticleManager.instance.Transform;
        // Extra groups are allowed, but the first five must each hold at least eight children, all
        // of them particle systems.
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
                // Half the label's height is taken off as well: on a screen 800 high, a label 40
                // high must rest above 1120.
                Assert.True(o.Transform.Position.Y - 300f - label.ScreenRect.Height * 0.5f > screen.Y, o.Path);
            }
        }
        // A set drops duplicates, so equal counts mean that no two texts of the third group say
        // the same.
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
        using var game = GameWorld.Create();
        game.Frames(1);
        var env = game.World.FindFirst<Env>()!;
        var grassNames = env.grassPrefab.Select(t => t.Name).ToHashSet();
        // Grass is recognised by the template it was made from, so the scene's other objects do
        // not enter the count.
        var grass = game.World.Objects.Where(o => o.TemplateName != null && grassNames.Contains(o.TemplateName)).ToList();
        Assert.Equal(20, grass.Count);
        Assert.All(grass, g =>
        {
            Assert.Equal(0f, g.Transform.Position.Y);
            // The tufts lie within 7 units of (0, 0, 1), so z runs from -6 to 8 at most. The small
            // excess allows for rounding at the rim.
            Assert.True(Vector3.Distance(g.Transform.Position, new Vector3(0f, 0f, 1f)) <= 7.0001f);
        });

        Assert.NotEmpty(env.treeList);
        Assert.NotEmpty(env.treeList2);
        // The crown's material sits at index 1 in the first tree list and at index 0 in the
        // second, so a change to the models' material order must be followed here.
        var crowns = env.treeList.Select(t => t.GetComponent<MeshRenderer>()!.Materials[1].Color)
            .Concat(env.treeList2.Select(t => t.GetComponent<MeshRenderer>()!.Materials[0].Color)).ToList();
        Assert.All(crowns, c => Assert.Contains(c, env.colors));
        // Palette membership alone would pass with every tree the same colour, so at least three
        // different ones are required.
        Assert.True(crowns.Distinct().Count() >= 3);
        // Trees stand off the field (x −8 to 8, z −20 to 24).
        Assert.All(env.treeList.Concat(env.treeList2), t =>
            Assert.True(MathF.Abs(t.Transform.Position.X) > 8.5f || t.Transform.Position.Z > 25f, t.Name));
    }

    /// <summary>
    /// Each row is one run of the spread test. The frame count picks the moment of measuring, so
    /// changing an effect's speed or lifetime may call for new bounds here.
    /// </summary>
    public static TheoryData<int, int, float, float, bool> Spreads => new()
    {
        // kind (group), frames, least and most reach from the point (horizontal), whether the particles must rise
        { 0, 12, 0.2f, 1.6f, false },  // hit: a small spray
        { 1, 20, 0.3f, 2f, false },    // death: a puff round the body
        { 2, 30, 2.5f, 4.5f, false },  // explosion: about the blast radius of 3.5
        { 3, 30, 0.5f, 1.3f, true },   // spawn: a ring round the defender that rises
        { 4, 12, 0.8f, 2.2f, false },  // nova: a ring racing out on the ground
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void Each_effect_of_the_scene_spreads_as_far_as_it_should_read(int kind, int frames, float least, float most, bool rises)
    {
        using var game = GameWorld.Create();
        game.Frames(1);
        // The point is far from the origin, about 67 units on the ground, so particles left near
        // the origin would fail the reach limits by a wide margin.
        var at = new Vector3(30f, 0.5f, 60f);
        var manager = ParticleManager.instance;
        switch (kind)
        {
            case 0: manager.PlayParticleHit(at); break;
            case 1: manager.PlayParticleDeath(at); break;
            case 2: manager.PlayParticlExplosion(at); break;
            case 3: manager.PlayParticleSpawn(at); break;
            default: manager.PlayParticleNova(at); break;
        }
        // The game is fresh and this is its first request for the effect, so the group's first
        // system is expected to play it.
        var system = manager.Transform.GetChild(kind).GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;
        game.Frames(frames);
        // Needs to hold before the loop: with no live particles the reach would stay 0 and the
        // average height would divide by zero.
        Assert.True(system.AliveCount > 0);
        float reach = 0f, height = 0f;
        foreach (var p in system.Particles)
        {
            // Reach is the farthest particle measured along the ground only, so a rising effect is
            // not credited for its height.
            reach = MathF.Max(reach, new Vector2(p.Position.X - at.X, p.Position.Z - at.Z).Length());
            height += p.Position.Y - at.Y;
        }
        Assert.InRange(reach, least, most);
        // Height is averaged over the live particles relative to the point, so starting from y 0.5
        // their mean must lie above 1.
        if (rises) Assert.True(height / system.AliveCount > 0.5f);
    }
}
