namespace Thornmarch;

/// <summary>
/// Wilson's score interval for a share of successes, and Newcombe's interval for the difference of two shares built
/// from two of them: both stay inside [0, 1] and stay honest at 0 or n successes, where the normal one collapses.
/// </summary>
public static class Wilson
{
    /// <summary>The normal quantile of a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959963984540054;

    /// <summary>The 95 % interval of the share <paramref name="successes"/> of <paramref name="trials"/>; (0, 1) for no trials.</summary>
    public static (double Low, double High) Interval(int successes, int trials)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trials);
        ArgumentOutOfRangeException.ThrowIfNegative(successes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(successes, trials);
        if (trials == 0) return (0, 1);
        double n = trials, p = successes / n, z2 = Z95 * Z95;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = Z95 * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        // At 0 or n successes one end is exactly the share; rounding must not leave it a hair inside.
        double low = successes == 0 ? 0 : Math.Max(0, centre - half);
        double high = successes == trials ? 1 : Math.Min(1, centre + half);
        return (low, high);
    }

    /// <summary>
    /// The 95 % interval of <paramref name="b"/>'s share minus <paramref name="a"/>'s (Newcombe's hybrid score
    /// method): the difference moved beyond chance when the interval leaves out 0.
    /// </summary>
    public static (double Difference, double Low, double High) Difference((int Successes, int Trials) a, (int Successes, int Trials) b)
    {
        var (la, ha) = Interval(a.Successes, a.Trials);
        var (lb, hb) = Interval(b.Successes, b.Trials);
        double pa = a.Trials == 0 ? 0 : a.Successes / (double)a.Trials;
        double pb = b.Trials == 0 ? 0 : b.Successes / (double)b.Trials;
        double d = pb - pa;
        double low = d - Math.Sqrt((pb - lb) * (pb - lb) + (ha - pa) * (ha - pa));
        double high = d + Math.Sqrt((hb - pb) * (hb - pb) + (pa - la) * (pa - la));
        return (d, low, high);
    }
}
