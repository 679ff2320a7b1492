/*
 * Runs the program in process and passes state from one run to the next only through files in a
 * temporary folder. The first test records an autoplayed game, replays it, and compares the stats
 * and the scene dump of both runs. The second makes one good recording, spoils copies of it in
 * different ways, and checks the exit code and message for each.
 */
using System.Text.Json;
using Thornmarch.Desktop;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>Recording a run and playing it back: the same game frame for frame, and refused files.</summary>
public sealed class RecordingTests
{
    private static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        int code = Program.Run(args, TextWriter.Null, error);
        return (code, error.ToString());
    }

    /// <summary>
    /// Top-level stats compared as raw JSON text. An entry that is an object, such as levels, is
    /// compared with all it contains; a property not listed here may differ unnoticed.
    /// </summary>
    private static readonly string[] GameKeys = ["frames", "levels", "cl", "money", "archers", "spearmen", "volleys", "peakObjects", "peakArrows"];

    // A human skill draws its reaction and aim from a generator of its own: the recording holds what it pressed.
    [Theory]
    [InlineData("perfect")]
    [InlineData("casual")]
    public void A_replay_of_a_recorded_three_level_run_gives_the_same_stats_and_the_same_scene(string skill)
    {
        using var dir = new TempFolder();
        var (code, err) = Run("--headless", "--autoplay", "--skill", skill, "--levels", "3", "--seed", "4", "--record", dir.File("run.rec"),
            "--stats", dir.File("a.json"), "--dump-scene", dir.File("a-dump.json"), "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);

        // The replay starts in a fresh world and its own folder: everything it knows comes from the recording.
        (code, err) = Run("--headless", "--replay", dir.File("run.rec"), "--stats", dir.File("b.json"), "--dump-scene", dir.File("b-dump.json"));
        Assert.True(code == 0, err);

        using var a = JsonDocument.Parse(File.ReadAllText(dir.File("a.json")));
        using var b = JsonDocument.Parse(File.ReadAllText(dir.File("b.json")));
        // Two runs that both ended early would still agree with each other, so the first must be
        // shown to have won its three levels.
        Assert.Equal(3, a.RootElement.GetProperty("levels").GetProperty("won").GetInt32());
        foreach (string key in GameKeys)
            Assert.Equal(a.RootElement.GetProperty(key).GetRawText(), b.RootElement.GetProperty(key).GetRawText());
        Assert.Equal(File.ReadAllText(dir.File("a-dump.json")), File.ReadAllText(dir.File("b-dump.json")));
    }

    [Fact]
    public void A_damaged_foreign_or_older_recording_is_refused_with_one_line_and_exit_code_2()
    {
        using var dir = new TempFolder();
        string rec = dir.File("run.rec");
        var (code, err) = Run("--headless", "--frames", "30", "--seed", "1", "--record", rec, "--data-dir", dir.File("data"));
        Assert.True(code == 0, err);
        byte[] good = File.ReadAllBytes(rec);

        byte[] flipped = (byte[])good.Clone();
        // XOR with 0x40 flips one bit, so the byte changes whatever it held; assigning a fixed
        // value might leave it as it was.
        flipped[good.Length / 2] ^= 0x40;
        byte[] older = (byte[])good.Clone();
        // The number is stored low byte first, so clearing this byte turns 1, stored as 01 00 00
        // 00, into 0. The message expected is about the format, not damage, so the format has to
        // be judged first.
        older[8] = 0; // the format number follows the eight-byte magic
        var cases = new (string Name, byte[] Bytes, string Says)[]
        {
            ("flipped.rec", flipped, "damaged"),
            ("cut.rec", good[..(good.Length - 10)], "damaged"),
            ("older.rec", older, "format 0"),
            ("foreign.rec", "{\"not\": \"a recording\"}"u8.ToArray(), "is not a Thornmarch recording"),
        };
        foreach (var (name, bytes, says) in cases)
        {
            File.WriteAllBytes(dir.File(name), bytes);
            (code, err) = Run("--headless", "--replay", dir.File(name));
            Assert.Equal(2, code);
            // Exactly one non-empty line, so a stack trace or a second message fails the case.
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says, err, StringComparison.Ordinal);
        }
        (code, err) = Run("--headless", "--replay", rec, "--seed", "3");
        // The recording used here is the undamaged one, which leaves the extra --seed as the cause
        // of the refusal.
        Assert.Equal(2, code);
        Assert.Contains("--seed comes from the recording", err, StringComparison.Ordinal);
    }
}
