using System.Globalization;

namespace Thornmarch;

/// <summary>
/// A skill's figures over its games of one layout: first-try wins with their 95 % interval (Wilson) and the median
/// tries to win, where a game that never won counts as more tries than any that did.
/// </summary>
public sealed record LayoutEstimateSummary(string Skill, int Games, int FirstTryWins, double Low, double High, double? MedianTries, int MaxTries, int Stalled)
{
    /// <summary>The first-try win rate, 0 with no games.</summary>
    public double Rate => Games == 0 ? 0 : FirstTryWins / (double)Games;

    /// <summary>The median tries as text: "1", "1.5", or "over 10" when more than half the games never won.</summary>
    public string MedianTriesText => MedianTries is { } m
        ? m.ToString("0.#", CultureInfo.InvariantCulture)
        : "over " + MaxTries.ToString(CultureInfo.InvariantCulture);

    /// <summary>The figures of <paramref name="skill"/>'s games among <paramref name="games"/>.</summary>
    public static LayoutEstimateSummary Of(string skill, IEnumerable<LayoutGame> games)
    {
        ArgumentNullException.ThrowIfNull(games);
        int count = 0, wins = 0, maxTries = 0, stalled = 0;
        var tries = new List<double>();
        foreach (var g in games)
        {
            if (!string.Equals(g.Skill, skill, StringComparison.Ordinal)) continue;
            count++;
            if (g.FirstTryWon) wins++;
            maxTries = Math.Max(maxTries, g.Tries.Count);
            if (g.Tries.Count > 0 && g.Tries[^1].Stalled) stalled++;
            tries.Add(g.TriesToWin is { } t ? t : double.PositiveInfinity);
        }
        tries.Sort();
        var (low, high) = Wilson.Interval(wins, count);
        double? median = null;
        if (tries.Count > 0)
        {
            int m = tries.Count / 2;
            double value = tries.Count % 2 == 1 ? tries[m] : (tries[m - 1] + tries[m]) / 2.0;
            if (!double.IsInfinity(value)) median = value;
        }
        return new LayoutEstimateSummary(skill, count, wins, low, high, median, maxTries, stalled);
    }
}
