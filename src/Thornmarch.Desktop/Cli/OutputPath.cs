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
                // A probe in the nearest existing folder: the writer creates any missing folders below it.
                string folder = NearestExistingFolder(full);
                string probe = Path.Combine(folder, ".thornmarch-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
                using var created = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} cannot write '{full}': {Reason(e)}");
        }
        return full;
    }

    /// <summary>Refuses two options that would write the same file.</summary>
    public static void CheckDistinct(params (string Option, string? Path)[] outputs)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        for (int i = 0; i < outputs.Length; i++)
            for (int k = i + 1; k < outputs.Length; k++)
                if (outputs[i].Path != null && string.Equals(outputs[i].Path, outputs[k].Path, StringComparison.Ordinal))
                    throw new UsageException($"{outputs[i].Option} and {outputs[k].Option} name the same file '{outputs[i].Path}'");
    }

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
    /// Refuses an output that names one of the data folder's own files or the recording being replayed: writing it
    /// would replace the player's progress or the run's input. Links are followed on both sides.
    /// </summary>
    public static void CheckNotInput(string dataFolder, string? replayed, params (string Option, string? Path)[] outputs)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(outputs);
        var own = DataFolder.OwnFiles(dataFolder);
        foreach (var (option, path) in outputs)
        {
            if (path == null) continue;
            string target = Platform.Storage.AtomicFile.ResolveTarget(path);
            if (replayed != null && string.Equals(target, Platform.Storage.AtomicFile.ResolveTarget(replayed), StringComparison.Ordinal))
                throw new UsageException($"{option} '{path}' is the recording being replayed; choose another file");
            foreach (string file in own)
                if (string.Equals(target, file, StringComparison.Ordinal) || string.Equals(target, Platform.Storage.AtomicFile.ResolveTarget(file), StringComparison.Ordinal))
                    throw new UsageException($"{option} '{path}' is the data folder's {System.IO.Path.GetFileName(file)}; choose a file outside it");
        }
    }
}
