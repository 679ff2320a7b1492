using Thornmarch.Platform.Hosting;

namespace Thornmarch;

/// <summary>
/// What one world's game tells whoever runs it (the program's <c>--stats</c>, the balance tool, a test): a level
/// starts, a level ends won or lost, and the figures of the level and the progress as they stand. A host learns
/// the game's outcome here and reads neither the controller's fields nor the stored keys.
/// </summary>
public sealed class GameReport
{
    private readonly GameContext game;
    private bool levelOpen;
    private int openLevel;
    // The last level that ended: its number and whether it was won.
    private bool lastEnded, lastWon;
    private int lastLevel;

    internal GameReport(GameContext game) => this.game = game;

    /// <summary>The report of the game that <paramref name="world"/> plays.</summary>
    public static GameReport Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return GameContext.Of(world).report;
    }

    /// <summary>
    /// Raised once a battle's controller has set up its level, in the frame its scene loads; the level's figures
    /// (<see cref="Level"/>, <see cref="Try"/>, <see cref="Difficulty"/>, ...) are this level's from then on.
    /// </summary>
    public event Action<GameReport>? LevelStarted;

    /// <summary>Raised in the frame the level is won or lost (<see cref="Won"/>), once a level.</summary>
    public event Action<GameReport>? LevelEnded;

    /// <summary>True once a battle's controller has been made in this world; the progress below is a fresh game's before that.</summary>
    public bool Played => game.gc != null;

    /// <summary>The stored current level, from 0 (the level being played until a win moves it on).</summary>
    public int Level => game.controllerStore?.Get(StoredKeys.cl) ?? 0;

    /// <summary>Coins held.</summary>
    public int Money => game.money;

    /// <summary>Archers owned.</summary>
    public int Archers => game.archerBuyCount;

    /// <summary>Spearmen owned.</summary>
    public int Spearmen => game.soldierBuyCount;

    /// <summary>Volleys loosed since the world started, by the pointer, the keys or a gamepad.</summary>
    public long Volleys => game.volleys;

    /// <summary>Which try of the current level in a row this is, from 1: a loss makes the next start of the same level the next try.</summary>
    public int Try { get; private set; }

    /// <summary>The current level's difficulty.</summary>
    public GC.Difficulty Difficulty => game.gc?.difficulty ?? GC.Difficulty.Easiest;

    /// <summary>True when the current level plays a hand-made layout, false for a generated one.</summary>
    public bool HandMade => game.gc?.isprefabLevel ?? false;

    /// <summary>The index of the current level's hand-made layout, or -1 for a generated one.</summary>
    public int Layout => HandMade ? game.levelIndex : -1;

    /// <summary>Soldiers of the current level felled so far: those that have left the live list since the battle began.</summary>
    public int Kills => game.gc is { } gc ? Math.Max(0, gc.initEnemyCount - gc.AllEnemyList.Count) : 0;

    /// <summary>True when the last level that ended was won.</summary>
    public bool Won => lastEnded && lastWon;

    /// <summary>Called by the controller once its level is set up.</summary>
    internal void Started()
    {
        int level = Level;
        Try = lastEnded && !lastWon && lastLevel == level ? Try + 1 : 1;
        openLevel = level;
        levelOpen = true;
        LevelStarted?.Invoke(this);
    }

    /// <summary>Called by the controller when it enters its completed or its game-over state; only the first end of a level counts.</summary>
    internal void Ended(bool won)
    {
        if (!levelOpen) return;
        levelOpen = false;
        lastEnded = true;
        lastWon = won;
        lastLevel = openLevel;
        LevelEnded?.Invoke(this);
    }
}
