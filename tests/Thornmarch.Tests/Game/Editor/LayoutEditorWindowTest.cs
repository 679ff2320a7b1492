using System.Globalization;
using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Rendering;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Editor;

/// <summary>The layout editor in a real window under Xvfb, driven by key presses and clicks as a person makes them.</summary>
[Collection(SerialCollection.Name)]
public sealed class LayoutEditorWindowTest
{
    private const int Width = 1280, Height = 800;

    [SkippableFact]
    public void Pressing_1_clicking_open_ground_and_Ctrl_S_saves_one_object_more_that_the_checker_passes()
    {
        Xvfb.Require("the editor's window test", "xdotool");

        using var dir = new TempFolder();
        string file = dir.File("layout.txt");
        File.WriteAllText(file, HandMadeLayouts.ReadText(3));
        int before = LayoutFile.Parse(File.ReadAllText(file), file).Count;
        var (x, y) = ScreenPointOf(new Vector3(-4f, 0f, 6f), File.ReadAllText(file));

        // Raylib reads the keys and buttons once a frame, so every press is held for a while.
        string Press(string key) => $"xdotool keydown {key} sleep 0.15 keyup {key} sleep 0.3";
        string script = string.Join("\n",
            "set -u",
            $"dotnet '{DesktopProgram.DllPath}' --edit-layout '{file}' --data-dir '{dir.File("data")}' --window {Width}x{Height} &",
            "app=$!",
            "for i in $(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done",
            "win=$(xdotool search --name Thornmarch | head -n 1)",
            "xdotool windowmove $win 0 0",
            "sleep 2",
            Press("1"),
            // Without a window manager the window may stay where it opened: the pointer is placed relative to it.
            $"xdotool mousemove --window $win {x} {y} sleep 0.3 mousedown 1 sleep 0.08 mouseup 1 sleep 0.5",
            "xdotool keydown ctrl sleep 0.1 keydown s sleep 0.15 keyup s sleep 0.1 keyup ctrl sleep 0.8",
            // Escape lets go of the placed object, a second one quits: the layout is saved, so nothing asks.
            Press("Escape"),
            Press("Escape"),
            "for i in $(seq 1 50); do kill -0 $app 2>/dev/null || break; sleep 0.2; done",
            "kill $app 2>/dev/null",
            "wait $app");
        var run = Xvfb.Run("1600x1000", ["bash", "-c", script]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} after a click at ({x}, {y})\n{run.StdErr}\n{run.StdOut}\n{File.ReadAllText(file)}");

        var saved = LayoutFile.Parse(File.ReadAllText(file), file);
        Assert.Equal(before + 1, saved.Count);
        Assert.Equal(LayoutTemplates.Rock, saved[^1].Template);
        Assert.InRange(Vector3.Distance(saved[^1].Position, new Vector3(-4f, 0f, 6f)), 0f, 0.3f);
        var check = DesktopProgram.RunProgram(["--check-layout", file]);
        Assert.Equal((0, ""), (check.ExitCode, check.StdOut));
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("KILL")]
    public void A_trial_killed_in_its_battle_leaves_the_store_and_the_analytics_byte_identical(string signal)
    {
        string? xvfbRun = DesktopProgram.FindOnPath("xvfb-run");
        string? xdotool = DesktopProgram.FindOnPath("xdotool");
        Skip.If(xvfbRun == null, "xvfb-run is missing: the editor's window test needs it (apt-get install xvfb xauth)");
        Skip.If(xdotool == null, "xdotool is missing: the editor's window test sends its keys and clicks with it (apt-get install xdotool)");

        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string[] kept = [Path.Combine(data, "settings.json"), Path.Combine(data, "analytics.jsonl")];
        File.WriteAllText(kept[0], """{ "int": { "cl": 4, "money": 300, "archer": 11 }, "float": {}, "string": {} }""");
        File.WriteAllText(kept[1], "{\"status\":\"start\",\"progression\":\"4\",\"time\":1}\n");
        var before = kept.Select(File.ReadAllBytes).ToArray();
        string file = dir.File("layout.txt");
        File.WriteAllText(file, "rock -5 0 6 0 1\n");

        string Press(string key) => $"xdotool keydown {key} sleep 0.15 keyup {key} sleep 0.4";
        // F5 starts the trial, 1 buys an archer with the player's money, Space starts the battle; the program is
        // killed while the battle runs.
        string script = string.Join("\n",
            "set -u",
            $"dotnet '{DesktopProgram.DllPath}' --edit-layout '{file}' --data-dir '{data}' --window {Width}x{Height} &",
            "app=$!",
            "for i in $(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done",
            "sleep 2",
            Press("F5"),
            "sleep 1.5",
            Press("1"),
            Press("space"),
            "sleep 3",
            $"kill -{signal} $app",
            "wait $app",
            "echo \"exit $?\"");
        var run = DesktopProgram.Run(xvfbRun!, ["-a", "-s", "-screen 0 1600x1000x24", "bash", "-c", script], timeoutSeconds: 120);
        Assert.Contains(signal == "TERM" ? "exit 143" : "exit 137", run.StdOut, StringComparison.Ordinal);
        for (int i = 0; i < kept.Length; i++)
            Assert.True(before[i].AsSpan().SequenceEqual(File.ReadAllBytes(kept[i])), $"{kept[i]} changed\n{File.ReadAllText(kept[i])}\n{run.StdErr}");
    }

    // Where a ground point shows in the editor's window, from an in-process copy of its scene.
    private static (int X, int Y) ScreenPointOf(Vector3 ground, string text)
    {
        using var loop = new GameLoop(new WorldOptions { LogToConsole = false });
        using var scope = loop.World.Enter();
        loop.World.SetScreenSize(Width, Height);
        var session = new LayoutEditSession("layout.txt", text);
        session.Register(loop.World);
        loop.World.Scenes.LoadNow(LayoutEditSession.SceneName);
        loop.RunFrames(2);
        var camera = loop.World.Objects.Single(o => o.Name == "Main Camera").GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(ground);
        return ((int)MathF.Round(p.X), (int)MathF.Round(Height - p.Y));
    }
}
