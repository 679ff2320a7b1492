/*
 * Runs the whole program headless inside the test process, has it write its scene as a JSON dump,
 * and checks the members that widgets add to an entry. Both tests go through one helper, which
 * fails with the program's error text on a non-zero exit and otherwise returns the dump's entries.
 * Each test has its own temporary folder, so no progress from another run reaches the figures.
 */
using Thornmarch.Tests.GameScene;
using System.Text.Json;
using Thornmarch.Desktop;

namespace Thornmarch.Tests.Desktop;

/// <summary>The scene dump's widget members: the text a label shows and an image's fill amount.</summary>
public sealed class SceneDumpTests
{
    private static List<JsonElement> Dump(TempFolder dir, params string[] args)
    {
        string dump = dir.File("dump.json");
        var error = new StringWriter();
        int code = Program.Run([.. args, "--headless", "--dump-scene", dump, "--data-dir", dir.File("data")], new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        // An element reads from its document's memory, which the using gives up on return, so each
        // is cloned and ToList forces the cloning first.
        return d.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    [Fact]
    public void The_start_menu_of_a_fresh_store_dumps_the_shown_texts_numbers_included()
    {
        using var dir = new TempFolder();
        var entries = Dump(dir, "--frames", "10");
        var shown = entries.Where(e => e.GetProperty("active").GetBoolean() && e.TryGetProperty("text", out _))
            .Select(e => e.GetProperty("text").GetString()).ToList();
        // The level, the money and both prices.
        foreach (string text in new[] { "LEVEL 1", "179", "152", "257" }) Assert.Contains(text, shown);
        Assert.All(entries.Where(e => e.TryGetProperty("fill", out _)), e => Assert.InRange(e.GetProperty("fill").GetDouble(), 0, 1));
    }

    [Fact]
    public void A_dump_in_the_middle_of_a_battle_shows_the_level_bar_filling()
    {
        using var dir = new TempFolder();
        var entries = Dump(dir, "--autoplay", "--seed", "1", "--frames", "200");
        var bar = entries.Single(e => e.GetProperty("path").GetString() == "Canvas/InGame/LevelBar/LevelBarFill");
        Assert.True(bar.GetProperty("active").GetBoolean());
        // The lower bound rejects a bar still at 0, which a plain 0 to 1 range would accept.
        Assert.InRange(bar.GetProperty("fill").GetDouble(), 0.01, 1);
    }
}
