namespace Thornmarch.Platform.Timing;

/// <summary>
/// The world's clock. Game time advances by the frame's delta times the time scale; a scale of 0 stops game time,
/// the waits of timed routines and everything that moves by <see cref="DeltaTime"/>. Pauses are held by reasons
/// (<see cref="Pause"/>): while any reason is held the scale reads 0, and the scale set before comes back when the
/// last one is released, so pauses from different causes never undo one another.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    // The reasons held now, in the order they were taken; a handful at most, so a list beats a set.
    private readonly List<string> pauseReasons = new(4);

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

    /// <summary>
    /// Multiplier of game time; 0 pauses, 1 is normal. Negative values are refused. Reads 0 while a pause reason is
    /// held; a value set then is the one that comes back when the last reason goes.
    /// </summary>
    public float TimeScale
    {
        get => pauseReasons.Count != 0 ? 0f : timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>True while at least one pause reason is held.</summary>
    public bool IsPaused => pauseReasons.Count != 0;

    /// <summary>Holds <paramref name="reason"/> (compared by its characters): game time stands still until every reason is released. False when it was held already.</summary>
    public bool Pause(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (IsPausedBy(reason)) return false;
        pauseReasons.Add(reason);
        return true;
    }

    /// <summary>Releases <paramref name="reason"/>; when it was the last one, the time scale from before the pause applies again. False when it was not held.</summary>
    public bool Resume(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        for (int i = 0; i < pauseReasons.Count; i++)
        {
            if (!string.Equals(pauseReasons[i], reason, StringComparison.Ordinal)) continue;
            pauseReasons.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>True while <paramref name="reason"/> is held.</summary>
    public bool IsPausedBy(string reason)
    {
        for (int i = 0; i < pauseReasons.Count; i++)
            if (string.Equals(pauseReasons[i], reason, StringComparison.Ordinal)) return true;
        return false;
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
        DeltaTime = realDelta * TimeScale;
        TimeExact += DeltaTime;
    }
}
