using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>The defenders a skill brings to a level: archers and spearmen owned when its battle starts.</summary>
public readonly record struct Roster(int Archers, int Spearmen);

/// <summary>One try of a layout: won or lost, its frames from the scene load, its kills; stalled when it hit the frame bound.</summary>
public readonly record struct LayoutTry(bool Won, long Frames, int Kills, bool Stalled);

/// <summary>One game of a layout: the built-in player of a skill tries it until it wins or the tries run out.</summary>
public sealed record LayoutGame(string Skill, int Seed, IReadOnlyList<LayoutTry> Tries)
{
    /// <summary>True when the first try won.</summary>
    public bool FirstTryWon => Tries.Count > 0 && Tries[0].Won;

    /// <summary>The try that won, from 1; null when none did.</summary>
    public int? TriesToWin
    {
        get
        {
            for (int i = 0; i < Tries.Count; i++)
                if (Tries[i].Won) return i + 1;
            return null;
        }
    }
}

/// <summary>
/// Plays one layout as one level with the built-in player, headless in a world of its own with its progress held
/// in memory: the store starts at the level with the skill's roster and no coins, so nothing is bought and no file
/// is read or written. A lost try is replayed as the game replays it, up to the tries allowed.
/// </summary>
public static class LayoutEstimate
{
    /// <summary>A try that has not ended after ten minutes of game time is taken as stalled, and lost.</summary>
    public const long FramesPerTryBound = 60 * 60 * 10;

    /// <summary>The first level that plays hand-made layout <paramref name="index"/>: levels 0 to 9 play layouts 0 to 9, then every odd level the next.</summary>
    public static int FirstLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index <= 9 ? index : 2 * index - 9;
    }

    /// <summary>
    /// The level a layout file plays at when none is chosen: a shipped layout's name ("layout-07.txt") gives that
    /// layout's first level; any other file the level the next hand-made layout after the shipped ones would have.
    /// </summary>
    public static int DefaultLevel(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        for (int i = 0; i < HandMadeLayouts.Count; i++)
            if (string.Equals(name, HandMadeLayouts.FileName(i), StringComparison.OrdinalIgnoreCase)) return FirstLevel(i);
        return FirstLevel(HandMadeLayouts.Count);
    }

    /// <summary>The hand-made layout index level <paramref name="level"/> would play (the list starts again after the last), or -1 for a generated level.</summary>
    public static int HandMadeIndexAt(int level)
    {
        if (level <= 9) return Math.Max(0, level);
        if (level % 2 == 0) return -1;
        return ((level - 11) / 2 + 10) % HandMadeLayouts.Count;
    }

    /// <summary>
    /// Plays <paramref name="layout"/> at <paramref name="level"/> with <paramref name="skill"/> (its draws and the
    /// game's seeded by <paramref name="seed"/>) and <paramref name="roster"/>, until a win or
    /// <paramref name="maxTries"/> tries; stops early, with the tries so far, when <paramref name="stop"/> is cancelled.
    /// </summary>
    public static LayoutGame Play(IReadOnlyList<LayoutObject> layout, int level, SkillProfile skill, int seed, Roster roster, int maxTries, CancellationToken stop = default)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTries, 1);
        var tries = new List<LayoutTry>();
        using var loop = new GameLoop(new WorldOptions { Seed = seed, LogToConsole = false });
        var world = loop.World;
        // The games run on the calling thread (a worker of the balance tool, the editor's estimate), each in a world of its own.
        using var scope = world.Enter();
        world.Services.LocalAdvertising.Mode = AdvertisingMode.Off;
        SetProgress(world, level, roster);
        var template = Template(layout);
        GameScenes.Register(world);
        world.Scenes.Register(ThornmarchScene.Name, w =>
        {
            ThornmarchScene.Build(w);
            foreach (var o in w.Objects)
                if (o.GetComponent<GC>() is { } gc) gc.trialLayout = template;
        });
        world.Scenes.LoadNow(ThornmarchScene.Name);
        var player = new AutoPlayer(world, skill, seed);
        int recordedLoad = -1;
        long tryStart = 0;
        int load = -1;
        for (long frame = 0; !stop.IsCancellationRequested; frame++)
        {
            player.BeforeStep();
            loop.RunFrame(GameLoop.FixedDelta);
            if (world.Scenes.LoadCount != load)
            {
                load = world.Scenes.LoadCount;
                tryStart = frame;
            }
            var gc = GC.inst;
            if (gc == null || gc.IsDestroyed || gc.World != world || recordedLoad == load) continue;
            bool won = GC.State == GC.GameState.LevelCompleted;
            bool lost = GC.State == GC.GameState.GameOver;
            bool stalled = !won && !lost && frame - tryStart >= FramesPerTryBound;
            if (!won && !lost && !stalled) continue;
            recordedLoad = load;
            tries.Add(new LayoutTry(won, frame - tryStart + 1, Math.Max(0, gc.initEnemyCount - gc.AllEnemyList.Count), stalled));
            if (won || stalled || tries.Count >= maxTries) break;
        }
        return new LayoutGame(skill.Name, seed, tries);
    }

    /// <summary>The progress a campaign holds on reaching <paramref name="level"/>, with <paramref name="roster"/> and no coins to spend.</summary>
    private static void SetProgress(World world, int level, Roster roster)
    {
        var s = world.Settings;
        int handMade = HandMadeIndexAt(level);
        // Levels won so far, and the hand-made layout the level plays (or the next one, on a generated level).
        s.Set(StoredKeys.cl, level);
        s.Set(StoredKeys.counter, level);
        int next = handMade >= 0 ? handMade : HandMadeIndexAt(level + 1);
        s.Set(StoredKeys.level, next);
        s.Set(StoredKeys.pli, level <= 9 ? 0 : next);
        s.Set(StoredKeys.archer, roster.Archers);
        s.Set(StoredKeys.soldier, roster.Spearmen);
        s.Set(StoredKeys.money, 0);
    }

    /// <summary>A template that places the layout's known objects, as a level's own layout is placed.</summary>
    public static Template Template(IReadOnlyList<LayoutObject> layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var items = new LayoutObject[layout.Count];
        for (int i = 0; i < items.Length; i++) items[i] = layout[i];
        var kinds = LayoutTemplates.CreateKinds();
        return new Template("TrialLayout", root =>
        {
            foreach (var item in items)
                if (LayoutTemplates.IsKnown(item.Template)) LayoutTemplates.Place(root, kinds[item.Template], item);
        });
    }
}
