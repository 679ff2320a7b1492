namespace Thornmarch.Desktop.Cli;

/// <summary>How the advertising stand-in behaves (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Initialises, loads placements after short delays and shows local overlays.</summary>
    Local,
    /// <summary>Never initialises: no placement is ever ready.</summary>
    Off,
    /// <summary>Every show fails.</summary>
    Fail,
}

/// <summary>The program's settings from the command line, already validated.</summary>
public sealed class RunOptions
{
    /// <summary>The renderer's test scene, started when the game registers no scene of its own.</summary>
    public const string TestSceneName = "RendererTest";

    /// <summary>The game's main scene, the default start when it is registered.</summary>
    public const string GameSceneName = "Thornmarch";

    /// <summary>True to run without a window at a fixed delta of 1/60 s (<c>--headless</c>).</summary>
    public bool Headless { get; init; }
    /// <summary>Frames to run before stopping; null runs until the window closes (headless: until the game quits).</summary>
    public long? Frames { get; init; }
    /// <summary>The seed of the world's random generator (<c>--seed</c>), or null for a seed from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>The data folder, resolved to a full path; the program creates it once the run is sure to start.</summary>
    public string DataFolder { get; init; } = "";
    /// <summary>True when <see cref="DataFolder"/> was made for this run alone (a replay without <c>--data-dir</c>) and is removed at exit.</summary>
    public bool TemporaryDataFolder { get; init; }
    /// <summary>Where the run's JSON summary is written at exit (<c>--stats</c>), or null.</summary>
    public string? StatsFile { get; init; }
    /// <summary>Where every scene object is written as JSON at exit (<c>--dump-scene</c>), or null.</summary>
    public string? DumpSceneFile { get; init; }
    /// <summary>The frame after which <see cref="ScreenshotFile"/> is captured (1 is the first frame).</summary>
    public long? ScreenshotAt { get; init; }
    /// <summary>Where the screen capture of <see cref="ScreenshotAt"/> is saved; its extension picks the format.</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>True for the developer controls and the frame-time overlay (<c>--dev</c>).</summary>
    public bool Dev { get; init; }
    /// <summary>How the advertising stand-in behaves (<c>--ads</c>).</summary>
    public AdsMode Ads { get; init; } = AdsMode.Local;
    /// <summary>Window size from <c>--window WxH</c>; null uses the remembered size or 576×1024.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>True to start the window in full screen (<c>--fullscreen</c>).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>The least milliseconds a window frame takes (<c>--frame-ms</c>); 0 does not hold frames.</summary>
    public int MinFrameMs { get; init; }
    /// <summary>The scene asked for with <c>--scene</c>; null starts the default.</summary>
    public string? Scene { get; init; }
    /// <summary>True to print the log's plain lines and the window library's messages on standard error too (<c>--verbose</c>).</summary>
    public bool Verbose { get; init; }

    /// <summary>The built-in player plays (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Levels after which the run ends (<c>--levels N</c>), or null.</summary>
    public int? Levels { get; init; }

    /// <summary>How the built-in player plays (<c>--skill</c>); perfect by default.</summary>
    public SkillProfile Skill { get; init; } = SkillProfile.Perfect;

    /// <summary><c>--speed</c>: the game speed the built-in player switches to at each battle's start (1 to 3).</summary>
    public int Speed { get; init; } = 1;

    /// <summary><c>--device</c>: what the built-in player plays with.</summary>
    public InputDevice Device { get; init; } = InputDevice.Pointer;

    /// <summary>Tries of one level without a win after which the run ends (<c>--max-tries N</c>), or null.</summary>
    public int? MaxTries { get; init; }

    /// <summary>Frames one try of a level may last before the run ends as stuck (<c>--max-try-frames N</c>), or null.</summary>
    public long? MaxTryFrames { get; init; }

    /// <summary>The level (from 0) whose win ends the run (<c>--last-level N</c>), or null.</summary>
    public int? LastLevel { get; init; }

    /// <summary>Where the run is recorded (<c>--record FILE</c>), or null.</summary>
    public string? RecordFile { get; init; }

    /// <summary>The recording played back (<c>--replay FILE</c>), read and checked, or null.</summary>
    public Replay? Replay { get; init; }

    /// <summary>A one-line warning about <see cref="Replay"/> (made by another version, on other game data, or with no digest), or null.</summary>
    public string? ReplayNote { get; init; }

    /// <summary>The layout file the editor opens (<c>--edit-layout FILE</c>), as a full path, or null.</summary>
    public string? EditLayoutFile { get; init; }

    /// <summary>The layout files to check without a window (<c>--check-layout FILE...</c>), or null.</summary>
    public IReadOnlyList<string>? CheckLayoutFiles { get; init; }

    /// <summary>The folder <c>--export-sounds</c> writes every sound into before the program exits, or null.</summary>
    public string? ExportSoundsFolder { get; init; }
}
