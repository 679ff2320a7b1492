using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>One level that ended: the level number played (from 0), the outcome, its frames and its kills.</summary>
public readonly record struct LevelResult(int Cl, bool Won, long Frames, int Kills);

/// <summary>
/// Watches the game's scene frame by frame and records every level that ends: won when the controller enters
/// its completed state, lost when it enters its game-over state. A level's frames count from the first frame of
/// its scene load; its kills are the soldiers that left the controller's list of live enemies. With a level
/// limit (<c>--levels N</c>) it ends the run once that many levels have ended.
/// </summary>
public sealed class LevelTracker : IFrameHook
{
    private readonly List<LevelResult> results;
    private int seenLoadCount = -1;
    private long levelStartFrame;
    private int levelCl;
    private bool ended;

    /// <summary>A tracker that ends the run after <paramref name="levelLimit"/> levels; null runs on.</summary>
    public LevelTracker(int? levelLimit)
    {
        LevelLimit = levelLimit;
        // Room for the run's levels up front, so the frame a level ends in allocates nothing for its result.
        results = new List<LevelResult>(Math.Clamp(levelLimit ?? 64, 0, 1024));
    }

    /// <summary>Levels after which the run ends, or null.</summary>
    public int? LevelLimit { get; }

    /// <summary>The levels that ended, in order.</summary>
    public IReadOnlyList<LevelResult> Results => results;

    /// <summary>Levels won so far.</summary>
    public int Won { get; private set; }

    /// <summary>Levels lost so far.</summary>
    public int Lost { get; private set; }

    /// <inheritdoc />
    public bool WantsToStop => LevelLimit is int n && results.Count >= n;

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
            levelCl = world.Settings.GetInt("cl", 0);
            ended = false;
        }
        if (ended) return;
        bool won = GC.State == GC.GameState.LevelCompleted;
        bool lost = GC.State == GC.GameState.GameOver;
        if (!won && !lost) return;
        ended = true;
        int kills = Math.Max(0, gc.initEnemyCount - gc.AllEnemyList.Count);
        results.Add(new LevelResult(levelCl, won, frame - levelStartFrame + 1, kills));
        if (won) Won++;
        else Lost++;
    }

    /// <inheritdoc />
    public void RunEnded(GameSession session) { }
}
