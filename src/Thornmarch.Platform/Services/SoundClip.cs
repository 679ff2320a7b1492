namespace Thornmarch.Platform.Services;

/// <summary>
/// A synthesised sound: samples from −1 to 1 at <see cref="SampleRate"/>, interleaved when stereo, and the name it
/// is exported and loaded under ("bow", "music-menu").
/// </summary>
public sealed class SoundClip
{
    /// <summary>Samples per second of every clip (the device's rate).</summary>
    public const int SampleRate = 44100;

    /// <summary>A clip of <paramref name="samples"/> (interleaved left, right when <paramref name="channels"/> is 2).</summary>
    public SoundClip(string name, float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip holds whole frames.", nameof(samples));
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.samples = samples;
        Channels = channels;
    }

    /// <summary>The file and cue name, without extension.</summary>
    public string Name { get; }

    private readonly float[] samples;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>The length in seconds.</summary>
    public double Seconds => Frames / (double)SampleRate;
}
