using System.Diagnostics;

namespace Thornmarch.Bench;

/// <summary>
/// Runs a throwaway copy of a benchmark's load long enough for the runtime to replace its first, quickly compiled
/// code with optimised code (tiered compilation promotes a method only after calls spread over about 100 ms), so
/// the measured steps, on a fresh copy, see the code that a long game runs.
/// </summary>
internal static class Warmup
{
    public static void Run(IBenchmark throwaway, double milliseconds = 600)
    {
        throwaway.Setup();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < milliseconds) throwaway.Step();
    }
}
