using System.Diagnostics;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;
using Xunit.Abstractions;

namespace Thornmarch.Tests.Audio;

/// <summary>
/// The real playback path heard: a PulseAudio server of the test's own with a null sink, its monitor recorded with
/// parec while the program plays in a window under Xvfb. Sound on, the recording is not silent; SOUND off, it is;
/// with every frame held at 100 ms the music plays on without a gap.
/// </summary>
// Starts the program in a window, as the other window tests do: one at a time.
[Collection(SerialCollection.Name)]
public sealed class AudioWindowTest(ITestOutputHelper output)
{
    private const string Sink = "thornmarch_test";

    /// <summary>The longest run of digital silence allowed between the first and the last sound of a recording.</summary>
    private const double GapMs = 5;

    [SkippableFact]
    public void A_battle_in_the_window_is_heard_on_the_audio_server_and_silent_with_the_sound_switch_off() =>
        WithServer((dir, parec, env) =>
        {
            double on = Rms(RecordWindow(dir, "on", soundOn: true, parec, env, "--autoplay", "--frames", "420"));
            double off = Rms(RecordWindow(dir, "off", soundOn: false, parec, env, "--autoplay", "--frames", "420"));
            output.WriteLine($"rms of the recording: sound on {on:F4}, SOUND off {off:F6}");
            Assert.True(on > 0.01, $"the battle is heard (rms {on:F4})");
            Assert.True(off < 0.0005, $"SOUND off is silent (rms {off:F5})");
        });

    [SkippableFact]
    public void With_every_frame_held_at_100_ms_the_music_plays_on_without_a_gap() =>
        WithServer((dir, parec, env) =>
        {
            // The start menu's loop for ten seconds of 100 ms frames: the device's thread mixes it however long a
            // frame takes.
            var samples = RecordWindow(dir, "slow", soundOn: true, parec, env, "--frames", "100", "--frame-ms", "100");
            int first = Array.FindIndex(samples, v => v != 0);
            int last = Array.FindLastIndex(samples, v => v != 0);
            Assert.True(first >= 0 && (last - first) / 44100.0 > 5, $"music heard for {(last - first) / 44100.0:F1} s");
            int longest = 0, run = 0, longestEnd = first;
            for (int i = first; i <= last; i++)
            {
                run = samples[i] == 0 ? run + 1 : 0;
                if (run > longest) (longest, longestEnd) = (run, i);
            }
            // The music's level just before the silence tells a cut (full level on both sides: the device ran dry)
            // from a quiet passage of the music itself.
            int before = 0;
            for (int i = Math.Max(0, longestEnd - longest - 441); i <= longestEnd - longest; i++) before = Math.Max(before, Math.Abs((int)samples[i]));
            string gap = $"longest digital silence {longest / 44.1:F2} ms at {(longestEnd - longest + 1) / 44100.0:F2} s, peak {before} in the 10 ms before";
            output.WriteLine($"{(last - first) / 44100.0:F1} s of music, {gap}");
            Assert.True(longest / 44.1 <= GapMs, gap);
        });

    // Runs the body with a PulseAudio server of its own (a null sink, anonymous clients) in a fresh runtime folder.
    private static void WithServer(Action<TempFolder, string, Dictionary<string, string?>> body)
    {
        Xvfb.Require("the audio window test", "pulseaudio", "parec");
        string pulseaudio = DesktopProgram.FindOnPath("pulseaudio")!, parec = DesktopProgram.FindOnPath("parec")!;

        using var dir = new TempFolder();
        string runtime = Path.Combine(dir.Path, "runtime");
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["HOME"] = dir.Path,
            ["PULSE_SERVER"] = null,
        };
        using var server = Start(pulseaudio, ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink}", "-L", "module-native-protocol-unix auth-anonymous=1"], env);
        try
        {
            string socket = Path.Combine(runtime, "pulse", "native");
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(100);
            Assert.True(File.Exists(socket), "the test's PulseAudio server did not start");
            body(dir, parec, env);
        }
        finally
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    [SkippableFact]
    public void Without_an_audio_server_or_card_the_window_says_it_is_silent_in_one_line_and_nothing_else()
    {
        Xvfb.Require("the window test");
        Skip.If(Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcmC*p").Length > 0, "this machine has a sound card");

        using var dir = new TempFolder();
        string runtime = Path.Combine(dir.Path, "runtime");
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = null };
        var run = Xvfb.RunProgram("1280x1100", [
            "--frames", "20", "--data-dir", dir.File("data"), "--window", "576x1024"], env, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Equal("Sound: silent, no audio server or sound card found", run.StdErr.Trim());
    }

    /// <summary>The sink's monitor (mono, 16-bit) while the program runs in a window with <paramref name="options"/>.</summary>
    private static short[] RecordWindow(TempFolder dir, string name, bool soundOn, string parec, Dictionary<string, string?> env, params string[] options)
    {
        string data = dir.File("data-" + name);
        Directory.CreateDirectory(data);
        if (!soundOn) File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "Value": 0 }, "float": {}, "string": {} }""");
        string recording = dir.File(name + ".raw");
        using var recorder = Start(parec, ["-d", Sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", recording], env);
        try
        {
            var run = Xvfb.RunProgram("1280x1100", [
                .. options, "--data-dir", data, "--window", "576x1024"], env, timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
            Assert.DoesNotContain("Sound: silent", run.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit(5000);
        }
        var bytes = File.ReadAllBytes(recording);
        Assert.True(bytes.Length > 44100, $"parec recorded {bytes.Length} bytes");
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>The root mean square, of full scale, of <paramref name="samples"/>.</summary>
    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(v => (double)v * v)) / 32768.0;

    private static Process Start(string file, string[] args, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        var p = Process.Start(psi)!;
        // Drained so that a chatty server never blocks on a full pipe.
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
