using System.Globalization;
using System.Text;
using Thornmarch.Desktop.Cli;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>
/// <c>errors.txt</c> in the data folder: what a run printed on standard error, each run's lines under a stamped
/// heading, for a player who started the game from the desktop and saw no terminal.
/// </summary>
public static class ErrorFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "errors.txt";

    /// <summary>The file's older part: the whole file once it passed <see cref="MaxBytes"/>.</summary>
    public const string OlderFileName = "errors.1.txt";

    /// <summary>Past this size the file is moved aside as <see cref="OlderFileName"/> (replacing an older one) and begun anew.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>
    /// The data folder a run with <paramref name="args"/> uses: the one <c>--data-dir</c> names, else the default;
    /// null when neither can be told (a malformed name, no home folder).
    /// </summary>
    public static string? FolderFor(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                if (string.Equals(args[i], "--", StringComparison.Ordinal)) break;
                if (string.Equals(args[i], "--data-dir", StringComparison.Ordinal))
                    return i + 1 < args.Length ? DataFolder.Resolve(args[i + 1]) : null;
            }
            return DataFolder.Default();
        }
        catch (UsageException)
        {
            return null;
        }
    }

    /// <summary>
    /// Appends <paramref name="text"/> under a heading with the time, the version, the arguments and the exit code;
    /// returns the file's path, or null when it could not be written (the folder is not usable).
    /// </summary>
    public static string? Append(string folder, string text, string[] args, int exitCode, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(args);
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(folder)) return null;
            Directory.CreateDirectory(folder);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) File.Move(path, Path.Combine(folder, OlderFileName), overwrite: true);
            string heading = string.Create(CultureInfo.InvariantCulture,
                $"--- {now:yyyy-MM-dd HH:mm:ss zzz} Thornmarch {ProgramVersion.Text}, exit code {exitCode}, arguments: {string.Join(' ', args)}\n");
            File.AppendAllText(path, heading + text.ReplaceLineEndings("\n").TrimEnd('\n') + "\n", new UTF8Encoding(false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
