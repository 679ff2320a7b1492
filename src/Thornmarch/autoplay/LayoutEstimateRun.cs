namespace Thornmarch;

/// <summary>
/// An estimate of one layout's difficulty: the games of every skill over seeds 1 to N, played by a few worker
/// threads, each game in a world of its own. It can run in the background (the editor reads its progress each
/// frame) or be waited for (the balance tool), and be cancelled.
/// </summary>
public sealed class LayoutEstimateRun : IDisposable
{
    private readonly IReadOnlyList<LayoutObject> layout;
    private readonly (SkillProfile Skill, Roster Roster)[] skills;
    private readonly LayoutGame?[] games;
    private readonly int threads;
    private readonly CancellationTokenSource stop = new();
    private Thread[] workers = [];
    private int next = -1;
    private int done;
    private int running;
    private Exception? failure;

    /// <summary>
    /// An estimate of <paramref name="layout"/> at <paramref name="level"/> for each skill with the roster it brings
    /// there, <paramref name="seeds"/> games each of up to <paramref name="maxTries"/> tries, on <paramref name="threads"/> workers.
    /// </summary>
    public LayoutEstimateRun(IReadOnlyList<LayoutObject> layout, int level, IEnumerable<(SkillProfile Skill, Roster Roster)> skills, int seeds, int maxTries, int threads)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentOutOfRangeException.ThrowIfLessThan(seeds, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        this.layout = new List<LayoutObject>(layout);
        this.skills = new List<(SkillProfile, Roster)>(skills).ToArray();
        Level = level;
        Seeds = seeds;
        MaxTries = maxTries;
        this.threads = threads;
        games = new LayoutGame?[this.skills.Length * seeds];
    }

    /// <summary>The level the layout is played as.</summary>
    public int Level { get; }

    /// <summary>Games per skill.</summary>
    public int Seeds { get; }

    /// <summary>Tries of a game before it counts as never won.</summary>
    public int MaxTries { get; }

    /// <summary>Games to play in all.</summary>
    public int Total => games.Length;

    /// <summary>Games played so far.</summary>
    public int Done => Volatile.Read(ref done);

    /// <summary>True once every worker has stopped: all games played, cancelled, or failed.</summary>
    public bool Finished => workers.Length > 0 && Volatile.Read(ref running) == 0;

    /// <summary>The first error a game threw, once finished; null when none did.</summary>
    public Exception? Failure => Volatile.Read(ref failure);

    /// <summary>True when it was cancelled before every game was played.</summary>
    public bool Cancelled => stop.IsCancellationRequested;

    /// <summary>The games played, by skill then seed; only complete once <see cref="Finished"/> without a failure or a cancel.</summary>
    public IReadOnlyList<LayoutGame> Games
    {
        get
        {
            var played = new List<LayoutGame>(games.Length);
            foreach (var g in games)
                if (g != null) played.Add(g);
            return played;
        }
    }

    /// <summary>Each skill's figures over the games played so far, in the skills' order.</summary>
    public IReadOnlyList<LayoutEstimateSummary> Summaries()
    {
        var played = Games;
        var summaries = new List<LayoutEstimateSummary>(skills.Length);
        foreach (var (skill, _) in skills) summaries.Add(LayoutEstimateSummary.Of(skill.Name, played));
        return summaries;
    }

    /// <summary>Starts the workers as background threads below normal priority, so a window on the main thread stays smooth.</summary>
    public void Start()
    {
        if (workers.Length > 0) throw new InvalidOperationException("the estimate has already started");
        workers = new Thread[Math.Min(threads, games.Length)];
        running = workers.Length;
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "layout estimate " + w };
            workers[w].Start();
        }
    }

    /// <summary>Starts the workers and waits for them; throws the first game's error, if any.</summary>
    public void Run()
    {
        Start();
        foreach (var worker in workers) worker.Join();
        if (Failure is { } e) throw new InvalidOperationException("a game of the estimate failed: " + e.Message, e);
    }

    /// <summary>Asks the workers to stop after the frame each is in.</summary>
    public void Cancel() => stop.Cancel();

    private void Work()
    {
        try
        {
            int i;
            while (!stop.IsCancellationRequested && Failure == null && (i = Interlocked.Increment(ref next)) < games.Length)
            {
                var (skill, roster) = skills[i / Seeds];
                var game = LayoutEstimate.Play(layout, Level, skill, i % Seeds + 1, roster, MaxTries, stop.Token);
                if (stop.IsCancellationRequested) break;
                games[i] = game;
                Interlocked.Increment(ref done);
            }
        }
#pragma warning disable CA1031 // A worker's error is handed to whoever reads the estimate, not lost on its thread.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Interlocked.CompareExchange(ref failure, e, null);
        }
        finally
        {
            Interlocked.Decrement(ref running);
        }
    }

    /// <summary>Cancels the workers and waits for them.</summary>
    public void Dispose()
    {
        stop.Cancel();
        foreach (var worker in workers) worker.Join();
        stop.Dispose();
    }
}
