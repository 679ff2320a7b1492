using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// The real program in a window under Xvfb, played from the keyboard through xdotool: Space starts the level,
/// Escape freezes the battle (two captures a second apart are the same) and Escape again lets it run on, and the
/// pause panel's Quit ends the program with exit code 0 and the settings saved.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PauseWindowTest
{
    private const int Width = 576, Height = 1024;

    // Keys are held for 100 ms and the button for 80 ms: raylib reads the state once a frame, so a press and a
    // release inside one frame would be lost. Captures are of the whole X screen (ImageMagick's import).
    private const string Script = """
        set -u
        out="$1"; qx="$2"; qy="$3"; shift 3
        key() { xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }
        shot() { import -window root "$out/$1.png"; }
        dotnet "$@" > "$out/stdout.txt" 2> "$out/stderr.txt" &
        pid=$!
        win=""
        for i in $(seq 1 300); do win=$(xdotool search --name Thornmarch 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.1; done
        [ -z "$win" ] && { kill $pid; echo "no window"; exit 3; }
        sleep 2
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove $((X + 20)) $((Y + 300))
        sleep 0.3
        key space; sleep 2.5
        shot run1; sleep 1; shot run2
        key Escape; sleep 0.8
        shot paused1; sleep 1; shot paused2
        key Escape; sleep 0.8
        shot resumed1; sleep 1; shot resumed2
        key Escape; sleep 0.8
        xdotool mousemove $((X + qx)) $((Y + qy)) mousedown 1 sleep 0.08 mouseup 1
        for i in $(seq 1 100); do kill -0 $pid 2>/dev/null || break; sleep 0.1; done
        kill -0 $pid 2>/dev/null && { kill $pid; echo "still running after Quit"; exit 4; }
        wait $pid
        echo "exit $?"
        """;

    [SkippableFact]
    public void Space_starts_the_level_escape_freezes_the_battle_and_resumes_it_and_quit_ends_with_0()
    {
        Xvfb.Require("the keyboard window test", "xdotool", "import");

        var quit = QuitButtonCentre();
        using var dir = new TempFolder();
        string data = dir.File("data");
        // No --window: a fresh data folder opens the default 576x1024, and the size is then among the settings saved at quit.
        string[] program = [DesktopProgram.DllPath, "--data-dir", data];
        var result = Xvfb.RunScript("1280x1100", Script, [dir.Path,
            ((int)quit.X).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)(Height - quit.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture), .. program], timeoutSeconds: 240);
        string log = File.Exists(Path.Combine(data, "log.txt")) ? File.ReadAllText(Path.Combine(data, "log.txt")) : "";
        Assert.True(result.StdOut.Contains("exit 0", StringComparison.Ordinal), $"{result.StdOut}\n{result.StdErr}\n{log}");

        Assert.True(Differs("run1", "run2"), "the battle runs after Space");
        Assert.False(Differs("paused1", "paused2"), "the battle stands still under the pause panel");
        Assert.True(Differs("resumed1", "resumed2"), "the battle runs again after the second Escape");
        Assert.True(Differs("run2", "paused1"), "the pause panel shows");
        // The settings were saved on the way out (the window's size is among them).
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(Width, saved.RootElement.GetProperty("int").GetProperty("window.width").GetInt32());

        bool Differs(string a, string b)
        {
            var x = PngImage.Load(dir.File(a + ".png"));
            var y = PngImage.Load(dir.File(b + ".png"));
            return !x.Rgba.AsSpan().SequenceEqual(y.Rgba);
        }
    }

    // Where the pause panel's Quit button lies in a 576x1024 window (bottom-left origin).
    private static System.Numerics.Vector2 QuitButtonCentre()
    {
        using var loop = new GameLoop();
        using var scope = loop.World.Enter();
        GameScenes.Register(loop.World);
        loop.World.SetScreenSize(Width, Height);
        loop.World.Scenes.LoadNow(ThornmarchScene.Name);
        loop.RunFrames(2);
        CanvasScript.inst.StartGame();
        loop.RunFrames(1);
        PausePanel.inst.Open();
        loop.RunFrames(1);
        return loop.World.Objects.Single(o => o.Name == PausePanelBuilder.QuitName).GetComponent<Button>()!.ScreenCenter;
    }

    [SkippableFact]
    public void Stored_full_screen_and_the_frames_counter_are_in_force_from_the_first_frame()
    {
        Xvfb.Require("the window test");
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "int": { "video.fullscreen": 1, "video.showFps": 1 }, "float": {}, "string": {} }""");
        string shot = dir.File("full.png");
        var result = Xvfb.RunProgram("1200x900", [
            "--data-dir", data, "--frames", "70", "--screenshot-at", "60", shot], timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StdErr}");
        var png = PngImage.Load(shot);
        Assert.Equal((1200, 900), (png.Width, png.Height));
        // The counter's dark plate with white digits, centred at the top over the light sky.
        int white = 0, dark = 0;
        for (int x = 560; x < 640; x++)
            for (int y = 8; y < 26; y++)
            {
                var p = png.At(x, y);
                if (p is { R: > 200, G: > 200, B: > 200 }) white++;
                else if (p is { R: < 130, G: < 130, B: < 130 }) dark++;
            }
        Assert.True(dark > 400 && white > 20, $"{dark} dark and {white} white pixels where the counter is drawn");
    }
}
