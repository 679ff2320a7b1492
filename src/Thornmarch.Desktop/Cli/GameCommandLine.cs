using System.CommandLine;
using System.Globalization;

namespace Thornmarch.Desktop.Cli;

/// <summary>
/// The program's command line: parses and validates the options into <see cref="RunOptions"/> and hands them to
/// the host. A bad option, a bad value or an unusable data folder ends with one line on standard error and
/// exit code 2.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>Exit code of a bad command line or an unusable environment.</summary>
    public const int UsageExitCode = 2;

    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window at a fixed delta of 1/60 s, as fast as possible." };
    private readonly Option<long?> frames = new("--frames") { Description = "Stop after N frames." };
    private readonly Option<int?> seed = new("--seed") { Description = "Seed the shared random generator (a headless run is then repeatable)." };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "The data folder (settings, log, analytics, screenshots).", HelpName = "DIR" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the built-in player play." };
    private readonly Option<int?> levels = new("--levels") { Description = "Stop after N levels have ended." };
    private readonly Option<string?> stats = new("--stats") { Description = "At exit, write a JSON summary of the run to FILE.", HelpName = "FILE" };
    private readonly Option<string?> dumpScene = new("--dump-scene") { Description = "At exit, write every scene object as JSON to FILE.", HelpName = "FILE" };
    private readonly Option<string[]> screenshotAt = new("--screenshot-at")
    {
        Description = "Capture the window to FILE after frame N.",
        HelpName = "N FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    private readonly Option<bool> dev = new("--dev") { Description = "Enable the developer controls and the frame-time overlay." };
    private readonly Option<string> ads = new("--ads") { Description = "Advertising stand-in: local, off or fail.", DefaultValueFactory = _ => "local" };
    private readonly Option<string?> window = new("--window") { Description = "Window size, such as 576x1024.", HelpName = "WxH" };
    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
    private readonly Option<string?> scene = new("--scene") { Description = "Start in another registered scene (such as RendererTest).", HelpName = "NAME" };

    private readonly RootCommand root = new("Thornmarch: hold the wall with your archers.");

    public GameCommandLine()
    {
        ads.AcceptOnlyFromAmong("local", "off", "fail");
        root.Add(headless);
        root.Add(frames);
        root.Add(seed);
        root.Add(dataDir);
        root.Add(autoplay);
        root.Add(levels);
        root.Add(stats);
        root.Add(dumpScene);
        root.Add(screenshotAt);
        root.Add(dev);
        root.Add(ads);
        root.Add(window);
        root.Add(fullscreen);
        root.Add(scene);
    }

    /// <summary>
    /// Parses <paramref name="args"/> and calls <paramref name="run"/> with the options; returns the exit code.
    /// Help and version requests print and return 0 without running.
    /// </summary>
    public int Invoke(string[] args, TextWriter output, TextWriter error, Func<RunOptions, int> run)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(run);
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"thornmarch: {OneLine(parsed.Errors[0].Message)} (see --help)");
            return UsageExitCode;
        }
        root.SetAction(result =>
        {
            RunOptions options;
            try
            {
                options = ToOptions(result);
            }
            catch (UsageException e)
            {
                error.WriteLine($"thornmarch: {OneLine(e.Message)}");
                return UsageExitCode;
            }
            return run(options);
        });
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    /// <summary>Validates the parsed values; throws <see cref="UsageException"/> for a value the program cannot use.</summary>
    private RunOptions ToOptions(ParseResult r)
    {
        if (r.GetValue(autoplay)) throw new UsageException("--autoplay is not available yet: the built-in player arrives with the game");
        if (r.GetResult(levels) != null) throw new UsageException("--levels is not available yet: levels arrive with the game");

        long? frameCount = r.GetValue(frames);
        if (frameCount is < 1) throw new UsageException("--frames must be 1 or more");

        long? shotAt = null;
        string? shotFile = null;
        var shot = r.GetValue(screenshotAt);
        if (shot is { Length: 2 })
        {
            if (!long.TryParse(shot[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 1)
                throw new UsageException($"--screenshot-at needs a frame number of 1 or more, not '{shot[0]}'");
            if (string.IsNullOrWhiteSpace(shot[1])) throw new UsageException("--screenshot-at needs a file name");
            shotAt = n;
            shotFile = Path.GetFullPath(shot[1]);
        }

        (int, int)? size = null;
        string? windowText = r.GetValue(window);
        if (windowText != null) size = ParseWindowSize(windowText);

        var adsMode = r.GetValue(ads) switch
        {
            "off" => AdsMode.Off,
            "fail" => AdsMode.Fail,
            _ => AdsMode.Local,
        };

        string? sceneName = r.GetValue(scene);
        if (sceneName != null && string.IsNullOrWhiteSpace(sceneName)) throw new UsageException("--scene needs a name");

        string folder = DataFolder.Prepare(r.GetValue(dataDir) ?? DataFolder.Default());

        return new RunOptions
        {
            Headless = r.GetValue(headless),
            Frames = frameCount,
            Seed = r.GetValue(seed),
            DataFolder = folder,
            StatsFile = FullPathOrNull(r.GetValue(stats)),
            DumpSceneFile = FullPathOrNull(r.GetValue(dumpScene)),
            ScreenshotAt = shotAt,
            ScreenshotFile = shotFile,
            Dev = r.GetValue(dev),
            Ads = adsMode,
            WindowSize = size,
            Fullscreen = r.GetValue(fullscreen),
            Scene = sceneName,
        };
    }

    private static string? FullPathOrNull(string? path) => string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>Parses "WxH" (such as "576x1024"); each side from 64 to 16384 pixels.</summary>
    public static (int Width, int Height) ParseWindowSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs a size such as 576x1024 (64 to 16384 per side), not '{text}'");
    }
}
