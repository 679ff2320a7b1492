using System.Diagnostics;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Holds the frame rate to a target by sleeping, then spinning for the last fraction of a millisecond. Used
/// instead of raylib's limiter so that it works where the monitor reports no refresh rate (Xvfb) and so that
/// the measured frame time excludes the wait.
/// </summary>
internal sealed class FrameLimiter
{
    private long frameStart = Stopwatch.GetTimestamp();

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>
    /// Waits until 1/<paramref name="fps"/> s (and at least <paramref name="minSeconds"/>) have passed since
    /// <see cref="BeginFrame"/>; with fps 0 or less and no minimum it does not wait.
    /// </summary>
    public void Wait(int fps, double minSeconds = 0)
    {
        double target = Math.Max(fps > 0 ? 1.0 / fps : 0, minSeconds);
        if (target <= 0) return;
        while (true)
        {
            double left = target - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else Thread.SpinWait(50);
        }
    }
}
