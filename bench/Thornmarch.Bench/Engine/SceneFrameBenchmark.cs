/*
 * Setup fills a world with 500 walkers and Step then advances that same world one fixed frame at a
 * time, so Setup has to run first.
 */
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch.Bench.Engine;

/// <summary>One whole frame of a scene of 500 objects, each with a behaviour that moves and runs a routine.</summary>
public sealed class SceneFrameBenchmark : IBenchmark
{
    private GameLoop? loop;

    public string Name => "frame-500";

    public string Description => "GameLoop.RunFrame with 500 objects, one behaviour each (move + 0.5 s routine)";

    public void Setup()
    {
        loop = new GameLoop(new WorldOptions { Seed = 1, LogToConsole = false });
        for (int i = 0; i < 500; i++) loop.World.CreateObject("Walker" + i).AddComponent<Walker>();
        // At 48 frames to 0.8 s these 60 frames last 1 s, long enough for the walkers to start and
        // for their 0.5 s routines to come due before anything is measured.
        loop.RunFrames(60);
    }

    public void Step() => loop!.RunFrame(GameLoop.FixedDelta);

    private sealed class Walker : Behaviour
    {
        protected internal override void OnStart() => StartRoutine(Tick());

        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, -Time.DeltaTime);

        private static IEnumerator<Wait> Tick()
        {
            while (true) yield return Wait.Seconds(0.5f);
        }
    }
}
