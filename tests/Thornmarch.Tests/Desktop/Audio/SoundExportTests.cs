using System.Buffers.Binary;
using Thornmarch.Desktop;
using Thornmarch.Platform.Services;
using Thornmarch.Tests.Desktop;

namespace Thornmarch.Tests.Audio;

/// <summary><c>--export-sounds</c>: every effect and both loops as WAV files that sound, do not clip, differ and loop smoothly.</summary>
public sealed class SoundExportTests(Xunit.Abstractions.ITestOutputHelper log)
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

    // The clip a written file holds, back in floats, to be measured as the game measures its own.
    private static SoundClip Clip(Wav w) => new(w.Name, [.. w.Samples.Select(v => v / 32768f)], w.Channels);

    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>The most alike two effects may be (<see cref="FrequencyAnalysis.Likeness"/> of their long-term spectra).</summary>
    private const double LikenessBound = 0.95;

    [Fact]
    public void Every_cue_and_both_loops_are_written_to_their_loudness_targets_start_at_once_ring_out_whole_differ_and_loop_without_a_click()
    {
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.Path, "new", "sounds");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Program.Run(["--export-sounds", folder], output, error));
        Assert.Equal("", error.ToString());

        var expected = SoundCues.All.Select(c => SoundCues.Name(c) + ".wav").Append("music-menu.wav").Append("music-battle.wav");
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var wavs = Directory.GetFiles(folder, "*.wav").Select(Read).ToDictionary(w => w.Name);
        var problems = new List<string>();
        foreach (var w in wavs.Values)
        {
            Assert.Equal(44100, w.Rate);
            Assert.InRange(w.Channels, 1, 2);
            int peak = w.Samples.Max(v => Math.Abs((int)v));
            if (peak >= short.MaxValue * 0.9) problems.Add($"{w.Name} clips or nearly does (peak {peak})");
        }
        foreach (var (a, i) in wavs.Values.Select((w, i) => (w, i)))
            foreach (var b in wavs.Values.Skip(i + 1))
                Assert.False(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{a.Name} and {b.Name} are the same");

        foreach (var cue in SoundCues.All)
        {
            var w = wavs[SoundCues.Name(cue)];
            var clip = Clip(w);
            double target = EffectSynth.Target(EffectSynth.KindOf(cue));
            double loudness = Loudness.Momentary(clip);
            if (Math.Abs(loudness - target) > 2) problems.Add($"{w.Name}: {loudness:F1} LUFS against its target {target:F1}");
            log.WriteLine($"{w.Name,-10} {loudness,6:F1} LUFS (target {target:F1}), peak {Db(w.Samples.Max(v => Math.Abs((int)v)) / 32768.0):F1} dBFS, {w.Seconds:F2} s");
            // The sound is there from its first millisecond: a sample above -50 dBFS within 1 ms.
            int onset = Array.FindIndex(w.Samples, v => Math.Abs((int)v) > 32768 * 0.00316);
            if (onset < 0 || onset > 44) problems.Add($"{w.Name} starts {onset / 44.1:F1} ms in");
            // It has died away before its 10 ms end fade: the 50 ms before that fade stay under -50 dBFS.
            int end = w.Samples.Length - 441;
            double tail = w.Samples.Skip(end - 2205).Take(2205).Max(v => Math.Abs((int)v)) / 32768.0;
            if (Db(tail) > -50) problems.Add($"{w.Name} is cut off: {Db(tail):F1} dBFS in the 50 ms before its end fade");
            if (Math.Abs((int)w.Samples[0]) >= 200 || Math.Abs((int)w.Samples[^1]) >= 200) problems.Add($"{w.Name} starts or ends off rest");
        }
        foreach (var loop in wavs.Values.Where(w => w.Name.StartsWith("music-", StringComparison.Ordinal)))
        {
            double loudness = Loudness.Integrated(Clip(loop));
            log.WriteLine($"{loop.Name,-12} {loudness,6:F1} LUFS integrated (target {MusicComposer.Target:F1})");
            if (Math.Abs(loudness - MusicComposer.Target) > 2) problems.Add($"{loop.Name}: {loudness:F1} LUFS against the music's {MusicComposer.Target:F1}");
            Assert.True(loop.Seconds >= 8.0, $"{loop.Name} lasts {loop.Seconds:F1} s");
            Assert.True(SeamRatio(loop.Samples, loop.Channels) <= ClickRatio, $"{loop.Name} clicks at its seam ({SeamRatio(loop.Samples, loop.Channels):F2})");
        }

        // No two effects share a spectral shape so closely that one passes for the other: "fall" is heard apart from
        // "death" by its clatter.
        var effects = SoundCues.All.Select(c => wavs[SoundCues.Name(c)]).ToList();
        var bands = effects.Select(w => FrequencyAnalysis.Bands(Clip(w).Samples, 1)).ToList();
        var pairs = new List<(double Likeness, string Names)>();
        for (int i = 0; i < effects.Count; i++)
            for (int j = i + 1; j < effects.Count; j++) pairs.Add((FrequencyAnalysis.Likeness(bands[i], bands[j]), $"{effects[i].Name}/{effects[j].Name}"));
        var closest = pairs.MaxBy(p => p.Likeness);
        foreach (var p in pairs.OrderByDescending(p => p.Likeness).Take(3)) log.WriteLine($"alike: {p.Names} {p.Likeness:F3}");
        log.WriteLine($"alike: death/fall {pairs.Single(p => p.Names == "death/fall").Likeness:F3}");
        if (closest.Likeness > LikenessBound) problems.Add($"{closest.Names} are alike at {closest.Likeness:F3} (bound {LikenessBound})");
        var deathFall = pairs.Single(p => p.Names == "death/fall");
        if (deathFall.Likeness > 0.8) problems.Add($"death/fall are alike at {deathFall.Likeness:F3}");

        // "bow" plucks before it whooshes: in its first 100 ms the string's band under 600 Hz holds at least a quarter
        // of the power (no more than 6 dB under the whole).
        var bow = Clip(wavs["bow"]).Samples[..4410].ToArray();
        var low = Biquad.LowPass(600f);
        double lowPower = bow.Sum(v => { float y = low.Process(v); return (double)y * y; });
        double allPower = bow.Sum(v => (double)v * v);
        if (10 * Math.Log10(lowPower / allPower) < -6) problems.Add($"bow's front is {10 * Math.Log10(lowPower / allPower):F1} dB low");

        Assert.True(problems.Count == 0, string.Join('\n', problems));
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
