/*
 * Plays one layout trial from purchase to victory and compares file hashes at each stage with
 * those taken before it. Inside the trial the settings held in memory do change, which the test
 * checks first, so that unchanged files mean the writes were held back. Leaving the trial must
 * bring the old values back, and a later setting must reach the disk again. The constructor writes
 * the store, the analytics and the layout before the world opens them.
 */
using System.Security.Cryptography;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Editor;

/// <summary>A layout trial with a real data folder: the player's store and analytics are never written while it plays.</summary>
public sealed class LayoutTrialFilesTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly GameLoop loop;
    private readonly LayoutEditSession session;

    public LayoutTrialFilesTests()
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "cl": 4, "money": 300, "archer": 11 }, "float": {}, "string": {} }""");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{\"status\":\"start\",\"progression\":\"4\",\"time\":1}\n");
        File.WriteAllText(dir.File("layout.txt"), "rock -5 0 6 0 1\n");
        loop = new GameLoop(new WorldOptions { LogToConsole = false, RethrowExceptions = true, DataFolder = data });
        loop.World.Enter(); // the test reads the trial's game between frames; disposing the world leaves it
        loop.World.SetScreenSize(1280, 800);
        GameScenes.Register(loop.World);
        session = LayoutEditSession.Open(dir.File("layout.txt"));
        session.Register(loop.World);
        loop.World.Scenes.LoadNow(LayoutEditSession.SceneName);
        loop.RunFrames(2);
    }

    public void Dispose()
    {
        // The loop goes before the folder that holds its data files.
        loop.Dispose();
        dir.Dispose();
    }

    private World World => loop.World;

    private string Hash(string name)
    {
        string path = Path.Combine(dir.File("data"), name);
        // A missing file gets a value of its own, so creating or deleting one counts as a change
        // just as an edit does. This matters for settings.json.tmp, which the constructor does not
        // write.
        return File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) : "absent";
    }

    private void Key(string key)
    {
        World.Input.PressKey(key);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleaseKey(key);
        loop.RunFrame(GameLoop.FixedDelta);
    }

    [Fact]
    public void A_trial_bought_played_and_won_never_writes_the_store_or_the_analytics_and_the_editor_saves_again_after_it()
    {
        string[] files = ["settings.json", "settings.json.tmp", "analytics.jsonl"];
        var before = files.ToDictionary(f => f, Hash);
        void Unchanged(string when)
        {
            foreach (string f in files) Assert.True(before[f] == Hash(f), $"{f} changed {when}");
        }

        Key("f5");
        Assert.True(session.InTrial);
        Key("1");
        // The purchase must have touched the money in memory; otherwise the file check after it
        // would prove nothing.
        Assert.NotEqual(300, World.Settings.GetInt("money"));
        Unchanged("after a purchase in the trial");
        Key("space");
        loop.RunFrames(120);
        // The win is called directly, so the test does not depend on how the battle goes. The
        // frames after it let the level change from 4 to 5 take effect.
        GC.inst.LevelCompleted();
        loop.RunFrames(80);
        Assert.Equal(5, World.Settings.GetInt("cl"));
        // A kill now (SIGTERM's flush included) finds the files as they were before the trial.
        World.Settings.Flush();
        Unchanged("after the trial's level was won");

        World.Input.PressKey("escape");
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleaseKey("escape");
        // Leaving the trial is given three frames after the release, where Key would run only one.
        loop.RunFrames(3);
        Assert.False(session.InTrial);
        Assert.Equal((4, 300, 11), (World.Settings.GetInt("cl"), World.Settings.GetInt("money"), World.Settings.GetInt("archer")));
        Unchanged("after the trial ended");

        // An ordinary setting changed outside the trial must alter the file within a frame, which
        // shows that saving works again and that the hash does notice a write.
        World.Settings.SetInt("video.showFps", 1);
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.NotEqual(before["settings.json"], Hash("settings.json"));
    }
}
