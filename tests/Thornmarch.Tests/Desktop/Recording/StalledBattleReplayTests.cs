using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Tests.Desktop.Packaging;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>
/// A battle recorded in the window that never ended: 1280×720, <c>--ads off --seed 7</c>, Space to play and no
/// other input. A soldier walked on to the post of a spearman that fell before it arrived and stood there, 6.3 from
/// the last spearman, out of its own reach and of the spearman's, for the 7000 frames recorded.
/// </summary>
public sealed class StalledBattleReplayTests
{
    [Fact]
    public void The_recording_of_the_stalled_battle_replays_to_its_level_won()
    {
        using var dir = new TempFolder();
        string recording = RepositoryFiles.Path("tests", "Thornmarch.Tests", "Desktop", "Recording", "stalled-battle-seed7.recording");
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--replay", recording, "--stats", dir.File("stats.json")], TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());

        using var stats = JsonDocument.Parse(File.ReadAllText(dir.File("stats.json")));
        var levels = stats.RootElement.GetProperty("levels");
        Assert.Equal(1, levels.GetProperty("won").GetInt32());
        Assert.Equal(0, levels.GetProperty("lost").GetInt32());
        var level = levels.GetProperty("results")[0];
        Assert.Equal(0, level.GetProperty("cl").GetInt32());
        Assert.InRange(level.GetProperty("frames").GetInt32(), 1, 1500);
    }
}
