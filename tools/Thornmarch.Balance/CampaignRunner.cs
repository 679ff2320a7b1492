using System.Runtime.InteropServices;
using System.Diagnostics;
using System.Globalization;

namespace Thornmarch.Balance;

/// <summary>
/// Plays campaigns in parallel, each a headless run of the game program with a fresh data folder, on a worker thread
/// of this process (each run's world holds its own game) or in a program process of its own, and reports progress
/// as they go.
/// </summary>
public sealed class CampaignRunner
{
    // A try of a level ends in well under ten minutes of game time; the bound ends a campaign stuck in one try
    // there (it stalls on that level), and the run's frame bound, one such try per level, backs it up.
    private const long FramesPerTryBound = 60 * 60 * 10;

    private readonly BalanceOptions options;
    private readonly TextWriter progress;
    private readonly bool terminal;

    /// <summary>A runner for <paramref name="options"/> that writes its progress to <paramref name="progress"/>.</summary>
    public CampaignRunner(BalanceOptions options, TextWriter progress)
    {
        this.options = options;
        this.progress = progress;
        // In a terminal the progress line is rewritten every second; into a file or a pipe a line goes out every 15 s.
        terminal = ReferenceEquals(progress, Console.Error) && !Console.IsErrorRedirected;
    }

    /// <summary>One campaign to play.</summary>
    private sealed class Job(string skill, int seed, string folder)
    {
        public string Skill { get; } = skill;
        public int Seed { get; } = seed;
        public string Folder { get; } = folder;
        public string DataFolder => Path.Combine(Folder, "data");
        public string StatsFile => Path.Combine(Folder, "stats.json");
        public volatile bool Running;
        public volatile bool Done;
        public int LevelsEnded;
        public int LevelsWon;
    }

    /// <summary>Plays every campaign of the options and returns their results, ordered by skill and seed.</summary>
    public IReadOnlyList<CampaignResult> Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "thornmarch-balance-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture));
        var jobs = new List<Job>();
        foreach (string skill in options.Skills)
            for (int seed = 1; seed <= options.Seeds; seed++)
                jobs.Add(new Job(skill, seed, Path.Combine(root, skill + "-" + seed.ToString(CultureInfo.InvariantCulture))));
        var results = new CampaignResult[jobs.Count];
        var started = Stopwatch.GetTimestamp();
        // Ctrl-C or a termination ends the campaigns with the tool (a game process is killed, a game on a thread
        // hears the signal itself and ends its run); the tool then ends through the finally
        // below, which removes its temporary folder once no campaign is left to write into it.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Abandon);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Abandon);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Abandon);
        using var stop = new CancellationTokenSource();
        var meter = Task.Run(() => Report(jobs, started, stop.Token));
        try
        {
            // A fixed set of workers takes the next campaign as each one ends, so every job slot stays busy to the
            // end; the slower skills' campaigns (listed last) start first, so the last ones to end are short.
            int next = jobs.Count;
            var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
            var workers = new Thread[Math.Min(options.Jobs, jobs.Count)];
            for (int w = 0; w < workers.Length; w++)
            {
                workers[w] = new Thread(() =>
                {
                    int i;
                    while (failures.IsEmpty && (i = Interlocked.Decrement(ref next)) >= 0)
                    {
                        try
                        {
                            results[i] = Play(jobs[i]);
                        }
                        catch (InvalidOperationException e)
                        {
                            failures.Enqueue(e);
                        }
                    }
                }) { IsBackground = true };
                workers[w].Start();
            }
            foreach (var worker in workers) worker.Join();
            if (StoppedBy is PosixSignal signal) throw new OperationCanceledException("stopped by " + signal);
            if (!failures.IsEmpty) throw new AggregateException(failures);
        }
        finally
        {
            stop.Cancel();
            meter.Wait();
            try
            {
                Directory.Delete(root, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system's cleaning of its temporary folder.
            }
        }
        Line(jobs, started, final: true);
        return results;
    }

    // The game processes running now, ended with the tool when it is stopped.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Process, byte> running = new();
    private volatile bool abandoned;

    /// <summary>The signal that stopped the tool, or null while it runs.</summary>
    public PosixSignal? StoppedBy { get; private set; }

    // Ends every running campaign; the tool then ends its run instead of the signal ending the tool at once.
    private void Abandon(PosixSignalContext context)
    {
        context.Cancel = true;
        StoppedBy ??= context.Signal;
        abandoned = true;
        foreach (var process in running.Keys) End(process);
    }

    private static void End(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Ended already.
        }
    }

    private CampaignResult Play(Job job)
    {
        if (abandoned) throw new InvalidOperationException("the tool was stopped");
        Directory.CreateDirectory(job.Folder);
        long frames = (options.LastLevel + 1L) * options.MaxTries * FramesPerTryBound;
        // No advertisements: no interstitial to wait out, and every purchase is paid with coins the levels earned.
        string[] args =
        [
            "--headless", "--autoplay", "--skill", job.Skill,
            "--seed", job.Seed.ToString(CultureInfo.InvariantCulture), "--ads", "off",
            "--last-level", options.LastLevel.ToString(CultureInfo.InvariantCulture),
            "--max-tries", options.MaxTries.ToString(CultureInfo.InvariantCulture),
            "--max-try-frames", FramesPerTryBound.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--stats", job.StatsFile, "--data-dir", job.DataFolder,
        ];
        job.Running = true;
        var (code, said) = options.Processes ? RunProcess(args) : RunHere(args);
        job.Running = false;
        job.Done = true;
        // A campaign on a thread hears the tool's signal too and ends its run with that signal's code, which may
        // come before the tool's own handler has run.
        if (!options.Processes && SignalOf(code) is PosixSignal signal)
        {
            StoppedBy ??= signal;
            abandoned = true;
        }
        if (abandoned) throw new InvalidOperationException("the tool was stopped");
        if (code != 0 || !File.Exists(job.StatsFile))
            throw new InvalidOperationException($"campaign {job.Skill} seed {job.Seed} ended with exit code {code}: {said}");
        CampaignResult result;
        try
        {
            result = CampaignResult.FromStats(job.Skill, job.Seed, File.ReadAllText(job.StatsFile), options.LastLevel);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidOperationException($"campaign {job.Skill} seed {job.Seed} wrote stats the tool cannot read: {e.Message}", e);
        }
        job.LevelsEnded = result.Tries.Count;
        job.LevelsWon = result.Tries.Count(t => t.Won);
        return result;
    }

    /// <summary>Runs the game program with <paramref name="args"/> on this thread, in this process: its exit code and what it said.</summary>
    private static (int Code, string Said) RunHere(string[] args)
    {
        using var error = new StringWriter(CultureInfo.InvariantCulture);
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        int code = Desktop.Program.Run(args, output, error);
        string said = error.ToString().Trim();
        return (code, said.Length > 0 ? said : output.ToString().Trim());
    }

    /// <summary>Runs the game program with <paramref name="args"/> in a process of its own: its exit code and what it said.</summary>
    private (int Code, string Said) RunProcess(string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No debugger or tracing pipes in the temporary folder: a game ended with the tool could not remove its own.
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        psi.ArgumentList.Add(options.Program);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game program did not start");
        running[process] = 0;
        // Started just as the tool was stopped, after the others were ended.
        if (abandoned) End(process);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        running.TryRemove(process, out _);
        string said = error.Result.Trim();
        return (process.ExitCode, said.Length > 0 ? said : output.Result.Trim());
    }

    /// <summary>The signal a game run's exit code says stopped it (128 + the signal's number), or null.</summary>
    private static PosixSignal? SignalOf(int code) => code switch
    {
        129 => PosixSignal.SIGHUP,
        130 => PosixSignal.SIGINT,
        131 => PosixSignal.SIGQUIT,
        143 => PosixSignal.SIGTERM,
        _ => null,
    };

    /// <summary>The dotnet host that runs this tool (the SDK names it for child processes), else the one on the path.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.Ordinal)) return self;
        return "dotnet";
    }

    private async Task Report(List<Job> jobs, long started, CancellationToken stop)
    {
        var period = TimeSpan.FromSeconds(terminal ? 1 : 15);
        try
        {
            while (true)
            {
                await Task.Delay(period, stop).ConfigureAwait(false);
                foreach (var job in jobs)
                    if (job.Running) CountLevels(job);
                Line(jobs, started, final: false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Reads a running campaign's levels so far from the analytics log in its data folder: one line per level that ends.</summary>
    private static void CountLevels(Job job)
    {
        string path = Path.Combine(job.DataFolder, "analytics.jsonl");
        int ended = 0, won = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                if (line.Contains("\"complete\"", StringComparison.Ordinal))
                {
                    ended++;
                    won++;
                }
                else if (line.Contains("\"fail\"", StringComparison.Ordinal))
                {
                    ended++;
                }
            }
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        if (job.Running)
        {
            job.LevelsEnded = ended;
            job.LevelsWon = won;
        }
    }

    private readonly object lineLock = new();

    private void Line(List<Job> jobs, long started, bool final)
    {
        int done = 0, running = 0;
        long levels = 0, remaining = 0, longest = 0;
        foreach (var job in jobs)
        {
            if (job.Done) done++;
            else if (job.Running) running++;
            levels += job.LevelsEnded;
            // A campaign still to finish has at most its levels not yet won ahead of it.
            long ahead = job.Done ? 0 : Math.Max(0, options.LastLevel + 1 - job.LevelsWon);
            remaining += ahead;
            if (job.Running) longest = Math.Max(longest, ahead);
        }
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        double rate = seconds > 0 ? levels / seconds : 0;
        // All the levels ahead at the whole rate, but no sooner than the longest running campaign at one job's rate.
        double perJob = rate / Math.Max(1, Math.Min(options.Jobs, jobs.Count));
        double estimate = rate > 0 ? Math.Max(remaining / rate, longest / perJob) : 0;
        string left = final ? "" : rate > 0 ? $", about {Duration(estimate)} left" : "";
        string text = string.Create(CultureInfo.InvariantCulture,
            $"campaigns {done}/{jobs.Count} done, {running} running, {levels} levels, {rate:0.0} levels/s, {Duration(seconds)} so far{left}");
        lock (lineLock)
        {
            if (terminal) progress.Write("\r" + text.PadRight(100));
            else progress.WriteLine(text);
            if (terminal && final) progress.WriteLine();
        }
    }

    private static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return t.TotalMinutes >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}m {t.Seconds:00}s")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Seconds}s");
    }
}
