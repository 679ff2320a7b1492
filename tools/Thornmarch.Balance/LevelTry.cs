using System.Text.Json;

namespace Thornmarch.Balance;

/// <summary>One try of one level in a campaign, as the program's <c>--stats</c> reports it.</summary>
public sealed record LevelTry(
    int Level, bool Won, int Try, long Frames, int Kills, int Money, int Archers, int Spearmen,
    string Difficulty, string Layout, int LayoutIndex);

/// <summary>
/// A played campaign: its skill and seed, every try in order, the level it stalled on (null when it reached the
/// end), and whether it stalled there in a try that did not end (stuck) rather than after its tries ran out.
/// </summary>
public sealed record CampaignResult(string Skill, int Seed, IReadOnlyList<LevelTry> Tries, int? StalledAt, bool Stuck = false)
{
    /// <summary>Reads the program's <c>--stats</c> file of a campaign.</summary>
    public static CampaignResult FromStats(string skill, int seed, string statsJson, int lastLevel)
    {
        using var doc = JsonDocument.Parse(statsJson);
        var root = doc.RootElement;
        var tries = new List<LevelTry>();
        foreach (var r in root.GetProperty("levels").GetProperty("results").EnumerateArray())
        {
            tries.Add(new LevelTry(
                r.GetProperty("cl").GetInt32(), r.GetProperty("won").GetBoolean(), r.GetProperty("try").GetInt32(),
                r.GetProperty("frames").GetInt64(), r.GetProperty("kills").GetInt32(), r.GetProperty("money").GetInt32(),
                r.GetProperty("archers").GetInt32(), r.GetProperty("spearmen").GetInt32(),
                r.GetProperty("difficulty").GetString() ?? "", r.GetProperty("layout").GetString() ?? "",
                r.GetProperty("layoutIndex").GetInt32()));
        }
        string? limit = root.GetProperty("limitReached").GetString();
        bool finished = string.Equals(limit, "lastLevel", StringComparison.Ordinal) && tries.Count > 0 && tries[^1].Level >= lastLevel;
        // Any other end (the tries of one level used up, a try stuck past its frames, or the run's frame bound) leaves the campaign on its last level.
        int? stalled = finished ? null : tries.Count == 0 ? 0 : tries[^1].Won ? tries[^1].Level + 1 : tries[^1].Level;
        return new CampaignResult(skill, seed, tries, stalled, string.Equals(limit, "tryFrames", StringComparison.Ordinal));
    }
}
