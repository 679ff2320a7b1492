using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// Finds out, before raylib tries, whether an audio device can open: on Linux a PulseAudio (or PipeWire) server's
/// socket or an ALSA playback device must exist, for without either miniaudio's ALSA backend fails after libasound
/// has printed several lines of its own. While the device opens, standard error is pointed at /dev/null so that a
/// device that still fails prints nothing; the game says why it is silent in one line of its own.
/// </summary>
internal static partial class AudioDeviceCheck
{
    /// <summary>Null when a device may open; else why the game will be silent.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"))) return null;
        if (File.Exists($"/run/user/{geteuid()}/pulse/native")) return null;
        if (Directory.Exists("/dev/snd") && Directory.GetFileSystemEntries("/dev/snd", "pcmC*p").Length > 0) return null;
        return "no audio server or sound card found";
    }

    /// <summary>Runs <paramref name="action"/> with standard error sent to /dev/null (on Linux), then restores it.</summary>
    public static void Quietly(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        const int StandardError = 2;
        const int WriteOnly = 1;
        int saved = OperatingSystem.IsLinux() ? dup(StandardError) : -1;
        int sink = saved >= 0 ? open("/dev/null", WriteOnly) : -1;
        bool redirected = sink >= 0 && dup2(sink, StandardError) >= 0;
        try
        {
            action();
        }
        finally
        {
            // Whatever fails here, standard error gets its own target back and no descriptor is left open.
            if (redirected) _ = dup2(saved, StandardError);
            if (sink >= 0) _ = close(sink);
            if (saved >= 0) _ = close(saved);
        }
    }

    private const string LibC = "libc";

    [LibraryImport(LibC)] private static partial uint geteuid();
    [LibraryImport(LibC)] private static partial int dup(int fd);
    [LibraryImport(LibC)] private static partial int dup2(int fd, int fd2);
    [LibraryImport(LibC)] private static partial int close(int fd);
    [LibraryImport(LibC, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);
}
