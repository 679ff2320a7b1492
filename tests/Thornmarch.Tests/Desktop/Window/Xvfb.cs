namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The window tests' X display: finds <c>xvfb-run</c> and the tools a test drives the window with, skips the test
/// naming the package to install when one is missing, and starts a command on a fresh virtual screen.
/// </summary>
internal static class Xvfb
{
    // The Debian package of each tool the window tests use.
    private static readonly Dictionary<string, string> Packages = new(StringComparer.Ordinal)
    {
        ["xvfb-run"] = "xvfb xauth",
        ["xdotool"] = "xdotool",
        ["import"] = "imagemagick",
        ["pulseaudio"] = "pulseaudio",
        ["parec"] = "pulseaudio-utils",
    };

    /// <summary>Skips the calling test, which <paramref name="needs"/> says what it is, unless xvfb-run and every one of <paramref name="tools"/> are on the path.</summary>
    public static void Require(string needs, params string[] tools)
    {
        foreach (string tool in tools.Prepend("xvfb-run"))
            Skip.If(DesktopProgram.FindOnPath(tool) == null,
                $"{tool} is missing: {needs} needs it (apt-get install {Packages.GetValueOrDefault(tool, tool)})");
    }

    /// <summary>
    /// Runs <paramref name="command"/> on a fresh virtual screen of <paramref name="screen"/> (such as "1280x1100"),
    /// once <see cref="Require"/> has passed.
    /// </summary>
    public static DesktopProgram.Result Run(string screen, IEnumerable<string> command, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        DesktopProgram.Run(DesktopProgram.FindOnPath("xvfb-run")!, new[] { "-a", "-s", $"-screen 0 {screen}x24" }.Concat(command), env, timeoutSeconds);

    /// <summary>Runs the program with <paramref name="args"/> in a window on a fresh virtual screen of <paramref name="screen"/>.</summary>
    public static DesktopProgram.Result RunProgram(string screen, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        Run(screen, new[] { "dotnet", DesktopProgram.DllPath }.Concat(args), env, timeoutSeconds);

    /// <summary>Runs the shell <paramref name="script"/> with <paramref name="args"/> ($1 on) on a fresh virtual screen of <paramref name="screen"/>.</summary>
    public static DesktopProgram.Result RunScript(string screen, string script, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        Run(screen, new[] { "bash", "-c", script, "script" }.Concat(args), env, timeoutSeconds);

    /// <summary>
    /// Runs the program in a window: on a fresh virtual screen when xvfb-run is there, else on the display this
    /// session has; skips the test, which <paramref name="needs"/> says what it is, when there is neither.
    /// </summary>
    public static DesktopProgram.Result RunProgramOnAnyDisplay(string needs, string screen, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        bool xvfb = DesktopProgram.FindOnPath("xvfb-run") != null;
        Skip.If(!xvfb && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            $"no display and no xvfb-run: {needs} needs one (apt-get install xvfb xauth)");
        return xvfb ? RunProgram(screen, args, timeoutSeconds: timeoutSeconds) : DesktopProgram.RunProgram(args, timeoutSeconds: timeoutSeconds);
    }
}
