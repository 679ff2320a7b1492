using System.Globalization;

namespace Thornmarch.Bench.Game;

/// <summary>
/// The whole-game benchmarks (<c>game</c> on the command line): the heaviest load (every archer and spearman
/// slot filled, level 61, Extreme) and a typical early run (levels 0 to 5 from a fresh store), both played by the
/// built-in player firing at the fire rate, and the scene reloads between their levels. Prints the simulation
/// time per steady frame (median, 95th and 99th percentile, maximum), the bytes allocated per steady frame and
/// the reload times, each beside its budget.
/// </summary>
public static class GameBenchmarks
{
    /// <summary>Runs the cases and returns 0, or 1 when a budget is missed.</summary>
    public static int Run(int seed, int heavyLevels)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"whole game, seed {seed}, Release={IsRelease}"));
        bool ok = true;
        var reloads = new List<double>();

        using (var warm = new GameRun(new Dictionary<string, int> { ["archer"] = 52, ["soldier"] = 31, ["cl"] = 61 }, seed + 1000))
            warm.Play(1, 4000); // JIT warm-up: every path of a heavy level compiled and tiered before anything is timed.

        using (var heavy = new GameRun(new Dictionary<string, int> { ["archer"] = 52, ["soldier"] = 31, ["cl"] = 61 }, seed))
        {
            heavy.Play(heavyLevels, 4000 * heavyLevels);
            ok &= Report("heavy (cl 61+, 52 archers, 31 spearmen)", heavy, budgets: true);
            reloads.AddRange(heavy.ReloadMs);
        }
        using (var early = new GameRun(new Dictionary<string, int>(), seed))
        {
            early.Play(6, 40000);
            Report("early (cl 0-5, fresh store)", early, budgets: false);
            reloads.AddRange(early.ReloadMs);
        }
        if (reloads.Count > 0)
        {
            reloads.Sort();
            double max = reloads[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"reload (request to first frame of the new scene): n={reloads.Count} median {Median(reloads):0.00} ms, max {max:0.00} ms  [budget < 50 ms: {Verdict(max < 50)}]"));
            ok &= max < 50;
        }
        Console.WriteLine("program start to first frame: time the program itself, the median of nine runs, e.g.");
        Console.WriteLine("  for i in $(seq 9); do d=$(mktemp -d); /usr/bin/time -f %e dotnet <build>/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll --headless --frames 1 --data-dir \"$d\" >/dev/null; rm -rf \"$d\"; done 2>&1 | sort -n | sed -n 5p");
        return ok ? 0 : 1;
    }

    private static bool Report(string title, GameRun run, bool budgets)
    {
        var ms = run.SteadyMs;
        ms.Sort();
        // The first level of a fresh world grows the engine's tables and pools to their peak; the levels after it
        // are the steady state whose allocation the budget is about.
        long firstBytes = 0, totalBytes = 0, worstBytes = 0;
        int allocatingFrames = 0, laterFrames = 0;
        for (int i = 0; i < run.SteadyBytes.Count; i++)
        {
            long b = run.SteadyBytes[i];
            if (run.SteadyLevel[i] == 0)
            {
                firstBytes += b;
                continue;
            }
            laterFrames++;
            totalBytes += b;
            if (b > 0) allocatingFrames++;
            worstBytes = Math.Max(worstBytes, b);
        }
        int n = ms.Count;
        double perFrame = laterFrames == 0 ? 0 : totalBytes / (double)laterFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title}: levels won {run.Won}, lost {run.Lost}, steady frames {n}, peak objects {run.PeakObjects}"));
        if (n == 0) return false;
        double p50 = Median(ms), p95 = Pct(ms, 0.95), p99 = Pct(ms, 0.99), max = ms[^1];
        string simBudget = budgets ? $"  [budget median < 0.25: {Verdict(p50 < 0.25)}, p99 < 1: {Verdict(p99 < 1)}]" : "";
        string allocBudget = budgets ? $"  [budget 0: {Verdict(laterFrames > 0 && totalBytes == 0)}]" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  simulation ms/frame: median {p50:0.0000}  p95 {p95:0.0000}  p99 {p99:0.0000}  max {max:0.0000}{simBudget}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated bytes/frame after the first level ({laterFrames} frames): mean {perFrame:0.0}, frames allocating {allocatingFrames}, most in one frame {worstBytes}{allocBudget}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first level of a fresh world (tables and pools growing to their peak): {firstBytes} bytes in all"));
        return !budgets || (p50 < 0.25 && p99 < 1 && laterFrames > 0 && totalBytes == 0);
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    private static double Median(List<double> sorted) => Pct(sorted, 0.5);

    private static double Pct(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

#if DEBUG
    private const bool IsRelease = false;
#else
    private const bool IsRelease = true;
#endif
}
