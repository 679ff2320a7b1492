using System.Globalization;
using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>Writes a timestamped crash log with the version, the operating system and the runtime.</summary>
public static class CrashLog
{
    /// <summary>
    /// Writes <c>crash-yyyyMMdd-HHmmss.txt</c> into <paramref name="folder"/> (the temp folder when null or unusable);
    /// returns its path. A crash log never replaces another: a second one within the same second is
    /// <c>crash-yyyyMMdd-HHmmss-2.txt</c>, and so on.
    /// </summary>
    public static string Write(string? folder, Exception error, string[] args)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(args);
        // The log is named and stamped in the user's local time (with its offset), as they read it.
#pragma warning disable RS0030
        var now = DateTime.Now;
#pragma warning restore RS0030
        string stem = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string text =
            $"Thornmarch crashed at {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}\n" +
            $"version: {ProgramVersion.Text}\n" +
            $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n" +
            $"runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})\n" +
            $"arguments: {string.Join(' ', args)}\n\n{error}\n";
        foreach (string? dir in new[] { folder, Cli.TemporaryFolder.Root() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                for (int n = 1; n < 1000; n++)
                {
                    string path = Path.Combine(dir, n == 1 ? stem + ".txt" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
                    // Written whole beside its place and never over another log, also one written at the same moment.
                    if (Platform.Storage.AtomicFile.TryCreate(path, System.Text.Encoding.UTF8.GetBytes(text))) return path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next folder.
            }
        }
        return "(no crash log could be written)";
    }
}
