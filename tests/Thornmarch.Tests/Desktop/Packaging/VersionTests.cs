/*
 * Takes the version from the root build properties through RepositoryFiles and compares it with
 * what the program emits. One test runs Program in process, for --version and then for a two-frame
 * headless run, and writes a crash log directly; the other builds a scene and reads the label it
 * shows. No version is spelled out here, so raising the number needs no edit.
 */
using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Desktop.Diagnostics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop.Packaging;

/// <summary>The one version number the build declares is the one every place a player reads it shows.</summary>
public sealed class VersionTests
{
    [Fact]
    public void The_declared_version_is_printed_logged_and_written_in_stats_and_crash_logs()
    {
        string version = RepositoryFiles.DeclaredVersion();
        // A suffix such as 1.2.0-beta or a fourth part stops the test here, before anything is
        // run.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);

        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--version"], output, new StringWriter()));
        Assert.Equal($"Thornmarch {version}", output.ToString().Trim());

        using var dir = new TempFolder();
        string data = dir.File("data"), stats = dir.File("s.json");
        var error = new StringWriter();
        Assert.True(Program.Run(["--headless", "--frames", "2", "--data-dir", data, "--stats", stats], new StringWriter(), error) == 0, error.ToString());
        using (var s = JsonDocument.Parse(File.ReadAllText(stats)))
            Assert.Equal(version, s.RootElement.GetProperty("version").GetString());
        // Looks at the first line alone, so nothing may be logged ahead of the start message.
        Assert.Contains($" Thornmarch {version} started", File.ReadLines(Path.Combine(data, "log.txt")).First(), StringComparison.Ordinal);

        string crash = CrashLog.Write(dir.File("crashes"), new InvalidOperationException("test"), []);
        Assert.Contains($"version: {version}\n", File.ReadAllText(crash), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ThornmarchScene.Name)]
    [InlineData(MainScene.Name)]
    public void The_start_menu_and_the_title_screen_show_the_version_in_their_corner(string scene)
    {
        using var game = GameWorld.Create(scene: scene);
        game.Frames(2);
        // Single fails on two live marks as well as on none; destroyed objects are left out of the
        // count.
        var mark = game.World.Objects.Single(o => o.Name == "VersionMark" && !o.IsDestroyed);
        Assert.True(mark.ActiveInHierarchy, "the version mark is hidden");
        Assert.Equal("v" + RepositoryFiles.DeclaredVersion(), mark.GetComponent<Thornmarch.Platform.UI.Label>()!.Text);
    }
}
