using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// Every key the program keeps in the settings store, as it is stored, with its type, default and range; every
/// read and write goes through one of these. A stored value outside its range (an edited or damaged file) reads as
/// absent, so a price or a negative sum cannot wrap the money; the ranges hold every value the game itself stores.
/// </summary>
public static class StoredKeys
{
    // Far above any price the shop reaches, and far enough below int.MaxValue that a price step cannot wrap.
    private const int PriceCeiling = 1_000_000_000;

    // The progress counters take any int: the controller holds each where the scene works (a negative level plays
    // the hardest difficulty, counts beyond the slots fill the slots) and its sums saturate rather than wrap.

    /// <summary>The current level, from 0.</summary>
    public static readonly IntKey cl = new("cl", 0);

    /// <summary>Hand-made levels won since the last wrap: the layout an odd level from 11 on loads.</summary>
    public static readonly IntKey pli = new("pli", 0);

    /// <summary>The index of the layout last played.</summary>
    public static readonly IntKey level = new("level", 0);

    /// <summary>Levels completed.</summary>
    public static readonly IntKey counter = new("counter", 0);

    /// <summary>The money held at the last win or purchase; 179 on a first run. Never negative, so no price paid from it wraps.</summary>
    public static readonly IntKey money = new("money", 179, 0, int.MaxValue);

    /// <summary>Archers owned (the scene holds those it has slots for).</summary>
    public static readonly IntKey archer = new("archer", 10);

    /// <summary>Spearmen owned (the scene holds those it has slots for).</summary>
    public static readonly IntKey soldier = new("soldier", 8);

    /// <summary>The caption of the developer's full-capacity button.</summary>
    public static readonly StringKey full = new("full", "FullCapacity", 64);

    /// <summary>The next archer's price.</summary>
    public static readonly IntKey archerPrice = new("archerPrice", UpgradeSys.ArcherBasePrice, 0, PriceCeiling);

    /// <summary>The next spearman's price.</summary>
    public static readonly IntKey soldierPrice = new("soldierPrice", UpgradeSys.SoldierBasePrice, 0, PriceCeiling);

    /// <summary>The SOUND switch: 1 on, any other value off.</summary>
    public static readonly IntKey Value = new(CanvasScript.SettingsValueKey, 1);

    /// <summary>The master volume in percent (snapped to steps of 10 when read).</summary>
    public static readonly IntKey AudioMaster = new(AudioSettings.MasterKey, AudioSettings.DefaultMaster);

    /// <summary>The music volume in percent.</summary>
    public static readonly IntKey AudioMusic = new(AudioSettings.MusicKey, AudioSettings.DefaultMusic);

    /// <summary>The effects volume in percent.</summary>
    public static readonly IntKey AudioEffects = new(AudioSettings.EffectsKey, AudioSettings.DefaultEffects);

    /// <summary>Full screen: 1 on, 0 off.</summary>
    public static readonly IntKey VideoFullscreen = new(GameSettings.Fullscreen, 0, 0, 1);

    /// <summary>Vertical sync: 1 on, 0 off.</summary>
    public static readonly IntKey VideoVSync = new(GameSettings.VSync, 0, 0, 1);

    /// <summary>The frame-rate cap: 60, 120, or 0 for none.</summary>
    public static readonly IntKey VideoFpsCap = new(GameSettings.FpsCap, 60, 0, 120);

    /// <summary>The player's frames-per-second counter: 1 shown, 0 hidden.</summary>
    public static readonly IntKey VideoShowFps = new(GameSettings.ShowFps, 0, 0, 1);

    /// <summary>Pause the battle when the window loses the focus: 1 on, 0 off.</summary>
    public static readonly IntKey GamePauseOnFocusLoss = new(GameSettings.PauseOnFocusLoss, 1, 0, 1);

    /// <summary>The window's width remembered between runs, in pixels.</summary>
    public static readonly IntKey WindowWidth = new("window.width", 576, 64, 16384);

    /// <summary>The window's height remembered between runs, in pixels.</summary>
    public static readonly IntKey WindowHeight = new("window.height", 1024, 64, 16384);

    /// <summary>The whole table, for the store to check a file against at start.</summary>
    public static IReadOnlyList<StoredKey> All { get; } =
    [
        .. PlaySettings.All,
        .. GameInput.StoredKeys,
        cl, pli, level, counter, money, archer, soldier, full, archerPrice, soldierPrice, Value,
        AudioMaster, AudioMusic, AudioEffects,
        VideoFullscreen, VideoVSync, VideoFpsCap, VideoShowFps, GamePauseOnFocusLoss,
        WindowWidth, WindowHeight, LevelComplete.StarsKey,
    ];
}
