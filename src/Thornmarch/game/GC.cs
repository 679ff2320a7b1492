using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The game controller: the game state, the stored progress, the level's difficulty and layout, the enemy packs,
/// the defenders' roster, the course and the outcome of the battle, and the developer controls. One per scene load.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case",
    Justification = "The game's established names: the enumeration Difficulty and the field difficulty.")]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine object holds no resource; the scheduler ends it with the component.")]
public sealed partial class GC : Behaviour
{
    // The delay before the level-complete panel, reused by every win of this controller.
    private readonly ReusableRoutine levelComplete;

    /// <summary>A new controller.</summary>
    public GC() => levelComplete = new ReusableRoutine(LevelCompleteStep);

    /// <summary>The state of the level the scene runs.</summary>
    public enum GameState
    {
        /// <summary>Laid out; the start menu and the shop are open.</summary>
        Starting = 0,

        /// <summary>The battle runs.</summary>
        Playing = 1,

        /// <summary>Held only during the first part of the creation step.</summary>
        Paused = 2,

        /// <summary>Every enemy pack was destroyed.</summary>
        LevelCompleted = 3,

        /// <summary>The defenders retreated; the level is lost.</summary>
        GameOver = 4,
    }

    /// <summary>How hard the level is, picked from the level number.</summary>
    public enum Difficulty
    {
        /// <summary>Levels 0 to 5.</summary>
        Easiest = 0,

        /// <summary>Levels 6 to 10.</summary>
        Easy = 1,

        /// <summary>Levels 11 to 20.</summary>
        Medium = 2,

        /// <summary>Levels 21 to 40.</summary>
        Hard = 3,

        /// <summary>Levels 41 to 60.</summary>
        Brutal = 4,

        /// <summary>Levels above 60.</summary>
        Extreme = 5,
    }

    /// <summary>Lower bound of the second spawn-point draw at <see cref="Difficulty.Easiest"/>.</summary>
    public const int MinInclusive = 3;

    /// <summary>The live controller of the world running the current frame, set at the creation step.</summary>
    public static GC inst
    {
        get => GameContext.Current.gc;
        set => GameContext.Current.gc = value;
    }

    /// <summary>Obstacle templates of generated layouts.</summary>
    public Template[] obstaclesPf = [];

    /// <summary>The pack template: one copy per enemy pack.</summary>
    public Template mainEnemy = null!;

    /// <summary>Vibration is on.</summary>
    public bool HasHaptics;

    /// <summary>The defenders retreat; set by an enemy soldier at the wall with no spearman left.</summary>
    public bool canRetreat;

    /// <summary>The roster operations frame the camera on, and play the spawn effect at, each defender they activate.</summary>
    public bool patriclePlay;

    /// <summary>The level uses a hand-made layout; false: a generated one.</summary>
    public bool isprefabLevel;

    /// <summary>The kill-streak window is open.</summary>
    public bool canCountKill;

    /// <summary>Index into <see cref="LevelList"/> of the hand-made layout to load; stored as "level".</summary>
    public static int levelIndex
    {
        get => GameContext.Current.levelIndex;
        set => GameContext.Current.levelIndex = value;
    }

    /// <summary>Parent of the archers' aim targets, one child per archer slot, in slot order.</summary>
    public Transform targetTransform = null!;

    /// <summary>Parent of the archer slots.</summary>
    public Transform archersTransform = null!;

    /// <summary>Parent of the spearman slots.</summary>
    public Transform soldierTransform = null!;

    /// <summary>Levels completed; stored as "counter".</summary>
    public static int counter
    {
        get => GameContext.Current.counter;
        set => GameContext.Current.counter = value;
    }

    /// <summary>Archers owned (10 in a fresh game); stored as "archer".</summary>
    public static int ArcherBuyCount
    {
        get => GameContext.Current.archerBuyCount;
        set => GameContext.Current.archerBuyCount = value;
    }

    /// <summary>Spearmen owned (8 in a fresh game); stored as "soldier".</summary>
    public static int SoldierBuyCount
    {
        get => GameContext.Current.soldierBuyCount;
        set => GameContext.Current.soldierBuyCount = value;
    }

    /// <summary>Coins (179 in a fresh game); stored as "money".</summary>
    public static int Money
    {
        get => GameContext.Current.money;
        set => GameContext.Current.money = value;
    }

    /// <summary>How many packs march at once.</summary>
    public static int packCount
    {
        get => GameContext.Current.packCount;
        set => GameContext.Current.packCount = value;
    }

    /// <summary>Stored money minus money held, set by a win (negative when the level earned coins).</summary>
    public int EarnedMoney;

    /// <summary>Number of obstacles in a generated layout.</summary>
    public int ObstacleCount = 5;

    /// <summary>Enemy soldiers at the end of the first-frame step; base of the level bar.</summary>
    public int initEnemyCount;

    /// <summary>Kills counted in the current kill-streak slice.</summary>
    public int killCount;

    /// <summary>Seconds elapsed in the current kill-streak slice.</summary>
    public float timer;

    /// <summary>Packs to form per type, in the order Normal, Fast, Red, Big.</summary>
    public int[] typeCount = null!;

    /// <summary>Pack size given to Big packs.</summary>
    public int BigPosCount = 4;

    /// <summary>The archers that shoot and retreat.</summary>
    public List<SceneObject> archersPosList = new();

    /// <summary>The live enemy soldiers.</summary>
    public List<Enemy> AllEnemyList = new();

    /// <summary>Aim targets; entry i belongs to entry i of <see cref="archersPosList"/>.</summary>
    public List<SceneObject> targetsList = new();

    /// <summary>The live pack leaders, in order of creation.</summary>
    public List<LeaderEnemy> enemypacks = new();

    /// <summary>The hand-made layouts.</summary>
    public List<Template> LevelList = new();

    /// <summary>The current game state.</summary>
    public static GameState State
    {
        get => GameContext.Current.state;
        set => GameContext.Current.state = value;
    }

    /// <summary>The level's difficulty.</summary>
    public Difficulty difficulty = Difficulty.Easiest;

    /// <summary>Mode switch of the developer full-capacity control.</summary>
    public bool isFullCaP = true;

    /// <summary>Label of the developer full-capacity control.</summary>
    public Label fulltext = null!;

    // The settings store of the live controller, behind the write-through properties.
    private static SettingsStore? store
    {
        get => GameContext.Current.controllerStore;
        set => GameContext.Current.controllerStore = value;
    }

    /// <summary>The current level number from 0, read from and written to the stored "cl" at once.</summary>
    public static int cl
    {
        get => store?.Get(StoredKeys.cl) ?? 0;
        set => store?.Set(StoredKeys.cl, value);
    }

    /// <summary>Hand-made levels won since the last wrap, read from and written to the stored "pli" at once.</summary>
    public static int prefabLevelIndex
    {
        get => store?.Get(StoredKeys.pli) ?? 0;
        set => store?.Set(StoredKeys.pli, value);
    }

    /// <summary>The state is <see cref="GameState.Starting"/>.</summary>
    public static bool isStarting => State == GameState.Starting;

    /// <summary>The state is <see cref="GameState.Playing"/>.</summary>
    public static bool isPlaying => State == GameState.Playing;

    /// <summary>The state is <see cref="GameState.Paused"/>.</summary>
    public static bool isPaused => State == GameState.Paused;

    /// <summary>The state is <see cref="GameState.LevelCompleted"/>.</summary>
    public static bool isLevelCompleted => State == GameState.LevelCompleted;

    /// <summary>The state is <see cref="GameState.GameOver"/>.</summary>
    public static bool isGamerover => State == GameState.GameOver;

    /// <summary>The creation step: restores the progress, picks the difficulty and the kind of layout.</summary>
    protected override void OnCreate()
    {
        var settings = World.Settings;
        store = settings;
        if (fulltext != null) fulltext.Text = settings.Get(StoredKeys.full);
        inst = this;
        World.Time.TargetFrameRate = 60;
        State = GameState.Paused;

        // Each read keeps the value in memory when its key is absent, or holds a value outside the key's range.
        ArcherBuyCount = settings.Get(StoredKeys.archer, ArcherBuyCount);
        SoldierBuyCount = settings.Get(StoredKeys.soldier, SoldierBuyCount);
        levelIndex = settings.Get(StoredKeys.level, levelIndex);
        counter = settings.Get(StoredKeys.counter, counter);
        Money = settings.Get(StoredKeys.money, Money);
        // Store the money held when none was ever stored, so a win measures what the level earned and a lost
        // level's gains are dropped at the next load, also on a fresh install.
        if (settings.Get(StoredKeys.money, -1) < 0) settings.Set(StoredKeys.money, Money);
        // The store is a file a person can edit: counts the scene has no slots for, or a negative level or layout
        // index, would fail the whole load, so they are held where the scene works.
        if (archersTransform != null && targetTransform != null)
            ArcherBuyCount = Math.Clamp(ArcherBuyCount, 1, Math.Min(archersTransform.ChildCount, targetTransform.ChildCount));
        if (soldierTransform != null) SoldierBuyCount = Math.Clamp(SoldierBuyCount, 0, soldierTransform.ChildCount);
        // Room in the archer and aim-target lists for their head entry and every archer the slots can hold, owned
        // or bought in the shop, so no purchase grows them.
        if (archersTransform != null)
        {
            archersPosList.EnsureCapacity(archersTransform.ChildCount + 1);
            targetsList.EnsureCapacity(archersTransform.ChildCount + 1);
        }
        cl = settings.Get(StoredKeys.cl);

        State = GameState.Starting;
        SetDifficulty();

        int level = cl;
        if (level <= 9)
        {
            levelIndex = Math.Max(0, level);
            isprefabLevel = true;
        }
        else if (level % 2 != 0)
        {
            levelIndex = prefabLevelIndex;
            isprefabLevel = true;
            if (levelIndex > 49 || levelIndex < 0)
            {
                levelIndex = 0;
                prefabLevelIndex = 0;
            }
        }
        else if (level >= 31)
        {
            BigPosCount = 5;
        }
        GameContext.Current.report.Started();
    }

    /// <summary>Sets <see cref="difficulty"/> and <see cref="ObstacleCount"/> from <see cref="cl"/>.</summary>
    public void SetDifficulty()
    {
        int level = cl;
        if (level >= 0 && level <= 5)
        {
            difficulty = Difficulty.Easiest;
        }
        else if (level >= 5 && level <= 10)
        {
            difficulty = Difficulty.Easy;
            ObstacleCount = 7;
        }
        else if (level >= 10 && level <= 20)
        {
            difficulty = Difficulty.Medium;
            ObstacleCount = 8;
        }
        else if (level >= 20 && level <= 40)
        {
            difficulty = Difficulty.Hard;
            ObstacleCount = 9;
        }
        else if (level >= 40 && level <= 60)
        {
            difficulty = Difficulty.Brutal;
            ObstacleCount = 10;
        }
        else
        {
            difficulty = Difficulty.Extreme;
            ObstacleCount = 12;
        }
    }

    /// <summary>The first-frame step: lays out the level, forms the packs, musters the defenders, reports the start.</summary>
    protected override void OnStart()
    {
        loadLevel();
        SpawnPack();
        UpdateArcher();
        UpdateSoldier();
        ImportToList();
        initEnemyCount = AllEnemyList.Count;
        AnalyticsManager.inst.GameStarted(cl);
    }
}
