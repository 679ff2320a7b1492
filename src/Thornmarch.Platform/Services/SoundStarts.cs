namespace Thornmarch.Platform.Services;

/// <summary>
/// Decides for each request of a sound whether it starts or merges into the sound's last start: a request that comes
/// while the last start is younger than the sound's <see cref="SoundDefinition.MergeSeconds"/> starts nothing and
/// counts as merged. Keeps the starts and the merged requests of every sound. Time advances by <see cref="Advance"/>
/// once a frame, so requests of one frame are at one moment. Allocates only when a handle beyond the registry's
/// count first comes.
/// </summary>
public sealed class SoundStarts
{
    private readonly SoundRegistry sounds;
    private long[] starts = [];
    private long[] merged = [];
    private double[] lastStart = [];
    private int[] sinceStart = [];

    /// <summary>Starts of the sounds in <paramref name="sounds"/>.</summary>
    public SoundStarts(SoundRegistry sounds) => this.sounds = sounds ?? throw new ArgumentNullException(nameof(sounds));

    /// <summary>Seconds since the first <see cref="Advance"/>.</summary>
    public double Clock { get; private set; }

    /// <summary>Moves the clock on by <paramref name="seconds"/> (negative counts as 0).</summary>
    public void Advance(float seconds)
    {
        if (seconds > 0f) Clock += seconds;
    }

    /// <summary>
    /// Takes one request of <paramref name="sound"/>: 0 when it starts now; otherwise how many requests its last start
    /// now stands for (2 or more); −1 for <see cref="SoundHandle.None"/>.
    /// </summary>
    public int Request(SoundHandle sound)
    {
        int i = sound.Index;
        if (i < 0) return -1;
        Grow(i);
        float window = sounds.Contains(sound) ? sounds[sound].MergeSeconds : 0f;
        if (Clock - lastStart[i] < window)
        {
            merged[i]++;
            return ++sinceStart[i];
        }
        starts[i]++;
        lastStart[i] = Clock;
        sinceStart[i] = 1;
        return 0;
    }

    /// <summary>How many times <paramref name="sound"/> started.</summary>
    public long Starts(SoundHandle sound) => sound.Index >= 0 && sound.Index < starts.Length ? starts[sound.Index] : 0;

    /// <summary>How many requests of <paramref name="sound"/> merged into a start instead of starting.</summary>
    public long Merged(SoundHandle sound) => sound.Index >= 0 && sound.Index < merged.Length ? merged[sound.Index] : 0;

    /// <summary>Starts of every sound.</summary>
    public long TotalStarts => Sum(starts);

    /// <summary>Merged requests of every sound.</summary>
    public long TotalMerged => Sum(merged);

    /// <summary>Forgets the counts and the last starts.</summary>
    public void Clear()
    {
        Array.Clear(starts);
        Array.Clear(merged);
        Array.Fill(lastStart, double.NegativeInfinity);
        Array.Clear(sinceStart);
    }

    private static long Sum(long[] counts)
    {
        long sum = 0;
        foreach (long n in counts) sum += n;
        return sum;
    }

    private void Grow(int index)
    {
        if (index < starts.Length) return;
        int size = Math.Max(index + 1, sounds.Count);
        int old = starts.Length;
        Array.Resize(ref starts, size);
        Array.Resize(ref merged, size);
        Array.Resize(ref lastStart, size);
        Array.Resize(ref sinceStart, size);
        for (int i = old; i < size; i++) lastStart[i] = double.NegativeInfinity;
    }
}
