namespace Thornmarch.Platform.Hosting;

/// <summary>What the game asks of the program: its data folder, screen captures, quitting.</summary>
public sealed class Application
{
    private readonly Queue<string> screenshots = new();
    private int fullScreenToggles;

    internal Application(string? dataFolder) => DataFolder = dataFolder;

    /// <summary>The data folder, or null when the world keeps its data in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>The program's version.</summary>
#pragma warning disable CA1822 // read through the world by the game and the host, as every other fact of the program
    public string Version => ProgramVersion;
#pragma warning restore CA1822

    /// <summary>The program's version, as <see cref="Version"/> says it, without a world.</summary>
    public static string ProgramVersion { get; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>
    /// True when the program runs with its developer controls on (the command line's <c>--dev</c>); the game then
    /// honours its developer keys and shows its test buttons. Off by default, so no stray key can wipe a player's progress.
    /// </summary>
    public bool DeveloperMode { get; set; }

    /// <summary>
    /// True while the window has the keyboard focus; the window host writes it at step 1 of each frame. A host
    /// without a window, and a run whose input is not a person's (the built-in player, a replay), leave it true.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The most simulation steps a host runs for one drawn frame.</summary>
    public const int MaxStepsPerFrame = 3;

    private int stepsPerFrame = 1;

    /// <summary>
    /// How many frames of the simulation the host runs for each frame it draws (1 to <see cref="MaxStepsPerFrame"/>):
    /// a faster game runs the same steps, more of them per drawn frame, so it plays out exactly as at 1. The host
    /// reads it when a drawn frame begins.
    /// </summary>
    public int StepsPerFrame
    {
        get => stepsPerFrame;
        set => stepsPerFrame = Math.Clamp(value, 1, MaxStepsPerFrame);
    }

    /// <summary>True after the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asks the host to end the program after this frame, unless <see cref="QuitHandler"/> holds the quit back (a
    /// scene with unsaved work that asks the person first).
    /// </summary>
    public void Quit()
    {
        if (QuitHandler?.Invoke() == true) return;
        QuitRequested = true;
    }

    /// <summary>Ends the program after this frame whatever <see cref="QuitHandler"/> would say: the person has answered its question.</summary>
    public void QuitNow() => QuitRequested = true;

    /// <summary>
    /// Called when the person asks to quit (a Quit button, the window's close button); returning true keeps the
    /// program running, and the scene that asked the person calls <see cref="QuitNow"/> once they agree. Null lets
    /// every quit through.
    /// </summary>
    public Func<bool>? QuitHandler { get; set; }

    /// <summary>
    /// Asks the host to capture the window into <paramref name="fileName"/> in the data folder after this frame.
    /// Only the file name is used, so a capture never lands outside the data folder. Returns the full path, or
    /// null without a data folder.
    /// </summary>
    public string? CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (DataFolder == null) return null;
        string name = Path.GetFileName(fileName);
        if (string.IsNullOrEmpty(name)) return null;
        string full = Path.Combine(DataFolder, name);
        screenshots.Enqueue(full);
        return full;
    }

    /// <summary>Asks the host to switch between the window and full screen before the next frame.</summary>
    public void ToggleFullScreen() => fullScreenToggles++;

    /// <summary>True once for each switch of full screen the game asked for; the window host calls this at the start of a frame.</summary>
    public bool TakeFullScreenToggle()
    {
        if (fullScreenToggles == 0) return false;
        fullScreenToggles--;
        return true;
    }

    /// <summary>Takes the next capture the game asked for; the window host calls this after rendering.</summary>
    public bool TryTakeScreenshotRequest(out string path) => screenshots.TryDequeue(out path!);
}
