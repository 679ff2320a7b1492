using System.Collections.Immutable;
using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// The desktop settings the settings panel offers beside the sound, each stored under a key of its own as an int.
/// The window host applies the video settings from the store at start and after the store says they changed; the
/// pause panel reads the focus setting while the window has no focus.
/// </summary>
public static class GameSettings
{
    /// <summary>Full screen: 1 on, 0 off (F11 flips it too).</summary>
    public const string Fullscreen = "video.fullscreen";

    /// <summary>Vertical sync: 1 on, 0 off.</summary>
    public const string VSync = "video.vsync";

    /// <summary>The frame-rate cap in frames per second: one of <see cref="FpsCaps"/>, 0 for none.</summary>
    public const string FpsCap = "video.fpsCap";

    /// <summary>The player's frames-per-second counter: 1 shown, 0 hidden.</summary>
    public const string ShowFps = "video.showFps";

    /// <summary>Pause the battle when the window loses the keyboard focus: 1 on, 0 off.</summary>
    public const string PauseOnFocusLoss = "game.pauseOnFocusLoss";

    /// <summary>True for a key the window applies (the <c>video.</c> settings).</summary>
    public static bool IsVideoKey(string key) => key != null && key.StartsWith("video.", StringComparison.Ordinal);

    /// <summary>The caps the panel cycles through, in order; 0 is no cap.</summary>
    public static readonly ImmutableArray<int> FpsCaps = [60, 120, 0];

    /// <summary>The stored value of <paramref name="key"/>, or its default when nothing valid is stored.</summary>
    public static int Get(SettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = Key(key);
        int value = store.Get(stored);
        if (key == FpsCap) return FpsCaps.Contains(value) ? value : stored.Default;
        return value;
    }

    /// <summary>True when the switch <paramref name="key"/> is on.</summary>
    public static bool IsOn(SettingsStore store, string key) => Get(store, key) == 1;

    /// <summary>The value of <paramref name="key"/> when nothing is stored: a 60 frames cap, the focus pause on, the rest off.</summary>
    public static int Default(string key) => Key(key).Default;

    /// <summary>The entry of <see cref="StoredKeys"/> for the setting <paramref name="key"/>.</summary>
    public static IntKey Key(string key) => key switch
    {
        Fullscreen => StoredKeys.VideoFullscreen,
        VSync => StoredKeys.VideoVSync,
        FpsCap => StoredKeys.VideoFpsCap,
        ShowFps => StoredKeys.VideoShowFps,
        PauseOnFocusLoss => StoredKeys.GamePauseOnFocusLoss,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a setting of the panel"),
    };

    /// <summary>Flips the switch <paramref name="key"/> and stores it.</summary>
    public static void Flip(SettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Set(Key(key), IsOn(store, key) ? 0 : 1);
    }

    /// <summary>Stores the cap after the current one (60, 120, none, then 60 again).</summary>
    public static void NextFpsCap(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int i = FpsCaps.IndexOf(Get(store, FpsCap));
        store.Set(StoredKeys.VideoFpsCap, FpsCaps[(i + 1) % FpsCaps.Length]);
    }
}
