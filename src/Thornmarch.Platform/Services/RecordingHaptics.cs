using Thornmarch.Platform.Timing;

namespace Thornmarch.Platform.Services;

/// <summary>
/// The haptics service's stand-in on the desktop: it plays nothing and records each request with the world's
/// unscaled time and frame, so tests and the autoplayer can read what the game asked for.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    /// <summary>The most records kept; older ones are dropped (<see cref="TotalCount"/> still counts them).</summary>
    public const int MaxRecords = 4096;

    // The whole bounded log is made up front, so a game that plays haptics on every hit never grows it mid-frame.
    private readonly List<HapticRecord> records = new(MaxRecords);
    private readonly GameTime? time;

    /// <summary>A recorder stamping requests with <paramref name="time"/> (zero stamps when null).</summary>
    public RecordingHaptics(GameTime? time = null) => this.time = time;

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyList<HapticRecord> Records => records;

    /// <summary>Every request since the start or the last <see cref="Clear"/>.</summary>
    public long TotalCount { get; private set; }

    /// <inheritdoc/>
    public void Play(HapticKind kind) => Record(kind);

    /// <inheritdoc/>
    public void Vibrate() => Record(HapticKind.Vibration);

    /// <summary>Forgets the records.</summary>
    public void Clear()
    {
        records.Clear();
        TotalCount = 0;
    }

    private void Record(HapticKind kind)
    {
        if (records.Count >= MaxRecords) records.RemoveRange(0, MaxRecords / 4);
        records.Add(new HapticRecord(kind, time?.UnscaledTimeExact ?? 0.0, time?.FrameCount ?? 0));
        TotalCount++;
    }
}
