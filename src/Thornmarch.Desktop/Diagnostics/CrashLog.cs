using System.Globalization;
using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>Writes a timestamped crash log with the version, the operating system and the runtime.</summary>
public static class CrashLog
{
    /// <summary>Writes <c>crash-yyyyMMdd-HHmmss.txt</c> into <paramref name="folder"/> (the temp folder when null or unusable); returns its path.</summary>
    public static string Write(string? folder, Exception error, string[] args)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(args);
        // The log is named and stamped in the user's local time (with its offset), as they read it.
#pragma warning disable RS0030
        var now = DateTime.Now;
#pragma warning restore RS0030
        string name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        string text =
            $"Thornmarch crashed at {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}\n" +
            $"version: {typeof(CrashLog).Assembly.GetName().Version?.ToString(3) ?? "unknown"}\n" +
            $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n" +
            $"runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier})\n" +
            $"arguments: {string.Join(' ', args)}\n\n{error}\n";
        foreach (string? dir in new[] { folder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, name);
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next folder.
            }
        }
        return "(no crash log could be written)";
    }
}
