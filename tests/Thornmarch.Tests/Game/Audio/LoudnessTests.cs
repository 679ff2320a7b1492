using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Audio;

/// <summary>The loudness meter reads the reference tones of BS.1770 and weights low and high tones as the K curve does.</summary>
public sealed class LoudnessTests
{
    private static SoundClip Tone(double hz, double seconds, double amplitude = 1, int channels = 1)
    {
        int frames = (int)(seconds * SoundClip.SampleRate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) s[f * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * f / SoundClip.SampleRate));
        return new SoundClip("tone", s, channels);
    }

    [Fact]
    public void A_full_scale_997_hz_tone_reads_minus_3_lufs_per_channel_and_a_short_burst_reads_its_share_of_the_window()
    {
        Assert.Equal(-3.01, Loudness.Integrated(Tone(997, 2)), 1);
        Assert.Equal(-3.01, Loudness.Momentary(Tone(997, 2)), 1);
        Assert.Equal(-0.0, Loudness.Integrated(Tone(997, 2, channels: 2)), 1);   // two channels sum their power
        Assert.Equal(-3.01 - 20 + 0, Loudness.Momentary(Tone(997, 2, amplitude: 0.1)), 1);
        // 100 ms of tone in a 400 ms window: a quarter of the power, 6 dB less.
        Assert.Equal(-3.01 - 6.02, Loudness.Momentary(Tone(997, 0.1)), 1);
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new SoundClip("quiet", new float[44100], 1)));
    }

    [Theory]
    [InlineData(20.0, -16.0, -10.0)]     // under the high pass
    [InlineData(100.0, -2.5, 0.0)]       // nearly flat
    [InlineData(8000.0, 3.0, 5.0)]       // lifted by the shelf
    public void Tones_are_weighted_as_the_ear_hears_them(double hz, double low, double high)
    {
        double relative = Loudness.Integrated(Tone(hz, 2)) - Loudness.Integrated(Tone(997, 2));
        Assert.InRange(relative, low, high);
    }
}
