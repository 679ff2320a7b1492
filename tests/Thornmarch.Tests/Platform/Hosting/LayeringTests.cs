/*
 * Pins two properties of the engine assembly: it references only runtime libraries, and two game
 * loops in one process keep their own objects, clock and random sequence.
 */
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Tests.Hosting;

public class LayeringTests
{
    [Fact]
    public void The_engine_layer_references_only_the_runtime()
    {
        // The engine runs headless anywhere: no native window library, nothing but the base class library.
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.All(refs, n => Assert.True(n.StartsWith("System", StringComparison.Ordinal) || n == "netstandard" || n.StartsWith("Microsoft", StringComparison.Ordinal), n));
    }

    [Fact]
    public void Two_worlds_run_side_by_side_without_sharing_state()
    {
        using var a = TestWorld.NewLoop(seed: 5);
        using var b = TestWorld.NewLoop(seed: 5);
        a.World.CreateObject("OnlyInA").Tag = "Enemy";
        a.World.Time.TimeScale = 0f;
        a.RunFrames(10);
        b.RunFrames(3);
        Assert.Null(b.World.FindWithTag("Enemy"));
        Assert.Equal(10, a.World.Time.FrameCount);
        Assert.Equal(3, b.World.Time.FrameCount);
        Assert.Equal(0f, a.World.Time.Time);
        Assert.True(b.World.Time.Time > 0f);
        // The same seed must give the same next number although one world ran 10 frames and the
        // other 3, so frames neither share a generator nor advance it unequally.
        Assert.Equal(a.World.Random.Range(0, 1000), b.World.Random.Range(0, 1000));
    }
}
