using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Desktop.Recording;
using Thornmarch.Desktop.Scenes;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Services;

namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// One run of the game, shared by the window host and the headless host: the loop and its world, the registered
/// scenes, the start scene and the run's statistics. Holds no Raylib type, so the headless path never loads one.
/// The world is current on the thread that makes the session until the session is disposed.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Sets up the world for <paramref name="options"/>, registers the scenes and loads the start scene.</summary>
    public GameSession(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        // A replay starts from the recorded store; a recording keeps the store it starts from.
        if (options.Replay is { } replay) WriteStartingStore(options.DataFolder, replay.Header.Settings);
        string? startingStore = options.RecordFile != null ? ReadStartingStore(options.DataFolder) : null;
        Loop = new GameLoop(new WorldOptions { DataFolder = options.DataFolder, Seed = options.Seed, LogToConsole = true });
        // The session's thread runs this world until the session ends: what the host does between frames (its
        // hooks, the renderer, the window's controls) sees this world's game.
        worldScope = Loop.World.Enter();
        // Standard error shows warnings and errors; plain lines only when asked (--verbose). The file keeps all.
        Loop.World.Log.ConsoleLevel = options.Verbose ? Platform.Diagnostics.LogLevel.Info : Platform.Diagnostics.LogLevel.Warning;
        if (options.ReplayNote is { } note) Loop.World.Log.Line("Replay: " + note + ".");
        // A stored value the game would read as absent (an edited file) is named once at start.
        Loop.World.Settings.Declare(StoredKeys.All);
        // The one screen size of camera and canvas: --window when given (headless keeps it; the window host
        // replaces it with the real window's size every frame), else the world's default 576x1024.
        if (options.WindowSize is { } size) Loop.World.SetScreenSize(size.Width, size.Height);
        ConfigureServices(Loop.World.Services, options);
        // --dev turns on the game's developer keys and test buttons.
        Loop.World.Application.DeveloperMode = options.Dev;
        RegisterScenes(Loop.World);
        if (options.EditLayoutFile is { } layoutFile)
        {
            Editor = OpenLayout(layoutFile);
            Editor.Register(Loop.World);
            StartScene = LayoutEditSession.SceneName;
        }
        else
        {
            StartScene = ChooseStartScene(Loop.World, options.Scene);
        }
        Stats = new RunStatistics(Loop);
        Levels = new LevelTracker(GameReport.Of(Loop.World), options.Levels, options.MaxTries, options.LastLevel, options.MaxTryFrames);
        // The built-in player writes each frame's input before the step; the tracker reads the outcome after it.
        if (options.Replay is { } played)
        {
            Loop.World.Services.LocalAdvertising.CloseAutomatically = played.Header.AdsCloseAutomatically;
            Hooks.Add(new ReplayHook(played.Header, played.Frames));
        }
        if (options.Autoplay) Hooks.Add(new AutoplayHook(Loop.World, options.Skill, options.Seed) { Player = { Speed = options.Speed, Device = options.Device } });
        // The recorder comes after whatever writes the input, so it records what the step will see.
        if (options.RecordFile != null) Hooks.Add(new RecordHook(options.RecordFile, new RecordingHeader
        {
            ProgramVersion = Loop.World.Application.Version,
            Seed = options.Seed ?? 0,
            StartScene = StartScene,
            Width = Loop.World.ScreenWidth,
            Height = Loop.World.ScreenHeight,
            AdsMode = options.Ads switch { AdsMode.Off => "off", AdsMode.Fail => "fail", _ => "local" },
            AdsCloseAutomatically = Loop.World.Services.LocalAdvertising.CloseAutomatically,
            Dev = options.Dev,
            Settings = startingStore ?? "",
            GameDigest = GameDataDigest.Current,
        }));
        Hooks.Add(Levels);
        Loop.World.Scenes.LoadNow(StartScene);
    }

    /// <summary>The settings file's text in <paramref name="folder"/>, or empty when there is none.</summary>
    private static string ReadStartingStore(string folder)
    {
        string path = Path.Combine(folder, Platform.Storage.SettingsStore.FileName);
        if (!File.Exists(path)) return "";
        try
        {
            return System.Text.Encoding.UTF8.GetString(Platform.Storage.BoundedFile.ReadAllBytes(path, Platform.Storage.SettingsStore.MaxFileBytes));
        }
        catch (IOException)
        {
            // Not a file the store reads either: it is set aside and the run starts from defaults, as recorded.
            return "";
        }
    }

    /// <summary>Puts the recorded store in place before the world reads it (an empty one removes the file).</summary>
    private static void WriteStartingStore(string folder, string settings)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Platform.Storage.SettingsStore.FileName);
        if (settings.Length == 0) File.Delete(path);
        else Platform.Storage.AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(settings));
    }

    /// <summary>The layout editor's session (<c>--edit-layout</c>), or null.</summary>
    public LayoutEditSession? Editor { get; }

    private static LayoutEditSession OpenLayout(string path)
    {
        try
        {
            return LayoutEditSession.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--edit-layout cannot open {path}: {e.Message}");
        }
    }

    /// <summary>The levels that ended during the run, and the <c>--levels</c> limit.</summary>
    public LevelTracker Levels { get; }

    /// <summary>The command line this run was started with.</summary>
    public RunOptions Options { get; }

    /// <summary>The loop that steps the world.</summary>
    public GameLoop Loop { get; }

    /// <summary>The world of the run.</summary>
    public World World => Loop.World;

    /// <summary>The scene the run started in.</summary>
    public string StartScene { get; }

    /// <summary>Timings, allocations and peaks of the run.</summary>
    public RunStatistics Stats { get; }

    /// <summary>What takes part in every frame besides the host (see <see cref="IFrameHook"/>); add before the host starts.</summary>
    public List<IFrameHook> Hooks { get; } = new();

    /// <summary>Frames the host has stepped so far.</summary>
    public long FramesRun { get; internal set; }

    private int stopExitCode = -1;

    /// <summary>True once <see cref="RequestStop"/> was called (from any thread, such as a signal handler).</summary>
    public bool StopRequested => Volatile.Read(ref stopExitCode) >= 0;

    /// <summary>The exit code of the run: 0, or the code given to the first <see cref="RequestStop"/>.</summary>
    public int ExitCode => Math.Max(0, Volatile.Read(ref stopExitCode));

    /// <summary>Asks the host to end the run after the frame in progress, exiting with <paramref name="exitCode"/>; the first request counts.</summary>
    public void RequestStop(int exitCode)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(exitCode);
        Interlocked.CompareExchange(ref stopExitCode, exitCode, -1);
    }

    /// <summary>The test scene's variant that opens in its in-battle view (for the README's battle screenshot).</summary>
    public const string TestBattleSceneName = "RendererTestBattle";

    /// <summary>
    /// Wires the local stand-ins to the command line: the advertising mode from <c>--ads</c>; a headless run closes
    /// advertisements itself at their end, since no one is there to press "Close". The game identifier comes from
    /// this program's build metadata whichever assembly started the process.
    /// </summary>
    public static void ConfigureServices(ServiceHub services, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(options);
        services.Settings = ServiceSettings.FromAssembly(typeof(GameSession).Assembly);
        var ads = services.LocalAdvertising;
        ads.Mode = options.Ads switch
        {
            AdsMode.Off => AdvertisingMode.Off,
            AdsMode.Fail => AdvertisingMode.Fail,
            _ => AdvertisingMode.Local,
        };
        // Nobody is there to press "Close" in a headless run, and the built-in player waits an advertisement out
        // like a player who lets it run to its end.
        ads.CloseAutomatically = options.Headless || options.Autoplay;
    }

    /// <summary>Registers every scene the program knows: the renderer's test scene and the game's scenes.</summary>
    public static void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(RunOptions.TestSceneName, RendererTestScene.Build);
        world.Scenes.Register(TestBattleSceneName, RendererTestCanvas.BuildBattle);
        GameScenes.Register(world);
    }

    /// <summary>
    /// Throws <see cref="UsageException"/> when <paramref name="requested"/> names no registered scene. Uses a world
    /// kept in memory, so that a refused run creates nothing on the disk.
    /// </summary>
    public static void CheckStartScene(string? requested)
    {
        if (requested == null) return;
        using var world = new World(new WorldOptions { LogToConsole = false });
        RegisterScenes(world);
        ChooseStartScene(world, requested);
    }

    /// <summary>The scene asked for, else "Thornmarch" when the game registered it, else the renderer's test scene.</summary>
    public static string ChooseStartScene(World world, string? requested)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (requested != null)
        {
            if (!world.Scenes.IsRegistered(requested))
                throw new UsageException($"--scene '{requested}' is not a registered scene; registered: {string.Join(", ", world.Scenes.Names)}");
            return requested;
        }
        return world.Scenes.IsRegistered(RunOptions.GameSceneName) ? RunOptions.GameSceneName : RunOptions.TestSceneName;
    }

    /// <summary>Writes the files asked for on the command line (<c>--stats</c>, <c>--dump-scene</c>).</summary>
    /// <remarks>A file that cannot be written is reported (see <see cref="OutputFailures"/>) and the others are still written.</remarks>
    public void WriteExitFiles()
    {
        if (Options.StatsFile is { } stats) WriteOutput("--stats", stats, () => StatsWriter.Write(stats, this));
        if (Options.DumpSceneFile is { } dump) WriteOutput("--dump-scene", dump, () => SceneDumpWriter.Write(dump, World));
    }

    private void WriteOutput(string option, string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOutputFailure($"{option} could not write '{path}': {OutputPath.Reason(e)}");
        }
    }

    /// <summary>Output files of the run that could not be written, one line each for standard error; the run itself was done.</summary>
    public IReadOnlyList<string> OutputFailures => outputFailures;

    private readonly List<string> outputFailures = new();

    /// <summary>Notes that an output of the run could not be written: <paramref name="line"/> says which and why.</summary>
    public void ReportOutputFailure(string line) => outputFailures.Add(line);

    /// <summary>Lines for standard error at exit that report how the run ended without being failures.</summary>
    public IReadOnlyList<string> Notes => notes;

    private readonly List<string> notes = new();

    /// <summary>Adds a line for standard error at exit (<see cref="Notes"/>).</summary>
    public void ReportNote(string line) => notes.Add(line);

    private bool disposed;
    private readonly WorldScope worldScope;

    /// <summary>Flushes the settings and closes the log, and leaves the world; once, on the thread that made the session.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var hook in Hooks)
            if (hook is IDisposable d) d.Dispose();
        worldScope.Dispose();
        Loop.Dispose();
    }
}
