using Thornmarch.Desktop.Recording;

namespace Thornmarch.Desktop.Cli;

/// <summary>
/// Whether a recording may be replayed on this build: one made on other game data (its digest differs) would play
/// another game and is refused unless asked for; one made by another version on the same data, or one that keeps no
/// digest (an older format), replays with a one-line warning.
/// </summary>
public static class ReplayDigest
{
    /// <summary>
    /// The warning to show for <paramref name="header"/>, or null when it was made by this version on this data.
    /// Throws <see cref="UsageException"/> when its game data differ and <paramref name="anyway"/> is false.
    /// </summary>
    public static string? Check(RecordingHeader header, string digest, string version, bool anyway)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.GameDigest.Length == 0)
            return $"the recording keeps no digest of the game data (made by version {Shown(header.ProgramVersion)}); it may play differently on version {version}";
        if (!string.Equals(header.GameDigest, digest, StringComparison.Ordinal))
        {
            if (!anyway)
                throw new UsageException($"--replay: the recording was made on other game data (layouts, tables or tuning) by version {Shown(header.ProgramVersion)}; it would play another game (add --replay-anyway to play it still)");
            return $"the recording was made on other game data by version {Shown(header.ProgramVersion)}; it plays on this data as asked";
        }
        if (!string.Equals(header.ProgramVersion, version, StringComparison.Ordinal))
            return $"the recording was made by version {Shown(header.ProgramVersion)} on the same game data; it may play differently on version {version}";
        return null;
    }

    private static string Shown(string version) => version.Length == 0 ? "unknown" : version;
}
