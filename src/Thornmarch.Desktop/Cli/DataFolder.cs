namespace Thornmarch.Desktop.Cli;

/// <summary>Finds and checks the data folder: settings, log, analytics, screenshots and crash logs live there.</summary>
public static class DataFolder
{
    /// <summary>
    /// The default data folder: <c>$XDG_DATA_HOME/Thornmarch</c>, else <c>~/.local/share/Thornmarch</c> on Linux;
    /// the user's local application data folder elsewhere (<c>%LOCALAPPDATA%</c> on Windows, <c>~/Library/Application
    /// Support</c> on macOS, as .NET maps it).
    /// </summary>
    public static string Default()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Thornmarch");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Thornmarch");
        // An unset or missing HOME would put the progress wherever the program happens to be started.
        string home = UserHome.Find()
            ?? throw new UsageException("no home folder for the data folder (HOME is unset or missing and the user database names none); run with --data-dir DIR");
        return Path.Combine(home, ".local", "share", "Thornmarch");
    }

    /// <summary>The lock file that marks the folder as in use by a running copy.</summary>
    public const string LockFileName = ".lock";

    /// <summary>The files the program keeps in a data folder (store, its temporary file, log and its older part, analytics, lock, error file and its older part), as full paths.</summary>
    public static IReadOnlyList<string> OwnFiles(string folder)
    {
        string store = Path.Combine(folder, Platform.Storage.SettingsStore.FileName);
        return [store, store + ".tmp", Path.Combine(folder, "log.txt"), Path.Combine(folder, "log.1.txt"), Path.Combine(folder, "analytics.jsonl"), Path.Combine(folder, LockFileName),
            Path.Combine(folder, Diagnostics.ErrorFile.FileName), Path.Combine(folder, Diagnostics.ErrorFile.OlderFileName)];
    }

    /// <summary>
    /// Takes the folder's lock for the life of the process: an advisory lock on its lock file, which the system
    /// frees when the process ends however it ends, so a killed copy leaves no stale lock. Throws
    /// <see cref="UsageException"/> when another copy holds it.
    /// </summary>
    public static IDisposable Lock(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return file;
        }
        catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new UsageException($"Thornmarch is already running with the data folder {folder}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"data folder '{folder}' is not usable: {OutputPath.Reason(e)}", e);
        }
    }

    /// <summary>True when <paramref name="folder"/> holds any file or folder.</summary>
    public static bool HoldsAnything(string folder)
    {
        using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
        return entries.MoveNext();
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
            // The probe is removed when closed, so a refused run (such as on a full disk) leaves it nowhere; its name
            // is this check's own, so another run of the process checking the same folder at once does not meet it.
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var test = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                test.WriteByte(1);
                test.Flush();
            }
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"data folder '{full}' is not usable: {OutputPath.Reason(e)}");
        }
    }
}
