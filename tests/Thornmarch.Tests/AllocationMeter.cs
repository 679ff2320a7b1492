namespace Thornmarch.Tests;

/// <summary>Measures steady-state allocation on the calling thread.</summary>
internal static class AllocationMeter
{
    /// <summary>
    /// Runs <paramref name="work"/> <paramref name="runs"/> times and returns the bytes the least-allocating run
    /// allocated on this thread. An allocation made by every frame shows in every run; a one-off event of the
    /// runtime (a method re-compiled at a higher tier, a runtime cache filled lazily) shows in one run at most.
    /// </summary>
    public static long SteadyBytes(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < runs; r++)
        {
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, System.GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
