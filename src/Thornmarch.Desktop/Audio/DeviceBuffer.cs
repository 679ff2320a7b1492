using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Audio;

/// <summary>
/// How much sound the device holds ahead of the mix. PulseAudio (and PipeWire's PulseAudio server) would give
/// raylib's stream about 19 ms, which a loaded machine's scheduler can outlast before the device's thread runs
/// again; the server then plays silence in its place. Asking for <see cref="Milliseconds"/> covers such a wait at
/// the cost of starting a sound that much later.
/// </summary>
internal static partial class DeviceBuffer
{
    /// <summary>The device buffer asked for, in milliseconds.</summary>
    public const int Milliseconds = 50;

    private const string Variable = "PULSE_LATENCY_MSEC";

    /// <summary>
    /// Asks the PulseAudio client library for <see cref="Milliseconds"/> of buffer, unless the environment already
    /// names a latency (the player's own choice stands). The library reads the variable from the process's native
    /// environment when a stream connects, so it is set there; call before the device opens, on the main thread.
    /// Returns the latency the device will be asked for, or null where the setting does not apply.
    /// </summary>
    public static string? Ask()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? own = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(own)) return own;
        string value = Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return setenv(Variable, value, 0) == 0 ? value : null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
