using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>
/// One level that ended: the level number played (from 0), the outcome, its frames and its kills; the money held
/// when the level loaded (before any purchase on its menu), the archers and spearmen that fought it, its
/// difficulty, whether its layout was hand-made and that layout's index (-1 for a generated one), and which try
/// of the level in a row this was (1 for the first).
/// </summary>
public readonly record struct LevelResult(int Cl, bool Won, long Frames, int Kills)
{
    /// <summary>Money held when the level's scene loaded, before the start menu's purchases.</summary>
    public int Money { get; init; }

    /// <summary>Archers owned in the battle.</summary>
    public int Archers { get; init; }

    /// <summary>Spearmen owned in the battle.</summary>
    public int Spearmen { get; init; }

    /// <summary>The level's difficulty.</summary>
    public GC.Difficulty Difficulty { get; init; }

    /// <summary>True when the level used a hand-made layout, false for a generated one.</summary>
    public bool HandMade { get; init; }

    /// <summary>Index of the hand-made layout, or -1 for a generated one.</summary>
    public int Layout { get; init; }

    /// <summary>The try of this level in a row, from 1: a loss makes the next load of the same level the next try.</summary>
    public int Try { get; init; }
}

/// <summary>
/// Records every level that ends, from what the game reports (<see cref="GameReport"/>): a level's frames count
/// from the first frame of its scene load to the frame it is won or lost, its other figures are the report's. It
/// ends the run when a limit is reached: a count of ended levels (<c>--levels N</c>), tries of one level without a
/// win (<c>--max-tries N</c>), the win of a given level (<c>--last-level N</c>), or a try that has not ended after a
/// number of frames (<c>--max-try-frames N</c>: the level is stuck, and that try is not recorded).
/// </summary>
public sealed class LevelTracker : IFrameHook
{
    private readonly GameReport report;
    private readonly List<LevelResult> results;
    private bool startSeen, endSeen, inTry;
    private long levelStartFrame;
    private int levelCl;
    private int levelMoney;
    private GC.Difficulty levelDifficulty;
    private bool levelHandMade;
    private int levelLayout;
    private int levelTry;

    /// <summary>
    /// A tracker of the game that <paramref name="report"/> tells of, which ends the run after
    /// <paramref name="levelLimit"/> levels, after <paramref name="maxTries"/> tries of one level without a win,
    /// once level <paramref name="lastLevel"/> is won, or when one try has gone on for <paramref name="maxTryFrames"/>
    /// frames; a null limit never ends it.
    /// </summary>
    public LevelTracker(GameReport report, int? levelLimit, int? maxTries = null, int? lastLevel = null, long? maxTryFrames = null)
    {
        ArgumentNullException.ThrowIfNull(report);
        this.report = report;
        LevelLimit = levelLimit;
        MaxTries = maxTries;
        LastLevel = lastLevel;
        MaxTryFrames = maxTryFrames;
        // Room for the run's levels up front, so the frame a level ends in allocates nothing for its result.
        long room = levelLimit ?? (lastLevel is int l ? (l + 1L) * Math.Min(maxTries ?? 3, 10) : 256);
        results = new List<LevelResult>((int)Math.Clamp(room, 0, 4096));
        // The events only mark the frame; the figures are taken after the frame's step, as it ends.
        report.LevelStarted += _ => startSeen = true;
        report.LevelEnded += _ => endSeen = true;
    }

    /// <summary>Levels after which the run ends, or null.</summary>
    public int? LevelLimit { get; }

    /// <summary>Tries of one level without a win after which the run ends, or null.</summary>
    public int? MaxTries { get; }

    /// <summary>The level whose win ends the run, or null.</summary>
    public int? LastLevel { get; }

    /// <summary>Frames one try may last before the run ends as stuck, or null.</summary>
    public long? MaxTryFrames { get; }

    /// <summary>The levels that ended, in order.</summary>
    public IReadOnlyList<LevelResult> Results => results;

    /// <summary>Levels won so far.</summary>
    public int Won { get; private set; }

    /// <summary>Levels lost so far.</summary>
    public int Lost { get; private set; }

    /// <summary>Which limit ended the run: "levels", "tries", "lastLevel" or "tryFrames"; null while none is reached.</summary>
    public string? LimitReached { get; private set; }

    /// <inheritdoc />
    public bool WantsToStop => LimitReached != null;

    /// <inheritdoc />
    public void BeforeStep(GameSession session, long frame, ref float delta) { }

    /// <inheritdoc />
    public void AfterStep(GameSession session, long frame)
    {
        if (startSeen)
        {
            // A battle scene loaded in this frame: a new attempt at the stored level.
            startSeen = false;
            endSeen = false;
            levelStartFrame = frame;
            levelCl = report.Level;
            levelMoney = report.Money;
            levelDifficulty = report.Difficulty;
            levelHandMade = report.HandMade;
            levelLayout = report.Layout;
            levelTry = report.Try;
            inTry = true;
        }
        if (!endSeen)
        {
            if (inTry && MaxTryFrames is long most && frame - levelStartFrame + 1 >= most) LimitReached = "tryFrames";
            return;
        }
        endSeen = false;
        inTry = false;
        bool won = report.Won;
        results.Add(new LevelResult(levelCl, won, frame - levelStartFrame + 1, report.Kills)
        {
            Money = levelMoney,
            Archers = report.Archers,
            Spearmen = report.Spearmen,
            Difficulty = levelDifficulty,
            HandMade = levelHandMade,
            Layout = levelLayout,
            Try = levelTry,
        });
        if (won) Won++;
        else Lost++;
        if (LevelLimit is int n && results.Count >= n) LimitReached = "levels";
        else if (won && LastLevel is int last && levelCl >= last) LimitReached = "lastLevel";
        else if (!won && MaxTries is int tries && levelTry >= tries) LimitReached = "tries";
    }

    /// <inheritdoc />
    public void RunEnded(GameSession session) { }
}
