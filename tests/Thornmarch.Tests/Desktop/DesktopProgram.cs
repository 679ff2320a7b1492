using System.Diagnostics;

namespace Thornmarch.Tests.Desktop;

/// <summary>Runs the built program in a child process (for the window and for a clean environment).</summary>
internal static class DesktopProgram
{
    /// <summary>The program's assembly, copied next to the tests by the project reference.</summary>
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Thornmarch.Desktop.dll");

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>
    /// A start of <paramref name="fileName"/> with the hang-up, interrupt and quit signals at their default handling,
    /// for the tests that send them: a test run started in the background (a script's <c>&amp;</c>, nohup) hands
    /// them on ignored, and a program never sees a signal it was started ignoring. <c>env</c> replaces itself with
    /// the program, so the process's id is the program's.
    /// </summary>
    public static ProcessStartInfo WithDefaultSignals(string fileName)
    {
        var psi = new ProcessStartInfo(OperatingSystem.IsLinux() ? "env" : fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (OperatingSystem.IsLinux())
        {
            psi.ArgumentList.Add("--default-signal=HUP,INT,QUIT");
            psi.ArgumentList.Add(fileName);
        }
        return psi;
    }

    /// <summary>Runs <paramref name="fileName"/> with <paramref name="args"/>; the environment is adjusted by <paramref name="env"/> (null removes a variable).</summary>
    public static Result Run(string fileName, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} did not finish in {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the program through the dotnet host.</summary>
    public static Result RunProgram(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        Run("dotnet", new[] { DllPath }.Concat(args), env, timeoutSeconds);

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
