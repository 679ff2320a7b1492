/*
 * Plays recordings that claim various program versions and game data digests, and checks how each
 * is received. For every row of a table, Recording writes a ten-frame file, Program.Run replays
 * it, and the exit code and error lines are compared with the row. Mismatches are gathered and
 * asserted at the end, so one run reports all the failing rows.
 */
using Thornmarch.Desktop;
using Thornmarch.Desktop.Recording;
using Thornmarch.Platform.Input;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Desktop;

/// <summary>A replay on a build whose game data or version differ from the recording's: refused, or played with one warning.</summary>
public sealed class ReplayDigestTests
{
    private static string Recording(TempFolder dir, string name, string version, string digest)
    {
        string path = dir.File(name);
        // Disposed as the method returns, so the file is closed before the caller replays it.
        using var writer = new RecordingWriter(path, new RecordingHeader
        {
            ProgramVersion = version,
            Seed = 1,
            StartScene = "RendererTest",
            Width = 576,
            Height = 1024,
            GameDigest = digest,
        });
        var input = new InputState();
        for (int i = 0; i < 10; i++) writer.WriteFrame(1f / 60f, input, false, false, null);
        writer.Finish();
        return path;
    }

    [Fact]
    public void A_recording_on_other_game_data_is_refused_unless_asked_and_another_version_or_no_digest_plays_with_one_warning()
    {
        using var dir = new TempFolder();
        string here = Platform.Hosting.Application.ProgramVersion;
        string same = GameDataDigest.Current;
        string other = new('0', 64);
        // A null Says means the error output must be empty. The second and third rows differ only
        // in Anyway: the same message comes with exit code 2 without the flag and 0 with it.
        var cases = new (string Version, string Digest, bool Anyway, int Exit, string? Says)[]
        {
            (here, same, false, 0, null),
            (here, other, false, 2, "was made on other game data"),
            (here, other, true, 0, "was made on other game data"),
            ("0.0.1", same, false, 0, "made by version 0.0.1 on the same game data"),
            ("0.0.1", "", false, 0, "keeps no digest of the game data"),
        };
        var failed = new List<string>();
        int n = 0;
        foreach (var (version, digest, anyway, exit, says) in cases)
        {
            string rec = Recording(dir, $"r{n++}.rec", version, digest);
            var error = new StringWriter();
            string[] args = anyway ? ["--headless", "--replay", rec, "--replay-anyway"] : ["--headless", "--replay", rec];
            int code = Program.Run(args, TextWriter.Null, error);
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Requires exactly one line when a message is expected, so a row that warns about both
            // version and digest separately fails.
            bool ok = code == exit && (says == null ? lines.Length == 0 : lines.Length == 1 && lines[0].Contains(says, StringComparison.Ordinal));
            if (!ok) failed.Add($"{version}/{digest}/{anyway}: exit {code}: {error}");
        }
        Assert.Empty(failed);
        // Read again after the replays: playing recordings with other digests must not alter the
        // current one.
        Assert.Equal(same, GameDataDigest.Current);
        Assert.Matches("^[0-9a-f]{64}$", same);
    }
}
