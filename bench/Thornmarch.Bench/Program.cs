using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Thornmarch.Bench;

// A plain timed harness: every IBenchmark in this assembly, or those named on the command line, is set up,
// warmed, then stepped a fixed number of times; the median, 95th and 99th percentile of one step and the bytes
// allocated per step (the runtime's allocated-bytes counter for this thread) are printed.
// "game" runs the whole-game benchmarks instead: the heaviest load, an early level and the scene reloads.
if (args.Length > 0 && args[0] == "game")
{
    int seed = 1, levels = 3;
    for (int i = 1; i < args.Length; i++)
    {
        if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
        else if (args[i] == "--levels" && i + 1 < args.Length) levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
        else if (args[i] == "--profile")
        {
            Thornmarch.Bench.Game.FrameProfile.Run(seed, 12000);
            return 0;
        }
    }
    return Thornmarch.Bench.Game.GameBenchmarks.Run(seed, levels);
}

int steps = 2000;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--steps" && i + 1 < args.Length) steps = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else names.Add(args[i]);
}

var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = names.Count == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"no such benchmark; known: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}

Console.WriteLine($"{"benchmark",-28} {"median ms",10} {"p95 ms",10} {"p99 ms",10} {"bytes/step",11}");
foreach (var b in chosen)
{
    b.Setup();
    for (int i = 0; i < Math.Max(200, steps / 5); i++) b.Step();
    var times = new double[steps];
    long before = System.GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < steps; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        b.Step();
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    long bytes = System.GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    double P(double p) => times[Math.Clamp((int)Math.Ceiling(p * steps) - 1, 0, steps - 1)];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{b.Name,-28} {P(0.5),10:0.0000} {P(0.95),10:0.0000} {P(0.99),10:0.0000} {bytes / (double)steps,11:0.0}"));
    Console.WriteLine($"  {b.Description}");
}
return 0;
