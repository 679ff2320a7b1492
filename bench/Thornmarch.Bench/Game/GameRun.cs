using System.Diagnostics;
using Thornmarch.Platform.Hosting;

namespace Thornmarch.Bench.Game;

/// <summary>
/// One whole game played headless by the built-in player from a prepared data folder: the "Thornmarch" scene is
/// loaded, the player writes each frame's input before the step, and every frame is timed (the engine's step,
/// no rendering) and its managed allocation read from the thread's counter. Frames count as steady once the
/// battle has been playing for <see cref="WarmUpFrames"/> frames (so scene loads, the shop and the first frames
/// of a battle are left out). Each scene load is timed from the start of the frame that asked for it to the end
/// of the first frame of the new scene.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>Frames of a running battle left out before its frames count as steady.</summary>
    public const int WarmUpFrames = 60;

    private readonly GameLoop loop;
    private readonly AutoPlayer player;
    private readonly string folder;

    /// <summary>A run over a new data folder whose settings file holds <paramref name="ints"/>.</summary>
    public GameRun(IReadOnlyDictionary<string, int> ints, int seed)
    {
        folder = Path.Combine(Path.GetTempPath(), "thornmarch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var members = new List<string>();
        foreach (var kv in ints) members.Add("\"" + kv.Key + "\": " + kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(Path.Combine(folder, "settings.json"),
            "{ \"int\": { " + string.Join(", ", members) + " }, \"float\": {}, \"string\": {} }");
        loop = new GameLoop(new WorldOptions { DataFolder = folder, Seed = seed, LogToConsole = false });
        // Nobody presses "Close": advertisements end by themselves, as a headless run of the program has them.
        loop.World.Services.LocalAdvertising.CloseAutomatically = true;
        GameScenes.Register(loop.World);
        loop.World.Scenes.LoadNow(ThornmarchScene.Name);
        player = new AutoPlayer(loop.World);
    }

    /// <summary>Simulation milliseconds of each steady frame.</summary>
    public List<double> SteadyMs { get; } = new(16384);

    /// <summary>Managed bytes allocated by each steady frame.</summary>
    public List<long> SteadyBytes { get; } = new(16384);

    /// <summary>The level (0 for the first one the run plays) of each steady frame.</summary>
    public List<int> SteadyLevel { get; } = new(16384);

    /// <summary>Milliseconds from the start of the frame that asked for a reload to the end of the new scene's first frame.</summary>
    public List<double> ReloadMs { get; } = new();

    /// <summary>Levels won and lost.</summary>
    public int Won { get; private set; }

    /// <summary>Levels lost.</summary>
    public int Lost { get; private set; }

    /// <summary>Most scene objects alive at the end of a frame.</summary>
    public int PeakObjects { get; private set; }

    /// <summary>Plays until <paramref name="levels"/> levels have ended (and the next scene stands) or <paramref name="maxFrames"/> frames ran.</summary>
    public void Play(int levels, int maxFrames)
    {
        var world = loop.World;
        using var scope = world.Enter();
        int playingFrames = 0, ended = 0, loadsSeen = world.Scenes.LoadCount;
        bool levelEnded = false;
        long reloadStart = 0;
        bool awaitingFirstFrame = false;
        for (int f = 0; f < maxFrames; f++)
        {
            player.BeforeStep();
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(GameLoop.FixedDelta);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = System.GC.GetAllocatedBytesForCurrentThread() - before;

            if (awaitingFirstFrame)
            {
                ReloadMs.Add(Stopwatch.GetElapsedTime(reloadStart).TotalMilliseconds);
                awaitingFirstFrame = false;
                if (ended >= levels) return;
            }
            if (world.Scenes.LoadCount != loadsSeen)
            {
                // This frame asked for the load and applied it at its end; the next frame is the new scene's first.
                loadsSeen = world.Scenes.LoadCount;
                reloadStart = t0;
                awaitingFirstFrame = true;
                playingFrames = 0;
                levelEnded = false;
                continue;
            }
            if (world.ObjectCount > PeakObjects) PeakObjects = world.ObjectCount;
            var state = GC.State;
            if (state == GC.GameState.Playing && GC.inst != null && !GC.inst.IsDestroyed)
            {
                playingFrames++;
                if (playingFrames > WarmUpFrames)
                {
                    SteadyMs.Add(ms);
                    SteadyBytes.Add(bytes);
                    SteadyLevel.Add(ended);
                }
            }
            else if (!levelEnded && (state == GC.GameState.LevelCompleted || state == GC.GameState.GameOver))
            {
                levelEnded = true;
                ended++;
                if (state == GC.GameState.LevelCompleted) Won++;
                else Lost++;
            }
        }
    }

    /// <summary>Ends the run and removes its data folder.</summary>
    public void Dispose()
    {
        loop.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
