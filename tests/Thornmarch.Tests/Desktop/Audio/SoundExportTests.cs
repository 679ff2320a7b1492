using System.Buffers.Binary;
using Thornmarch.Desktop;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.Desktop;

namespace Thornmarch.Tests.Audio;

/// <summary><c>--export-sounds</c>: every effect and both loops as WAV files that sound, do not clip, differ and loop smoothly.</summary>
public sealed class SoundExportTests
{
    private sealed record Wav(string Name, int Channels, int Rate, short[] Samples)
    {
        public double Seconds => Samples.Length / (double)Channels / Rate;
    }

    private static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));   // PCM
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));  // bits
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, bytes);
        var samples = new short[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return new Wav(Path.GetFileNameWithoutExtension(path), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), samples);
    }

    // A seam that jumps more than this many times the largest step of the sound around it is a click.
    private const double ClickRatio = 1.5;

    /// <summary>
    /// The jump from a loop's last frame to its first, per channel, against the largest step between neighbours
    /// within 10 ms on either side of the seam (the seam itself left out); the worst channel's ratio.
    /// </summary>
    private static double SeamRatio(short[] s, int channels)
    {
        const int Around = 441;
        double worst = 0;
        int frames = s.Length / channels;
        int At(int frame, int c) => s[((frame % frames + frames) % frames) * channels + c];
        for (int c = 0; c < channels; c++)
        {
            int largest = 1;
            for (int f = -Around; f < Around; f++)
                if (f != 0) largest = Math.Max(largest, Math.Abs(At(f, c) - At(f - 1, c)));
            worst = Math.Max(worst, Math.Abs(At(0, c) - At(-1, c)) / (double)largest);
        }
        return worst;
    }

    [Theory]
    [InlineData(441.0, false)]   // whole cycles: the seam is one more step of the wave
    [InlineData(450.25, true)]   // cut mid-cycle: the seam jumps
    public void The_seam_check_tells_a_smooth_loop_from_a_cut_one(double hz, bool clicks)
    {
        var s = new short[44100];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(8000 * Math.Sin(2 * Math.PI * hz * i / 44100));
        Assert.Equal(clicks, SeamRatio(s, 1) > ClickRatio);
    }

    [Fact]
    public void Every_cue_and_both_loops_are_written_as_16_bit_wavs_that_sound_do_not_clip_differ_and_loop_without_a_click()
    {
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.Path, "new", "sounds");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(["--export-sounds", folder], output, error));
        Assert.Equal("", error.ToString());

        var expected = SoundCues.All.Select(c => SoundCues.Name(c) + ".wav").Append("music-menu.wav").Append("music-battle.wav");
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var wavs = Directory.GetFiles(folder).Select(Read).ToList();
        foreach (var w in wavs)
        {
            Assert.Equal(44100, w.Rate);
            Assert.InRange(w.Channels, 1, 2);
            int peak = w.Samples.Max(v => Math.Abs((int)v));
            double rms = Math.Sqrt(w.Samples.Average(v => (double)v * v)) / short.MaxValue;
            Assert.True(rms > 0.01, $"{w.Name} is silent (rms {rms:F4})");
            Assert.True(peak < short.MaxValue * 0.9, $"{w.Name} clips or nearly does (peak {peak})");
        }
        foreach (var (a, i) in wavs.Select((w, i) => (w, i)))
            foreach (var b in wavs.Skip(i + 1))
                Assert.False(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{a.Name} and {b.Name} are the same");

        foreach (var loop in wavs.Where(w => w.Name.StartsWith("music-", StringComparison.Ordinal)))
        {
            Assert.True(loop.Seconds >= 8.0, $"{loop.Name} lasts {loop.Seconds:F1} s");
            Assert.True(SeamRatio(loop.Samples, loop.Channels) <= ClickRatio, $"{loop.Name} clicks at its seam ({SeamRatio(loop.Samples, loop.Channels):F2})");
        }
        // A one-shot starts and ends at rest, so it never clicks on or off.
        foreach (var fx in wavs.Where(w => !w.Name.StartsWith("music-", StringComparison.Ordinal)))
            Assert.True(Math.Abs((int)fx.Samples[0]) < 200 && Math.Abs((int)fx.Samples[^1]) < 200, $"{fx.Name} starts or ends off rest");
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_a_usage_error()
    {
        using var dir = new TempFolder();
        string file = dir.File("taken");
        File.WriteAllText(file, "x");
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(["--export-sounds", file], new StringWriter(), error));
        Assert.Contains("is a file, not a folder", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }
}
