namespace Thornmarch.Desktop.Cli;

/// <summary>Where the program makes its temporary folders (a replay's data folder) and leaves a crash log of a run that has none.</summary>
public static class TemporaryFolder
{
    /// <summary>
    /// The system's temporary folder: <c>TMPDIR</c> when it names an absolute folder that exists, else <c>/tmp</c>
    /// (elsewhere than Unix, the system's own). A relative or missing <c>TMPDIR</c> would make the program create
    /// folders wherever it was started, or a whole path that was never there.
    /// </summary>
    public static string Root()
    {
        if (OperatingSystem.IsWindows()) return Path.GetTempPath();
        string? named = Environment.GetEnvironmentVariable("TMPDIR");
        return !string.IsNullOrEmpty(named) && Path.IsPathRooted(named) && Directory.Exists(named) ? named : "/tmp";
    }
}
