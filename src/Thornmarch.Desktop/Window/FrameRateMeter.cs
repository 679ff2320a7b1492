namespace Thornmarch.Desktop.Window;

/// <summary>
/// Frames per second over real time: the frames counted between two refreshes divided by the real seconds between
/// them, so waits, long frames and the limiter all count. Refreshed every <see cref="WindowSeconds"/>.
/// </summary>
internal sealed class FrameRateMeter(double windowSeconds = 0.5)
{
    private double windowStart = double.NaN;
    private int frames;

    /// <summary>Real seconds between refreshes.</summary>
    public double WindowSeconds { get; } = windowSeconds;

    /// <summary>The rate of the last complete window; 0 before the first one ends.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Counts a frame that ended at <paramref name="seconds"/> of real time; true when the rate was refreshed.</summary>
    public bool Frame(double seconds)
    {
        if (double.IsNaN(windowStart))
        {
            windowStart = seconds;
            return false;
        }
        frames++;
        double elapsed = seconds - windowStart;
        if (elapsed < WindowSeconds) return false;
        FramesPerSecond = frames / elapsed;
        windowStart = seconds;
        frames = 0;
        return true;
    }
}
