using System.Runtime.CompilerServices;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Desktop;

/// <summary>The program: parses the command line and starts the window host or the headless host.</summary>
public static class Program
{
    /// <summary>Exit code after a crash (a crash log is written).</summary>
    public const int CrashExitCode = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the program with <paramref name="args"/>; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        return new GameCommandLine().Invoke(args, output, error, options => Start(options, args, error));
    }

    private static int Start(RunOptions options, string[] args, TextWriter error)
    {
        if (!options.Headless && !HasDisplay())
        {
            error.WriteLine("no display; run with --headless or under xvfb-run");
            return GameCommandLine.UsageExitCode;
        }
        try
        {
            using var session = new GameSession(options);
            return options.Headless ? HeadlessHost.Run(session) : RunWindow(session);
        }
        catch (UsageException e)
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

    /// <summary>True when an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // Kept out of line so that compiling the start path never loads the window host's Raylib types.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(GameSession session) => Window.WindowHost.Run(session);
}
