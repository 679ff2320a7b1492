using Thornmarch.Desktop.Cli;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// <c>--export-sounds DIR</c>: synthesises every effect and both music loops and writes each as a 16-bit WAV file
/// named after its cue (<c>bow.wav</c>, ..., <c>music-menu.wav</c>, <c>music-battle.wav</c>), for a person to listen
/// to and a test to check. Needs no window, no data folder and no audio device.
/// </summary>
public static class SoundExport
{
    /// <summary>Writes every clip into <paramref name="folder"/> (created when missing); returns the paths written, in cue order.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var clip in SoundBank.Make().All)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            // Whole or not at all: a failure leaves the old file or none.
            Platform.Storage.AtomicFile.WriteAllBytes(path, WavFile.Encode(clip));
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// The sound files already in <paramref name="folder"/> that an export may write over or through (every
    /// <c>*.wav</c>, links included), so that one leading to a file the program must keep can be refused first.
    /// </summary>
    public static IEnumerable<string> FilesInTheWay(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return [];
        try
        {
            return Directory.GetFiles(folder, "*.wav");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be written either; the export reports that.
            return [];
        }
    }

    /// <summary>The folder of <c>--export-sounds</c> as a full path; a file in its place is a usage error.</summary>
    public static string CheckFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new UsageException("--export-sounds needs a folder");
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--export-sounds '{folder}' is not a usable folder name");
        }
        if (File.Exists(full)) throw new UsageException($"--export-sounds '{full}' is a file, not a folder");
        string? blocker = OutputPath.FileInTheWay(full);
        if (blocker != null) throw new UsageException($"--export-sounds cannot make '{full}': '{blocker}' is a file, not a folder");
        return full;
    }
}
