/*
 * Runs the editor's difficulty estimate inside a headless game loop and checks the text of its
 * labels, with a real settings file on disk as the witness that nothing is stored. The constructor
 * prepares the folder, opens the layout as an edit session and loads its scene; the test then
 * drives everything through key presses and frames. The estimate is polled frame by frame, because
 * its progress and result only reach the test through the editor object and its labels.
 */
using System.Security.Cryptography;
using Thornmarch.Platform.Hosting;
using Thornmarch.Tests.Desktop;

namespace Thornmarch.Tests.Editor;

/// <summary>The editor's "Estimate difficulty" (F6): plays in the background while editing, shows its progress and then three rates, and leaves the player's progress alone.</summary>
public sealed class LayoutEstimateEditorTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly GameLoop loop;
    private readonly LayoutEditSession session;

    public LayoutEstimateEditorTests()
    {
        // The settings file has to exist before the world is created on this folder, since the
        // test later expects these values back and the file's bytes unchanged.
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "int": { "cl": 4, "money": 300, "archer": 11 }, "float": {}, "string": {} }""");
        // A shipped layout's name: the estimate plays it as level 15, with the rosters of the repository's report.
        File.WriteAllText(dir.File("layout-12.txt"), HandMadeLayouts.ReadText(12));
        loop = new GameLoop(new WorldOptions { LogToConsole = false, RethrowExceptions = true, DataFolder = data });
        loop.World.SetScreenSize(1280, 800);
        GameScenes.Register(loop.World);
        session = LayoutEditSession.Open(dir.File("layout-12.txt"));
        session.Register(loop.World);
        loop.World.Scenes.LoadNow(LayoutEditSession.SceneName);
        loop.RunFrames(2);
    }

    public void Dispose()
    {
        // The world's data folder lies inside dir, so the loop is closed before the folder is
        // removed.
        loop.Dispose();
        dir.Dispose();
    }

    private World World => loop.World;

    private LayoutEditor Editor
    {
        get
        {
            // Looks the editor up among the scene's objects on each call and throws if there is
            // none, so a scene that failed to load shows up here and not as a null further on.
            foreach (var o in World.Objects)
                if (o.GetComponent<LayoutEditor>() is { } editor) return editor;
            throw new InvalidOperationException("no editor");
        }
    }

    private string Lines() => string.Join("\n", Editor.estimateLabels.Select(l => l.Text));

    private void Key(string key)
    {
        // The press and the release each get a frame of their own, so the editor sees the key go
        // down and come up before the next key.
        World.Input.PressKey(key);
        loop.RunFrame(GameLoop.FixedDelta);
        World.Input.ReleaseKey(key);
        loop.RunFrame(GameLoop.FixedDelta);
    }

    [Fact]
    public void F6_plays_the_layout_in_the_background_shows_progress_then_each_skill_and_writes_no_progress()
    {
        string settings = Path.Combine(dir.File("data"), "settings.json");
        string before = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(settings)));
        var editor = Editor;
        // Three seeds for each of the three skills give the 9 games expected in the progress line.
        editor.estimateSeeds = 3;
        Assert.Equal("F6: estimate difficulty", editor.estimateLabels[0].Text);

        Key("f6");
        Assert.NotNull(editor.Estimate);
        Assert.Contains("Estimate as level 15, report's rosters", editor.estimateLabels[0].Text);
        Assert.Matches(@"playing \d of 9 games", editor.estimateLabels[1].Text);

        // The editor keeps working while the games play: a rock placed and undone meanwhile.
        int objects = session.Model.Items.Count;
        // This edit is made while the estimate runs. The object count must still be one higher
        // after the g key, and the changed layout is why the heading must end in "(edited since)"
        // later.
        session.Model.Place("rock", moving: false, new System.Numerics.Vector3(-2f, 0f, 4f));
        Key("g");
        Assert.Equal(objects + 1, session.Model.Items.Count);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Frames go on while the games play, with a short sleep to leave them processor time. The
        // two-minute limit turns a hang into a failure that prints the labels.
        while (!editor.Estimate!.Finished && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            loop.RunFrame(GameLoop.FixedDelta);
            Thread.Sleep(5);
        }
        // One more frame lets the labels catch up with an estimate that finished after the last
        // one was drawn.
        loop.RunFrame(GameLoop.FixedDelta);
        Assert.True(editor.Estimate.Finished, Lines());
        Assert.Null(editor.Estimate.Failure);
        Assert.EndsWith("(edited since)", editor.estimateLabels[0].Text);
        // With 3 wins in 3 games the range cannot be narrow: 3 / (3 + 1.96²) is about 0.44, the
        // low end shown. The other two skills may lose games, so only the form of their lines is
        // checked.
        Assert.Equal("perfect: 100 % first try (44-100 %), median 1 try", editor.estimateLabels[1].Text);
        Assert.Matches(@"^good: \d+ % first try \(\d+-\d+ %\), median ", editor.estimateLabels[2].Text);
        Assert.Matches(@"^casual: \d+ % first try \(\d+-\d+ %\), median ", editor.estimateLabels[3].Text);

        Assert.Equal((4, 300, 11), (World.Settings.GetInt("cl"), World.Settings.GetInt("money"), World.Settings.GetInt("archer")));
        // Flushing first brings any pending change to disk, where the hash would reveal it.
        World.Settings.Flush();
        Assert.Equal(before, Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(settings))));
    }
}
