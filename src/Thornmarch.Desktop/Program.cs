using System.Runtime.CompilerServices;
using System.Runtime.Versioning;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop;

/// <summary>The program: parses the command line and starts the window host or the headless host.</summary>
public static class Program
{
    /// <summary>Exit code after a crash (a crash log is written), or after a run whose outputs or progress could not all be written.</summary>
    public const int CrashExitCode = 1;

    /// <summary>The program's entry point.</summary>
    public static int Main(string[] args) => OperatingSystem.IsWindows() ? RunOnWindows(args) : Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs as a window program on Windows: prints to the terminal it was started from, if any; keeps what went to
    /// standard error in the data folder's error file; and, with no terminal to print to, shows a failure in a
    /// message box, since a player who started the game from the desktop would otherwise see nothing.
    /// </summary>
    [SupportedOSPlatform("windows")]
    private static int RunOnWindows(string[] args)
    {
        bool console = WindowsConsole.Attach();
        // The log's own echo writes to the console's error stream: it is copied too.
        using var echo = new ErrorEcho(Console.Error);
        Console.SetError(echo);
        int code = Run(args, Console.Out, echo);
        string text = echo.Text;
        if (text.Length == 0) return code;
        string? folder = ErrorFile.FolderFor(args);
#pragma warning disable RS0030 // Stamped in the player's local time, as they read it.
        string? path = folder == null ? null : ErrorFile.Append(folder, text, args, code, DateTimeOffset.Now);
#pragma warning restore RS0030
        if (!console && code != 0)
            WindowsConsole.ShowError(text.TrimEnd() + (path == null ? "" : $"\n\nThese lines are also kept in {path}"));
        return code;
    }

    /// <summary>Runs the program with <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(output);
        return new GameCommandLine().Invoke(args, output, error, options =>
            options.CheckLayoutFiles is { } files ? LayoutCheck.Run(files, output, error)
            : options.ExportSoundsFolder is { } sounds ? ExportSounds(sounds, output, error)
            : Start(options, args, error));
    }

    private static int Start(RunOptions options, string[] args, TextWriter error)
    {
        // The window is checked before anything is created, so a run that cannot start leaves no data folder behind.
        if (!options.Headless)
        {
            string? problem = CheckDisplay();
            if (problem != null)
            {
                error.WriteLine(problem);
                return GameCommandLine.UsageExitCode;
            }
        }
        // A replay of another version or other game data says so once, before it plays.
        if (options.ReplayNote is { } note) error.WriteLine($"thornmarch: {note}");
        GameSession? session = null;
        IDisposable? folderLock = null;
        try
        {
            GameSession.CheckStartScene(options.Scene);
            string folder = DataFolder.Prepare(options.DataFolder);
            // Refused before the lock, the log or anything else is made beside it.
            SettingsStore.ThrowIfUnreadable(Path.Combine(folder, SettingsStore.FileName));
            // Held for the program's life: a second copy on the same folder would save over this one's progress.
            folderLock = DataFolder.Lock(folder);
            session = new GameSession(options);
            int code;
            using (StopSignals.Listen(session))
            {
                session.World.Log.Line($"Thornmarch {session.World.Application.Version} started: scene {session.StartScene}, {(options.Headless ? "headless" : "window")}");
                code = options.Headless ? HeadlessHost.Run(session) : RunWindow(session);
            }
            // The store's last save happens here; what could not be written is said after it.
            session.Dispose();
            return ReportUnsaved(session, code, error);
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message.StartsWith("Thornmarch is already running", StringComparison.Ordinal) ? e.Message : $"thornmarch: {e.Message}");
            return GameCommandLine.UsageExitCode;
        }
        catch (SettingsAccessException e)
        {
            error.WriteLine($"thornmarch: {e.Message}");
            return GameCommandLine.UsageExitCode;
        }
        catch (Exception e)
        {
            // A replay's folder is removed at exit, so its crash log goes to the temporary folder instead.
            string path = CrashLog.Write(options.TemporaryDataFolder ? null : options.DataFolder, e, args);
            error.WriteLine($"thornmarch crashed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}; crash log: {path}");
            return CrashExitCode;
        }
        finally
        {
            session?.Dispose();
            folderLock?.Dispose();
            if (options.TemporaryDataFolder) RemoveFolder(options.DataFolder);
        }
    }

    /// <summary>
    /// Prints a line for each output the run could not write and for progress the store could not save, and turns
    /// a clean exit into exit code 1 when there was any: the run was played, but not everything it made was kept.
    /// </summary>
    private static int ReportUnsaved(GameSession session, int code, TextWriter error)
    {
        foreach (string line in session.Notes) error.WriteLine($"thornmarch: {line}");
        bool lost = false;
        foreach (string line in session.OutputFailures)
        {
            error.WriteLine($"thornmarch: {line}");
            lost = true;
        }
        var store = session.World.Settings;
        if (store.SaveFailure is { } reason)
        {
            error.WriteLine($"thornmarch: progress was not saved to '{store.FilePath}': {reason}; this run's progress is lost");
            lost = true;
        }
        return lost && code == 0 ? CrashExitCode : code;
    }

    private static void RemoveFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless; the system's cleaning removes it.
        }
    }

    // The sounds are written without a window, a data folder or an audio device; a failure to write is exit code 1.
    private static int ExportSounds(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            var written = Audio.SoundExport.Write(folder);
            output.WriteLine($"wrote {written.Count} sounds to {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"thornmarch: --export-sounds cannot write '{folder}': {OutputPath.Reason(e)}");
            return CrashExitCode;
        }
    }

    // Kept out of line so that the headless path never compiles the window's checks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string? CheckDisplay() => Window.DisplayCheck.Problem();

    // Kept out of line so that compiling the start path never loads the window host's Raylib types.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(GameSession session) => Window.WindowHost.Run(session);
}
