using System.Diagnostics;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>How long the program has been running, counted from its process's start as the system recorded it.</summary>
public static class StartClock
{
    /// <summary>Milliseconds since the process started (the system keeps that start to about 10 ms), or null if it cannot be read.</summary>
    public static long? MillisecondsSinceStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return (long)(DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
