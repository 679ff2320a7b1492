namespace Thornmarch.Platform.Timing;

/// <summary>
/// The world's clock. Game time advances by the frame's delta times the time scale; a scale of 0 stops game time,
/// the waits of timed routines and everything that moves by <see cref="DeltaTime"/>.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>The longest real frame the clock accepts; a longer one (after a stall or a minimised window) is cut to this.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    /// <summary>Game time in seconds since the world started.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Game time in seconds, in double precision (used for waits).</summary>
    public double TimeExact { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real seconds since the world started, in double precision.</summary>
    public double UnscaledTimeExact { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses, 1 is normal. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks of the host; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeExact += realDelta;
        DeltaTime = realDelta * timeScale;
        TimeExact += DeltaTime;
    }
}
