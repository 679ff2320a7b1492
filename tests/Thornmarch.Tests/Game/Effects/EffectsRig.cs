using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Particles;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Effects;

/// <summary>A small world for the effect components: a camera like the game's, and pools of any size built on demand.</summary>
internal sealed class EffectsRig : IDisposable
{
    public EffectsRig()
    {
        Loop = TestWorld.NewLoop();
        var cam = World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 15f, -27f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 1f));
        Camera = cam.AddComponent<Camera>();
    }

    public GameLoop Loop { get; }

    public World World => Loop.World;

    public Camera Camera { get; }

    /// <summary>A particle manager whose groups hold the given numbers of systems.</summary>
    public ParticleManager Particles(params int[] groupSizes)
    {
        var o = World.CreateObject("Particles");
        var manager = o.AddComponent<ParticleManager>();
        for (int g = 0; g < groupSizes.Length; g++)
        {
            var group = World.CreateObject("Group" + g, o.Transform);
            for (int i = 0; i < groupSizes[g]; i++)
            {
                var ps = World.CreateObject("System" + i, group.Transform).AddComponent<ParticleSystem>();
                ps.MaxParticles = 4;
                ps.Emission.BurstCount = 4;
            }
        }
        return manager;
    }

    /// <summary>The system <paramref name="index"/> of group <paramref name="group"/>.</summary>
    public static ParticleSystem System(ParticleManager manager, int group, int index) =>
        manager.Transform.GetChild(group).GetChild(index).SceneObject.GetComponent<ParticleSystem>()!;

    /// <summary>A text manager whose groups hold the given numbers of texts, all resting far above the screen.</summary>
    public TextManager Texts(params int[] groupSizes)
    {
        var o = World.CreateObject("Texts");
        var manager = o.AddComponent<TextManager>();
        for (int g = 0; g < groupSizes.Length; g++)
        {
            var group = World.CreateObject("Group" + g, o.Transform);
            for (int i = 0; i < groupSizes[g]; i++) Text(new Vector3(100f * i, 5000f + 100f * g, 0f), group.Transform);
        }
        return manager;
    }

    /// <summary>The text <paramref name="index"/> of group <paramref name="group"/>.</summary>
    public static RisingText TextOf(TextManager manager, int group, int index) =>
        manager.Transform.GetChild(group).GetChild(index).SceneObject.GetComponent<RisingText>()!;

    /// <summary>One rising text at rest at <paramref name="rest"/>, scale 1, opaque orange.</summary>
    public RisingText Text(Vector3 rest, Transform? parent = null)
    {
        var o = World.CreateObject("Text", parent);
        o.Transform.Position = rest;
        var label = o.AddComponent<Label>();
        label.Color = new Color(1f, 0.6f, 0.2f, 1f);
        return o.AddComponent<RisingText>();
    }

    /// <summary>A controller stand-in for the components that read its switches (never attached, so it runs nothing).</summary>
    public static void Controller(bool hasHaptics) => GC.inst = new GC { HasHaptics = hasHaptics };

    public void Dispose() => Loop.Dispose();
}
