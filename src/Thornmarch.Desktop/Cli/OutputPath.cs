using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Cli;

/// <summary>
/// Checks the file an option will write at the end of a run (<c>--stats</c>, <c>--dump-scene</c>,
/// <c>--screenshot-at</c>) before the run starts, so that a folder, a path beneath a file or a place that cannot be
/// written is a usage error at once, not a failure after the run. Leaves nothing behind on the disk.
/// </summary>
public static class OutputPath
{
    /// <summary>The full path of <paramref name="path"/>, checked to be writable; throws <see cref="UsageException"/> otherwise.</summary>
    public static string Check(string option, string? path)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs a file name");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} '{path}' is not a usable file name");
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            throw new UsageException($"{option} '{full}' is a folder, not a file");
        string? blocker = FileInTheWay(full);
        if (blocker != null) throw new UsageException($"{option} cannot write '{full}': '{blocker}' is a file, not a folder");
        try
        {
            if (File.Exists(full))
            {
                // Opened for writing without truncating: the old content stays until the run writes the new one.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                // A probe in the nearest existing folder: the writer creates any missing folders below it. Its name is
                // this check's own, so runs on other threads of the process (the balance tool's) probing the same
                // folder at once do not meet.
                string folder = NearestExistingFolder(full);
                string probe = Path.Combine(folder, ".thornmarch-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "-" + Guid.NewGuid().ToString("N"));
                using var created = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} cannot write '{full}': {Reason(e)}");
        }
        return full;
    }

    /// <summary>
    /// Refuses two options that would write the same file, compared by real path (a link to a file, or to a folder
    /// on the way, names the file it leads to), and an output named like another output's temporary file (the
    /// target's real path plus ".tmp"), which the other's write would replace and then rename away.
    /// </summary>
    public static void CheckDistinct(params (string Option, string? Path)[] outputs)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        var real = new string?[outputs.Length];
        for (int i = 0; i < outputs.Length; i++) real[i] = outputs[i].Path == null ? null : RealPath.Of(outputs[i].Path!);
        for (int i = 0; i < outputs.Length; i++)
            for (int k = 0; k < outputs.Length; k++)
            {
                if (i == k || real[i] == null || real[k] == null) continue;
                if (k > i && RealPath.Same(real[i]!, real[k]!))
                    throw new UsageException($"{outputs[i].Option} and {outputs[k].Option} name the same file '{real[i]}'");
                if (RealPath.Same(real[i]!, real[k] + TempSuffix))
                    throw new UsageException($"{outputs[i].Option} '{outputs[i].Path}' is the temporary file that {outputs[k].Option} writes through; choose another name");
            }
    }

    /// <summary>What an atomic write adds to its target's real path for the temporary file it writes first.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The first ancestor of <paramref name="full"/> that exists as a file (so no folder can be made there), or null.</summary>
    public static string? FileInTheWay(string full)
    {
        ArgumentNullException.ThrowIfNull(full);
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    private static string NearestExistingFolder(string full)
    {
        for (string? dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (Directory.Exists(dir)) return dir;
        return Path.GetPathRoot(full) ?? full;
    }

    /// <summary>A plain reason for a failed file operation, without the exception's own wording where it names internals.</summary>
    public static string Reason(Exception e) => e switch
    {
        DirectoryNotFoundException => "a folder on the way cannot be made there",
        _ => Platform.Storage.FileErrors.Describe(e),
    };

    /// <summary>
    /// Refuses an output that names, or whose temporary file names, one of the data folder's own files (store, its
    /// temporary file, a set-aside damaged store, log, analytics, lock) or an input the run reads (the recording
    /// being replayed). Every path is compared by real path, so a link to the data folder counts as the folder.
    /// </summary>
    public static void CheckNotInput(string dataFolder, string? replayed, params (string Option, string? Path)[] outputs)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(outputs);
        string folder = RealPath.Of(dataFolder);
        var own = DataFolder.OwnFiles(folder);
        string? input = replayed == null ? null : RealPath.Of(replayed);
        foreach (var (option, path) in outputs)
        {
            if (path == null) continue;
            string target = RealPath.Of(path);
            foreach (string written in new[] { target, target + TempSuffix })
            {
                if (input != null && RealPath.Same(written, input))
                    throw new UsageException($"{option} '{path}' is the recording being replayed; choose another file");
                foreach (string file in own)
                    if (RealPath.Same(written, file))
                        throw new UsageException($"{option} '{path}' is the data folder's {Path.GetFileName(file)}; choose a file outside it");
                if (RealPath.Same(Path.GetDirectoryName(written) ?? "", folder)
                    && Path.GetFileName(written).StartsWith(SettingsStore.FileName + SettingsStore.SetAsideInfix, RealPath.Comparison))
                    throw new UsageException($"{option} '{path}' is a set-aside copy of the data folder's {SettingsStore.FileName}; choose a file outside it");
            }
        }
    }
}
