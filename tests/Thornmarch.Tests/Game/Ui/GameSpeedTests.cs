using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Desktop.Recording;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Interface;

/// <summary>The battle's fast-forward: the key and the button, off at a level's end, and the same play at any speed.</summary>
public sealed class GameSpeedTests
{
    private static void Key(InterfaceScene s, string key)
    {
        s.Game.World.Input.PressKey(key);
        s.Frames();
        s.Game.World.Input.ReleaseKey(key);
    }

    [Fact]
    public void The_speed_key_cycles_1_2_3_in_a_battle_only_shows_on_the_button_and_is_off_after_a_win()
    {
        using var s = InterfaceScene.Start();
        var app = s.Game.World.Application;
        var speed = s.Game.World.FindFirst<GameSpeed>()!;
        Key(s, "f");                                         // the start menu: no battle to speed up
        Assert.Equal(1, app.StepsPerFrame);
        s.Game.StartBattle();
        Key(s, "f");
        Assert.Equal(2, app.StepsPerFrame);
        Assert.Equal("2\u00D7", speed.Caption.Text);
        Key(s, "tab");
        Assert.Equal(3, app.StepsPerFrame);
        Assert.True(speed.Button.Click());                 // the button beside the pause button does the same
        Assert.Equal(1, app.StepsPerFrame);
        Assert.Equal("1\u00D7", speed.Caption.Text);
        Key(s, "f");
        Key(s, "p");                                         // the pause panel lies over the battle: the key waits
        Key(s, "f");
        Assert.Equal(2, app.StepsPerFrame);
        Key(s, "p");
        GC.inst.LevelCompleted();
        s.Frames();
        Assert.Equal(1, app.StepsPerFrame);
        Assert.Equal(1, speed.Speed);
    }

    private static (JsonElement Stats, string Recording) Play(TempFolder dir, string name, int speed)
    {
        string stats = dir.File(name + ".json"), rec = dir.File(name + ".rec");
        Assert.Equal(0, Program.Run(["--headless", "--autoplay", "--speed", speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--levels", "2", "--seed", "4", "--record", rec, "--stats", stats, "--data-dir", dir.File(name)], TextWriter.Null, TextWriter.Null));
        return (JsonDocument.Parse(File.ReadAllText(stats)).RootElement, rec);
    }

    private static string Figures(JsonElement stats) =>
        stats.GetProperty("levels").GetProperty("results").GetRawText() + stats.GetProperty("money").GetInt32() + "/" + stats.GetProperty("frames").GetInt64();

    [Fact]
    public void Two_levels_from_one_seed_end_alike_at_1x_and_2x_and_the_2x_recording_replays_them()
    {
        using var dir = new TempFolder();
        var (normal, _) = Play(dir, "normal", 1);
        var (fast, rec) = Play(dir, "fast", 2);
        Assert.Equal(Figures(normal), Figures(fast));
        // The player did switch: its speed key is in the recording, once per battle.
        var (_, frames) = RecordingFormat.Read(rec);
        Assert.Equal(2, frames.Count(f => f.KeysDown.Contains("f")));

        string replayed = dir.File("replayed.json");
        Assert.Equal(0, Program.Run(["--headless", "--replay", rec, "--stats", replayed], TextWriter.Null, TextWriter.Null));
        Assert.Equal(Figures(fast), Figures(JsonDocument.Parse(File.ReadAllText(replayed)).RootElement));
    }
}
