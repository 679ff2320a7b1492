using System.Numerics;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch.Tests.Rendering;

/// <summary>How the window's renderer sorts a frame's parts: what is drawn, and what goes into the shadow map.</summary>
public sealed class SceneBatchesTests : IDisposable
{
    private readonly GameLoop loop = TestWorld.NewLoop();
    private readonly SceneBatches batches = new();

    public void Dispose() => loop.Dispose();

    private MeshRenderer Renderer(string name, Vector3 at, Color color, bool casts)
    {
        var o = loop.World.CreateObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.SetColors(color);
        r.CastShadows = casts;
        return r;
    }

    private static int Total(Func<int, InstanceBatch> batch)
    {
        int n = 0;
        for (int s = 0; s < MeshSlots.Count; s++) n += batch(s).Count;
        return n;
    }

    [Fact]
    public void Only_opaque_parts_of_renderers_that_cast_shadows_go_into_the_shadow_pass()
    {
        Renderer("caster", new Vector3(3f, 0.5f, 2f), new Color(1f, 0f, 0f), casts: true);
        var ground = Renderer("ground", new Vector3(0f, -0.1f, 0f), new Color(0f, 1f, 0f), casts: false);
        ground.Transform.LocalScale = new Vector3(40f, 0.2f, 40f);
        Renderer("glass", new Vector3(-3f, 0.5f, 2f), new Color(0f, 0f, 1f, 0.5f), casts: true);
        var figure = Renderer("figure", new Vector3(0f, 1f, 5f), new Color(1f, 1f, 1f), casts: true);
        figure.SetParts(new MeshPart(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.5f)),
            new MeshPart(PrimitiveShape.Cylinder, new Vector3(0f, -0.7f, 0f), new Vector3(0.3f, 1f, 0.3f)));
        figure.CastShadows = false;

        batches.Collect(loop.World.Rendering);

        Assert.Equal(5, batches.InstanceCount);
        Assert.Equal(3, Total(batches.Opaque));
        // The wide ground is drawn after the parts standing on it.
        Assert.Equal(1, Total(batches.Backdrop));
        Assert.Equal(1, Total(batches.Translucent));
        Assert.Equal(1, batches.CasterCount);
        var caster = batches.Casters((int)PrimitiveShape.Cube);
        Assert.Equal(1, caster.Count);
        Assert.Equal(new Vector3(3f, 0.5f, 2f), new Vector3(caster.Items[0].M14, caster.Items[0].M24, caster.Items[0].M34));
        // The light's box is fitted round the casters alone, so the huge ground does not thin the map out.
        var (min, max) = batches.CasterBox;
        Assert.True(max.X - min.X < 2f && max.Z - min.Z < 2f, $"caster box {min}..{max}");

        // Switched back on, the figure's parts join the shadow pass in the next frame.
        figure.CastShadows = true;
        batches.Collect(loop.World.Rendering);
        Assert.Equal(3, batches.CasterCount);
    }

    [Fact]
    public void Parts_outside_the_view_are_not_drawn_and_cast_only_when_their_shadow_can_fall_into_it()
    {
        Renderer("seen", new Vector3(0f, 0f, 10f), new Color(1f, 0f, 0f), casts: true);
        Renderer("behind", new Vector3(0f, 0f, -10f), new Color(1f, 0f, 0f), casts: true);
        Renderer("off to the side", new Vector3(40f, 0f, 10f), new Color(1f, 0f, 0f), casts: true);
        // Above the view, but the light falling straight down carries its shadow into it.
        Renderer("overhead", new Vector3(0f, 30f, 10f), new Color(1f, 0f, 0f), casts: true);
        // The camera at the origin looking along +z, 90 degrees wide and high, seeing 0.5 to 100 units ahead.
        var view = new ViewFrustum(new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, 100.5f / 99.5f, 1f,
            0f, 0f, -100f / 99.5f, 0f));

        batches.Collect(loop.World.Rendering, view, -Vector3.UnitY);

        Assert.Equal(1, batches.InstanceCount);
        Assert.Equal(new Vector3(0f, 0f, 10f), Position(batches.Opaque((int)PrimitiveShape.Cube).Items[0]));
        Assert.Equal(2, batches.CasterCount);
        var (min, max) = batches.CasterBox;
        Assert.True(min.Z > 5f && max.X < 5f && max.Y > 25f, $"caster box {min}..{max}");

        // Without a frustum nothing is left out.
        batches.Collect(loop.World.Rendering);
        Assert.Equal(4, batches.InstanceCount);
        Assert.Equal(4, batches.CasterCount);
    }

    [Fact]
    public void Parts_too_small_to_show_in_the_shadow_map_are_drawn_but_cast_nothing()
    {
        var arrow = Renderer("arrow", new Vector3(0f, 1f, 3f), new Color(1f, 1f, 1f), casts: true);
        arrow.SetParts(
            new MeshPart(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.035f, 0.6f, 0.035f)),
            new MeshPart(PrimitiveShape.Cone, new Vector3(0f, 0.34f, 0f), new Vector3(0.08f, 0.1f, 0.08f)),
            new MeshPart(PrimitiveShape.Cube, new Vector3(0f, -0.26f, 0f), new Vector3(0.01f, 0.12f, 0.09f)),
            new MeshPart(PrimitiveShape.Sphere, new Vector3(0f, 0.5f, 0f), new Vector3(0.15f)));

        batches.Collect(loop.World.Rendering);

        Assert.Equal(4, batches.InstanceCount);
        Assert.Equal(1, batches.Opaque(MeshSlots.ThinCard).Count);
        // Only the shaft, 0.6 long, throws a shadow.
        Assert.Equal(1, batches.CasterCount);
        Assert.Equal(1, batches.Casters(MeshSlots.ThinCylinder).Count);
    }

    [Fact]
    public void A_battle_at_full_size_fits_the_batches_from_the_first_frame()
    {
        // About what the heaviest battle draws: 900 boxes and 500 limbs, every one casting a shadow.
        for (int i = 0; i < 900; i++) Renderer("box", new Vector3(i % 30, 0.5f, i / 30), new Color(1f, 0f, 0f), casts: true);
        for (int i = 0; i < 500; i++)
            Renderer("limb", new Vector3(i % 25, 1f, i / 25), new Color(0f, 0f, 1f), casts: true).Shape = PrimitiveShape.Capsule;
        // The code is compiled and every type it touches set up by another batches object at the same load: the
        // runtime's one-time work (compiling a long loop again mid-run, a type's first use) lands on whichever call
        // meets it first, and is not the batches' growth this test is about.
        new SceneBatches().Collect(loop.World.Rendering);

        long before = System.GC.GetAllocatedBytesForCurrentThread();
        batches.Collect(loop.World.Rendering);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1400, batches.CasterCount);
    }

    private static Vector3 Position(in Matrix4x4 packed) => new(packed.M14, packed.M24, packed.M34);
}
