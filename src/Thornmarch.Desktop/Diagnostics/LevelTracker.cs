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
/// Watches the game's scene frame by frame and records every level that ends: won when the controller enters
/// its completed state, lost when it enters its game-over state. A level's frames count from the first frame of
/// its scene load; its kills are the soldiers that left the controller's list of live enemies. It ends the run
/// when a limit is reached: a count of ended levels (<c>--levels N</c>), tries of one level without a win
/// (<c>--max-tries N</c>), or the win of a given level (<c>--last-level N</c>).
/// </summary>
public sealed class LevelTracker : IFrameHook
{
    private readonly List<LevelResult> results;
    private int seenLoadCount = -1;
    private long levelStartFrame;
    private int levelCl;
    private int levelMoney;
    private GC.Difficulty levelDifficulty;
    private bool levelHandMade;
    private int levelLayout;
    private int triesInRow;
    private bool ended;

    /// <summary>
    /// A tracker that ends the run after <paramref name="levelLimit"/> levels, after <paramref name="maxTries"/>
    /// tries of one level without a win, or once level <paramref name="lastLevel"/> is won; a null limit never ends it.
    /// </summary>
    public LevelTracker(int? levelLimit, int? maxTries = null, int? lastLevel = null)
    {
        LevelLimit = levelLimit;
        MaxTries = maxTries;
        LastLevel = lastLevel;
        // Room for the run's levels up front, so the frame a level ends in allocates nothing for its result.
        long room = levelLimit ?? (lastLevel is int l ? (l + 1L) * Math.Min(maxTries ?? 3, 10) : 256);
        results = new List<LevelResult>((int)Math.Clamp(room, 0, 4096));
    }

    /// <summary>Levels after which the run ends, or null.</summary>
    public int? LevelLimit { get; }

    /// <summary>Tries of one level without a win after which the run ends, or null.</summary>
    public int? MaxTries { get; }

    /// <summary>The level whose win ends the run, or null.</summary>
    public int? LastLevel { get; }

    /// <summary>The levels that ended, in order.</summary>
    public IReadOnlyList<LevelResult> Results => results;

    /// <summary>Levels won so far.</summary>
    public int Won { get; private set; }

    /// <summary>Levels lost so far.</summary>
    public int Lost { get; private set; }

    /// <summary>Which limit ended the run: "levels", "tries" or "lastLevel"; null while none is reached.</summary>
    public string? LimitReached { get; private set; }

    /// <inheritdoc />
    public bool WantsToStop => LimitReached != null;

    /// <inheritdoc />
    public void BeforeStep(GameSession session, long frame, ref float delta) { }

    /// <inheritdoc />
    public void AfterStep(GameSession session, long frame)
    {
        ArgumentNullException.ThrowIfNull(session);
        var world = session.World;
        if (!string.Equals(world.Scenes.ActiveSceneName, ThornmarchScene.Name, StringComparison.Ordinal)) return;
        var gc = GC.inst;
        if (gc == null || gc.IsDestroyed || gc.World != world) return;
        if (world.Scenes.LoadCount != seenLoadCount)
        {
            // A fresh load of the battle scene: a new attempt at the stored level.
            seenLoadCount = world.Scenes.LoadCount;
            levelStartFrame = frame;
            int cl = world.Settings.Get(StoredKeys.cl);
            bool lostLast = results.Count > 0 && !results[^1].Won && results[^1].Cl == cl;
            triesInRow = lostLast ? triesInRow + 1 : 1;
            levelCl = cl;
            levelMoney = GC.Money;
            levelDifficulty = gc.difficulty;
            levelHandMade = gc.isprefabLevel;
            levelLayout = gc.isprefabLevel ? GC.levelIndex : -1;
            ended = false;
        }
        if (ended) return;
        bool won = GC.State == GC.GameState.LevelCompleted;
        bool lost = GC.State == GC.GameState.GameOver;
        if (!won && !lost) return;
        ended = true;
        int kills = Math.Max(0, gc.initEnemyCount - gc.AllEnemyList.Count);
        results.Add(new LevelResult(levelCl, won, frame - levelStartFrame + 1, kills)
        {
            Money = levelMoney,
            Archers = GC.ArcherBuyCount,
            Spearmen = GC.SoldierBuyCount,
            Difficulty = levelDifficulty,
            HandMade = levelHandMade,
            Layout = levelLayout,
            Try = triesInRow,
        });
        if (won) Won++;
        else Lost++;
        if (LevelLimit is int n && results.Count >= n) LimitReached = "levels";
        else if (won && LastLevel is int last && levelCl >= last) LimitReached = "lastLevel";
        else if (!won && MaxTries is int tries && triesInRow >= tries) LimitReached = "tries";
    }

    /// <inheritdoc />
    public void RunEnded(GameSession session) { }
}
