/*
 * Drives the engine's subsystems by hand, one call per phase, so that a clock and an allocation
 * reading can be taken between them. Run owns all the state: it prepares a data folder, loads the
 * scene, plays the frames and prints the totals, while its local function Mark closes one phase
 * and opens the next. Totals grow only on frames judged steady at their start, and are divided by
 * the number of those frames at the end. The growth watchers read fields by reflection and pass
 * them to Check, which compares sizes with those in a dictionary Run keeps between frames. Several
 * private fields are looked up by name, so renaming one fails at run time, not at build.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Bench.Game;

/// <summary>
/// A diagnostic for the heaviest load (<c>game --profile</c>): the engine's frame run phase by phase, in the
/// loop's own order, with the time and the managed bytes of each phase and of each behaviour type's frame steps
/// summed over the steady frames of a battle. It shows where a frame's time and allocation go; the figures of
/// the benchmark itself come from <see cref="GameRun"/>, which calls the loop unchanged. Set in the environment:
/// THORNMARCH_PROFILE_EVENTS=1 lists every allocating phase and behaviour of the later levels with its bytes,
/// THORNMARCH_PROFILE_TABLES=1 the engine's arrays and lists as they grow, THORNMARCH_PROFILE_CHILDREN=1 the
/// transforms whose child lists grow, and THORNMARCH_PROFILE_EARLY=1 plays from a fresh store instead.
/// </summary>
public static class FrameProfile
{
    /// <summary>
    /// Indexed by the phase counter in Run, so the names must stay in the order of the Mark calls
    /// and match their number, 13 per frame. One more Mark than names would index past the end on a
    /// measured frame.
    /// </summary>
    private static readonly string[] Phases =
        { "time", "start steps", "physics", "ui", "services", "frame steps", "routines", "navigation", "animation", "particles", "destruction", "scene load", "end of frame" };

    // The lengths of the arrays the engine's physics and navigation keep (one level of objects deep), printed when one grows.
    private static void WatchTables(World w, Dictionary<string, int> lengths, int level, int frame)
    {
        foreach (var root in new object[] { w.Physics, w.Navigation, w.Routines })
        {
            // Private fields declared in a base class are not returned here; only those of the
            // object's own runtime type are.
            foreach (var f in root.GetType().GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(root);
                Check(root.GetType().Name + "." + f.Name, v, lengths, level, frame);
                // An array type reports its element type's namespace, so arrays need their own
                // exclusion; the Check above has already handled them.
                if (v != null && v.GetType().Namespace?.StartsWith("Thornmarch.Platform", StringComparison.Ordinal) == true && !v.GetType().IsArray)
                    foreach (var g in v.GetType().GetFields(BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance))
                        Check(root.GetType().Name + "." + f.Name + "." + g.Name, g.GetValue(v), lengths, level, frame);
            }
        }
    }

    /// <summary>
    /// Does the same for the per-tag object lists and for the fields of the world, its lifecycle
    /// and its pools, without going a level deeper.
    /// </summary>
    private static void WatchTags(World w, Dictionary<string, int> lengths, int level, int frame)
    {
        var byTag = (Dictionary<string, List<SceneObject>>)w.TagIndex.GetType().GetField("byTag", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(w.TagIndex)!;
        foreach (var (tag, list) in byTag) Check("tag " + tag, list, lengths, level, frame);
        foreach (var part in new object[] { w, w.Lifecycle, w.Pools })
            foreach (var f in part.GetType().GetFields(BindingFlags.NonPublic | BindingFlags.Instance))
                Check(part.GetType().Name + "." + f.Name, f.GetValue(part), lengths, level, frame);
    }

    private static void Check(string name, object? v, Dictionary<string, int> lengths, int level, int frame)
    {
        // An array counts by its length and a collection by its Capacity property, or 0 if it has
        // none. Null and everything else give -1 and are ignored.
        int n = v is Array a ? a.Length : v is System.Collections.ICollection ? (int)(v.GetType().GetProperty("Capacity")?.GetValue(v) ?? 0) : -1;
        if (n < 0) return;
        // The first sight of a name only records its size. A list seen at 16 and later at 32
        // prints "16 -> 32".
        if (lengths.TryGetValue(name, out int old) && n > old)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level} frame {frame}: {name} {old} -> {n}"));
        // Stored even when smaller, so a table that shrinks and grows again is reported again.
        lengths[name] = n;
    }

    /// <summary>Plays <paramref name="frames"/> frames of the heaviest load and prints the breakdown.</summary>
    public static void Run(int seed, int frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "thornmarch-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // These are the values of the heavy case in GameBenchmarks; change both together or the
        // profile explains a different load. With the early switch no settings file is written.
        if (Environment.GetEnvironmentVariable("THORNMARCH_PROFILE_EARLY") != "1")
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"int\": { \"archer\": 52, \"soldier\": 31, \"cl\": 61 }, \"float\": {}, \"string\": {} }");
        using var loop = new GameLoop(new WorldOptions { DataFolder = folder, Seed = seed, LogToConsole = false });
        var w = loop.World;
        using var scope = w.Enter();
        w.Services.LocalAdvertising.CloseAutomatically = true;
        GameScenes.Register(w);
        w.Scenes.LoadNow(ThornmarchScene.Name);
        var player = new AutoPlayer(w);
        // Fetched once and indexed every frame, which relies on the lifecycle keeping this same
        // list object for the whole run.
        var behaviours = (List<Behaviour>)typeof(LifecycleDispatch).GetField("behaviours", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(w.Lifecycle)!;

        var phaseTicks = new long[Phases.Length];
        var phaseBytes = new long[Phases.Length];
        var phaseWorst = new double[Phases.Length];
        var typeTicks = new Dictionary<Type, long>();
        var typeBytes = new Dictionary<Type, long>();
        // The starting count already includes the load above, so loadsNow stays 0 through the
        // first level and becomes 1 at the first reload.
        int steady = 0, playing = 0, loads = w.Scenes.LoadCount, loadsNow = 0;
        var events = new List<string>();
        var capacities = new Dictionary<Transform, int>();
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int f = 0; f < frames; f++)
        {
            player.BeforeStep();
            // Decided once, before the phases run, so a frame is measured whole or not at all,
            // even if the battle ends within it. As playing is raised at the end of a frame, 61
            // playing frames must pass after a load before one is measured.
            bool measure = GC.State == GC.GameState.Playing && playing > GameRun.WarmUpFrames;
            int phase = 0;
            long t = Stopwatch.GetTimestamp(), a = System.GC.GetAllocatedBytesForCurrentThread();
            void Mark()
            {
                long t2 = Stopwatch.GetTimestamp(), a2 = System.GC.GetAllocatedBytesForCurrentThread();
                if (measure)
                {
                    phaseTicks[phase] += t2 - t;
                    phaseBytes[phase] += a2 - a;
                    phaseWorst[phase] = Math.Max(phaseWorst[phase], (t2 - t) * 1000.0 / Stopwatch.Frequency);
                    // Phases and behaviours share this cap of 400 entries, and the first level is
                    // left out. The text is built after a2 was read, so it does not count towards
                    // the phase.
                    if (a2 - a > 0 && loadsNow >= 1 && events.Count < 400) events.Add(string.Create(CultureInfo.InvariantCulture, $"level {loadsNow} frame {playing}: {Phases[phase]} {a2 - a} B"));
                }
                // Advances on unmeasured frames too, keeping the counter in step with the calls.
                phase++;
                // Read afresh instead of reusing t2 and a2, so Mark's own bookkeeping is not
                // charged to the next phase.
                t = Stopwatch.GetTimestamp();
                a = System.GC.GetAllocatedBytesForCurrentThread();
            }

            w.InFrame = true;
            w.Time.BeginFrame(GameLoop.FixedDelta);
            float dt = w.Time.DeltaTime;
            Mark();
            w.Lifecycle.RunStartSteps();
            Mark();
            w.Physics.Step(dt);
            Mark();
            w.Ui.ProcessInput();
            Mark();
            w.Services.Update(w.Time.UnscaledDeltaTime);
            Mark();
            // The count is fixed before the pass, so behaviours appended during it wait for the
            // next frame. The list must not shrink while the pass runs.
            int n = behaviours.Count;
            for (int i = 0; i < n; i++)
            {
                var b = behaviours[i];
                // Tested just before each call, because an earlier behaviour in the same pass can
                // change these states.
                if (!b.Started || b.IsDestroyRequested || !b.IsActiveAndEnabled) continue;
                long bt = Stopwatch.GetTimestamp(), ba = System.GC.GetAllocatedBytesForCurrentThread();
                w.Lifecycle.Call(b, LifeStep.Update);
                if (measure)
                {
                    var type = b.GetType();
                    typeTicks[type] = typeTicks.GetValueOrDefault(type) + Stopwatch.GetTimestamp() - bt;
                    long got = System.GC.GetAllocatedBytesForCurrentThread() - ba;
                    typeBytes[type] = typeBytes.GetValueOrDefault(type) + got;
                    if (got > 0 && loadsNow >= 1 && events.Count < 400) events.Add(string.Create(CultureInfo.InvariantCulture, $"level {loadsNow} frame {playing}: {type.Name} {got} B"));
                }
            }
            Mark();
            w.Routines.ResumeDue();
            Mark();
            w.Navigation.Step(dt);
            Mark();
            w.Animation.Step(dt);
            Mark();
            w.Particles.Step(dt);
            Mark();
            w.RunDestruction();
            Mark();
            w.Scenes.ApplyPending();
            Mark();
            w.Input.EndFrame();
            w.Settings.EndFrame();
            w.InFrame = false;
            Mark();

            // Runs after the last Mark, and the next frame takes new readings, so the cost of
            // reflection and printing enters no phase.
            if (Environment.GetEnvironmentVariable("THORNMARCH_PROFILE_TABLES") == "1")
            {
                WatchTables(w, tables, loadsNow, playing);
                WatchTags(w, tables, loadsNow, playing);
            }
            if (measure && loadsNow >= 2 && Environment.GetEnvironmentVariable("THORNMARCH_PROFILE_CHILDREN") == "1")
            {
                var objs = w.Objects;
                for (int i = 0; i < objs.Count; i++)
                {
                    var tr = objs[i].Transform;
                    int cap = tr.ChildList.Capacity;
                    // An unseen transform counts as capacity 0, so its first non-empty child list
                    // is printed as growth too.
                    if (cap > capacities.GetValueOrDefault(tr)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {loadsNow} frame {playing}: children of {objs[i].Name} to {cap}"));
                    capacities[tr] = cap;
                }
            }
            // A load applied in this frame starts the warm-up again for the new scene.
            if (w.Scenes.LoadCount != loads)
            {
                loads = w.Scenes.LoadCount;
                loadsNow++;
                playing = 0;
            }
            else if (GC.State == GC.GameState.Playing) playing++;
            // Counted even when this frame loaded a scene, since its figures are already in the
            // totals and the divisor must match them.
            if (measure) steady++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"profile of {steady} steady frames of the heaviest load (per frame: mean ms, bytes; worst ms)"));
        // Ticks become milliseconds per frame: at 10,000,000 ticks a second, 5,000,000 ticks over
        // 1,000 steady frames give 500 ms in all, 0.5 ms each. Math.Max(1, steady) makes a run
        // without steady frames print zeros instead of dividing by zero.
        for (int i = 0; i < Phases.Length; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Phases[i],-14} {phaseTicks[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, steady),9:0.0000} ms {phaseBytes[i] / (double)Math.Max(1, steady),9:0.0} B  worst {phaseWorst[i],8:0.000} ms"));
        Console.WriteLine("  frame steps by type:");
        // The 20 costliest types by time. Both dictionaries are filled together, so the lookup in
        // typeBytes finds every key.
        foreach (var kv in typeTicks.OrderByDescending(kv => kv.Value).Take(20))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {kv.Key.Name,-28} {kv.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, steady),9:0.0000} ms {typeBytes[kv.Key] / (double)Math.Max(1, steady),9:0.0} B"));
        var pools = (Dictionary<string, TemplatePool>)typeof(TemplatePools).GetField("poolsByName", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(w.Pools)!;
        Console.WriteLine("  template pools (made, discarded, in use, free, made beyond expected):");
        foreach (var (name, pool) in pools)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {name,-24} {pool.CountMade,6} {pool.CountDiscarded,6} {pool.CountInUse,6} {pool.CountFree,6} {pool.CountMadeBeyondExpected,6}"));
        // Events are gathered whether or not this is set, and printed only now so that console
        // output stays out of the measured phases.
        if (Environment.GetEnvironmentVariable("THORNMARCH_PROFILE_EVENTS") == "1")
            foreach (var e in events) Console.WriteLine("  " + e);
        // The results are already printed, so an IOException here just leaves the folder behind;
        // other exceptions still reach the caller.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
