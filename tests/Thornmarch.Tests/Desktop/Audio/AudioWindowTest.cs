/*
 * Measures loudness end to end: a private PulseAudio server is started, the program plays a battle
 * in a virtual X display, and the samples captured from the sink are reduced to one root mean
 * square. The first test starts the server, waits for its socket, then calls RecordBattle once per
 * switch setting and compares the two figures. The second test runs the program with no server and
 * checks its message. Start launches the server and the recorder, and whoever calls it must kill
 * the process it returns.
 */
using System.Diagnostics;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;
using Xunit.Abstractions;

namespace Thornmarch.Tests.Audio;

/// <summary>
/// The real playback path heard: a PulseAudio server of the test's own with a null sink, its monitor recorded with
/// parec while the program plays a battle in a window under Xvfb. Sound on, the recording is not silent; SOUND off,
/// it is.
/// </summary>
// Starts the program in a window, as the other window tests do: one at a time.
[Collection(GameCollection.Name)]
public sealed class AudioWindowTest(ITestOutputHelper output)
{
    /// <summary>
    /// Used in the server's module argument and, with ".monitor" added, as the recorder's source,
    /// so both sides must take the name from here.
    /// </summary>
    private const string Sink = "thornmarch_test";

    [SkippableFact]
    public void A_battle_in_the_window_is_heard_on_the_audio_server_and_silent_with_the_sound_switch_off()
    {
        string? pulseaudio = DesktopProgram.FindOnPath("pulseaudio");
        string? parec = DesktopProgram.FindOnPath("parec");
        string? xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        Skip.If(pulseaudio == null || parec == null, "pulseaudio or parec is missing: the audio window test needs them (apt-get install pulseaudio pulseaudio-utils)");
        Skip.If(xvfbRun == null, "xvfb-run is missing: the audio window test needs it (apt-get install xvfb xauth)");

        using var dir = new TempFolder();
        string runtime = Path.Combine(dir.Path, "runtime");
        Directory.CreateDirectory(runtime);
        // A null value tells Start to remove the variable. An inherited PULSE_SERVER would send
        // the program and parec to another server instead of the socket under this runtime folder.
        var env = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = runtime,
            ["HOME"] = dir.Path,
            ["PULSE_SERVER"] = null,
        };
        // With -n the default start-up script is skipped, so the two modules named here are what
        // gets loaded. Staying in the foreground lets Kill below reach the server itself, and the
        // idle time of -1 keeps it alive between the two recordings.
        using var server = Start(pulseaudio!, ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disable-shm=yes", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={Sink}", "-L", "module-native-protocol-unix auth-anonymous=1"], env);
        try
        {
            string socket = Path.Combine(runtime, "pulse", "native");
            // Waits up to 100 × 100 ms, about 10 seconds, and goes on as soon as the socket
            // exists.
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(100);
            Assert.True(File.Exists(socket), "the test's PulseAudio server did not start");

            double on = RecordBattle(dir, "on", soundOn: true, parec!, xvfbRun!, env);
            double off = RecordBattle(dir, "off", soundOn: false, parec!, xvfbRun!, env);
            output.WriteLine($"rms of the recording: sound on {on:F4}, SOUND off {off:F6}");
            // As 16-bit samples, the lower bound of 0.01 is about 328 out of 32768, and the upper
            // bound of 0.0005 below is about 16.
            Assert.True(on > 0.01, $"the battle is heard (rms {on:F4})");
            Assert.True(off < 0.0005, $"SOUND off is silent (rms {off:F5})");
        }
        finally
        {
            // Disposing a Process does not end it, so the server is killed here, even after a
            // failed assertion, before the temporary folder holding its socket is disposed.
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    [SkippableFact]
    public void Without_an_audio_server_or_card_the_window_says_it_is_silent_in_one_line_and_nothing_else()
    {
        string? xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is missing: the window test needs it (apt-get install xvfb xauth)");
        // The pattern matches ALSA playback devices. With one present the program could find a
        // card and would have no reason to print the expected line.
        Skip.If(Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcmC*p").Length > 0, "this machine has a sound card");

        using var dir = new TempFolder();
        string runtime = Path.Combine(dir.Path, "runtime");
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = null };
        var run = DesktopProgram.Run(xvfbRun!, ["-a", "-s", "-screen 0 1280x1100x24", "dotnet", DesktopProgram.DllPath,
            "--frames", "20", "--data-dir", dir.File("data"), "--window", "576x1024"], env, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Equal("Sound: silent, no audio server or sound card found", run.StdErr.Trim());
    }

    /// <summary>The root mean square (of full scale) of the sink's monitor while the program plays a battle.</summary>
    private static double RecordBattle(TempFolder dir, string name, bool soundOn, string parec, string xvfbRun, Dictionary<string, string?> env)
    {
        string data = dir.File("data-" + name);
        Directory.CreateDirectory(data);
        // The store has to exist before the program starts. With the sound on no file is written,
        // so that run plays with the default setting.
        if (!soundOn) File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "Value": 0 }, "float": {}, "string": {} }""");
        string recording = dir.File(name + ".raw");
        // Recording begins before the program does, so the start-up silence counts in the mean and
        // lowers the figure a little.
        using var recorder = Start(parec, ["-d", Sink + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", recording], env);
        try
        {
            var run = DesktopProgram.Run(xvfbRun, ["-a", "-s", "-screen 0 1280x1100x24", "dotnet", DesktopProgram.DllPath,
                "--autoplay", "--frames", "420", "--data-dir", data, "--window", "576x1024"], env, timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
            // Checked for both runs: with SOUND off, the quiet must come from the switch and not
            // from a program that found no server.
            Assert.DoesNotContain("Sound: silent", run.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit(5000);
        }
        var bytes = File.ReadAllBytes(recording);
        // At two bytes a sample and 44100 samples a second this is half a second of sound. It also
        // keeps the division by n below away from zero.
        Assert.True(bytes.Length > 44100, $"parec recorded {bytes.Length} bytes");
        double sum = 0;
        int n = bytes.Length / 2;
        for (int i = 0; i < n; i++)
        {
            // Scales a sample to −1 … 1, so 16384 becomes 0.5 and adds 0.25 to the sum.
            double v = BitConverter.ToInt16(bytes, 2 * i) / 32768.0;
            sum += v * v;
        }
        return Math.Sqrt(sum / n);
    }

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
