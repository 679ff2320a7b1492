/*
 * Measures that a running frame allocates no managed memory, both in an empty world and with 500
 * objects that move, search by tag and wait in a routine.
 */
using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Tests.Hosting;

public class SteadyStateAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    public void A_frame_allocates_nothing_once_running(int objects)
    {
        using var loop = TestWorld.NewLoop();
        var w = loop.World;
        for (int i = 0; i < objects; i++)
        {
            var o = w.CreateObject("Walker" + i);
            o.Tag = "Enemy";
            o.AddComponent<Walker>();
        }
        // Two seconds of frames run first, so that the routines have started and resumed and the
        // lists have grown before measuring.
        loop.RunFrames(120);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => loop.RunFrames(100)));
    }

    /// <summary>Moves, searches by tag and waits in a routine every frame, the way game components do.</summary>
    private sealed class Walker : Behaviour
    {
        private readonly List<SceneObject> found = new();
        public int Ticks;

        protected internal override void OnStart() => StartRoutine(Tick());

        protected internal override void OnUpdate()
        {
            Transform.Position += new Vector3(0, 0, -Time.DeltaTime);
            // Searches into the reused list, so 500 matches need no new collection each time.
            if (Time.FrameCount % 60 == 0) World.FindWithTag("Enemy", found);
        }

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.5f);
            }
        }
    }
}
