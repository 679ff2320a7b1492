using System.Runtime.CompilerServices;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop;

/// <summary>The program: parses the command line and starts the window host or the headless host.</summary>
public static class Program
{
    /// <summary>Exit code after a crash (a crash log is written).</summary>
    public const int CrashExitCode = 1;

    /// <summary>The program's entry point.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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
        try
        {
            GameSession.CheckStartScene(options.Scene);
            DataFolder.Prepare(options.DataFolder);
            using var session = new GameSession(options);
            using var signals = StopSignals.Listen(session);
            session.World.Log.Line($"Thornmarch {session.World.Application.Version} started: scene {session.StartScene}, {(options.Headless ? "headless" : "window")}");
            return options.Headless ? HeadlessHost.Run(session) : RunWindow(session);
        }
        catch (UsageException e)
        {
            error.WriteLine($"thornmarch: {e.Message}");
            return GameCommandLine.UsageExitCode;
        }
        catch (SettingsAccessException e)
        {
            error.WriteLine($"thornmarch: {e.Message}");
            return GameCommandLine.UsageExitCode;
        }
        catch (Exception e)
        {
            string path = CrashLog.Write(options.DataFolder, e, args);
            error.WriteLine($"thornmarch crashed: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}; crash log: {path}");
            return CrashExitCode;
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
