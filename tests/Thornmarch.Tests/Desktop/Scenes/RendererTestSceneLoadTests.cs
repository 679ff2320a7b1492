/*
 * Runs the RendererTest scene without a window and measures how many primitives and particles it
 * hands to the renderer. Each measured frame is stepped first and then collected, so the counts
 * describe the state just simulated.
 */
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Tests.Rendering;

/// <summary>The renderer's test scene carries the load its frame-rate figures are quoted for.</summary>
public sealed class RendererTestSceneLoadTests
{
    [Fact]
    public void The_test_scene_draws_about_600_primitives_and_300_particles()
    {
        using var loop = TestWorld.NewLoop();
        GameSession.RegisterScenes(loop.World);
        loop.World.Scenes.LoadNow("RendererTest");
        var batches = new SceneBatches();
        var quads = new InstanceBatch();
        long particles = 0;
        int frames = 0, minPrims = int.MaxValue, maxPrims = 0;
        for (int f = 0; f < 300; f++)
        {
            loop.RunFrame(GameLoop.FixedDelta);
            // The first 60 frames are run but not counted, which leaves 240 samples.
            if (f < 60) continue;
            batches.Collect(loop.World.Rendering);
            minPrims = Math.Min(minPrims, batches.InstanceCount);
            maxPrims = Math.Max(maxPrims, batches.InstanceCount);
            particles += ParticleBillboards.Collect(loop.World.Particles, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitZ, quads);
            frames++;
        }
        double meanParticles = (double)particles / frames;
        // Checking both extremes holds every sampled frame to 550 to 700 primitives, while
        // particles are judged by their mean alone.
        Assert.InRange(minPrims, 550, 700);
        Assert.InRange(maxPrims, 550, 700);
        Assert.InRange(meanParticles, 220, 400);
    }
}
