/*
 * Checks the exact wording of refused command lines by running Program.Run in the test process,
 * and the frame limit of a headless run by asking HeadlessHost directly, without starting a game.
 */
using Thornmarch.Desktop;
using Thornmarch.Desktop.Cli;
using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Tests.Desktop;

/// <summary>Refusals name what the user gave and the limit they passed, never a file of the program's own.</summary>
public sealed class MessageTests
{
    public static TheoryData<string[], string> Refusals => new()
    {
        { ["--stats", "/proc/x.json"], "thornmarch: --stats cannot write '/proc/x.json': no file can be made there" },
        { ["--levels", "99999999999"], "thornmarch: --levels '99999999999' is too large; the largest allowed is 2147483647" },
        { ["--frames", "99999999999999999999"], "thornmarch: --frames '99999999999999999999' is too large; the largest allowed is 9223372036854775807" },
        { ["--seed", "3000000000"], "thornmarch: --seed '3000000000' is too large; the largest allowed is 2147483647" },
        { ["--replay", "/tmp"], "thornmarch: --replay '/tmp' is a folder, not a recording" },
        { ["--replay", "no-such.rec"], "thornmarch: --replay 'no-such.rec' does not exist" },
    };

    /// <summary>
    /// Comparing the whole trimmed error text means that nothing but the expected line may be
    /// printed. The data folder must not exist afterwards, so arguments are judged before it is
    /// created, and trying whether /proc can be written may leave no probe file there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_names_the_value_given_and_the_largest_allowed(string[] args, string line)
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--data-dir", dir.File("data"), .. args], TextWriter.Null, error);
        Assert.Equal(2, code);
        Assert.Equal(line, error.ToString().Trim());
        Assert.False(Directory.Exists(dir.File("data")));
        Assert.Empty(Directory.GetFiles("/proc", ".thornmarch-probe-*"));
    }

    /// <summary>
    /// A given frame count wins: 300 levels with 500 frames gives 500. Otherwise the limit is
    /// lifted to long.MaxValue only when autoplay and a level count come together; levels without
    /// autoplay keep the default, as nobody is playing toward them. A limit on tries changes
    /// nothing, as the last two rows show.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, HeadlessHost.DefaultFrameLimit)]
    [InlineData(true, null, null, HeadlessHost.DefaultFrameLimit)]
    [InlineData(true, 300, null, long.MaxValue)]
    [InlineData(false, 300, null, HeadlessHost.DefaultFrameLimit)]
    [InlineData(true, 300, 500L, 500L)]
    [InlineData(true, null, null, HeadlessHost.DefaultFrameLimit, 3)]   // a player who never loses would never end
    [InlineData(true, 300, null, long.MaxValue, 3)]
    public void A_headless_run_toward_a_level_limit_has_no_frame_limit_of_its_own(bool autoplay, int? levels, long? frames, long limit, int? tries = null)
    {
        Assert.Equal(limit, HeadlessHost.FrameLimitFor(new RunOptions { Headless = true, Autoplay = autoplay, Levels = levels, Frames = frames, MaxTries = tries }));
    }
}
