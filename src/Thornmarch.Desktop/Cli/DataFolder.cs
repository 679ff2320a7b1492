namespace Thornmarch.Desktop.Cli;

/// <summary>Finds and checks the data folder: settings, log, analytics, screenshots and crash logs live there.</summary>
public static class DataFolder
{
    /// <summary>
    /// The default data folder: <c>$XDG_DATA_HOME/Thornmarch</c>, else <c>~/.local/share/Thornmarch</c> on Linux;
    /// the user's local application data folder elsewhere.
    /// </summary>
    public static string Default()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Thornmarch");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Thornmarch");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Thornmarch");
    }

    /// <summary>The full path of a <c>--data-dir</c> value, without touching the disk; throws <see cref="UsageException"/> for an empty or malformed one.</summary>
    public static string Resolve(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (string.IsNullOrWhiteSpace(folder)) throw new UsageException("--data-dir needs a folder name");
        try
        {
            return Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--data-dir '{folder}' is not a usable folder name");
        }
    }

    /// <summary>Creates the folder when missing and proves it writable; throws <see cref="UsageException"/> when it is not usable.</summary>
    public static string Prepare(string folder)
    {
        string full = Resolve(folder);
        try
        {
            if (File.Exists(full)) throw new UsageException($"data folder '{full}' is not usable: it is a file");
            string? blocker = OutputPath.FileInTheWay(full);
            if (blocker != null) throw new UsageException($"data folder '{full}' is not usable: '{blocker}' is a file");
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"data folder '{full}' is not usable: {OutputPath.Reason(e)}");
        }
    }
}
