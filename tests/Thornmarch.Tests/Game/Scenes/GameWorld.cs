using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Tests.GameScene;

/// <summary>
/// The real game in a test: a <see cref="GameLoop"/> over a fresh temporary data folder, the game's scenes
/// registered and "Thornmarch" (or another scene) loaded, with optional values stored before the load. Frames
/// run at the fixed delta. A fresh world is a fresh game; the world is current on the test's thread until it is
/// disposed, so the test reads the game's static names (<c>GC.inst</c>, <c>GC.Money</c>) of this world.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly WorldScope scope;

    private GameWorld(GameLoop loop, string dataFolder)
    {
        Loop = loop;
        DataFolder = dataFolder;
        scope = loop.World.Enter();
    }

    /// <summary>The loop that steps the world.</summary>
    public GameLoop Loop { get; }

    /// <summary>The world the game runs in.</summary>
    public World World => Loop.World;

    /// <summary>The data folder (settings.json, log.txt, analytics.jsonl), removed on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The settings store.</summary>
    public SettingsStore Settings => World.Settings;

    /// <summary>
    /// Starts the game: a new data folder, <paramref name="stored"/> written to the store, the developer mode set,
    /// the scenes registered and <paramref name="scene"/> loaded (its creation steps run; no frame has run yet).
    /// </summary>
    public static GameWorld Create(Action<SettingsStore>? stored = null, bool developerMode = false, int seed = 1, string scene = ThornmarchScene.Name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "thornmarch-test-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(new WorldOptions { DataFolder = folder, Seed = seed, LogToConsole = false, RethrowExceptions = true });
        var game = new GameWorld(loop, folder);
        stored?.Invoke(loop.World.Settings);
        loop.World.Application.DeveloperMode = developerMode;
        GameScenes.Register(loop.World);
        loop.World.Scenes.LoadNow(scene);
        return game;
    }

    /// <summary>Runs <paramref name="count"/> frames at the fixed delta.</summary>
    public void Frames(int count = 1) => Loop.RunFrames(count);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Loop.RunFrames((int)MathF.Ceiling(seconds / GameLoop.FixedDelta));

    /// <summary>The live game controller.</summary>
    public GC Controller => GC.inst;

    /// <summary>Starts the battle as the start menu's button does, and runs one frame.</summary>
    public void StartBattle()
    {
        CanvasScript.inst.StartGame();
        Frames();
    }

    /// <summary>Ends the run and removes the data folder.</summary>
    public void Dispose()
    {
        scope.Dispose();
        Loop.Dispose();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
