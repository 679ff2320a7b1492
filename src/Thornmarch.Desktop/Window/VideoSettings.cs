using Raylib_cs;
using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Puts the stored video settings in force on the raylib window: full screen (<c>video.fullscreen</c>; F11 flips
/// and stores it), vertical sync (<c>video.vsync</c>), the frame-rate cap (<c>video.fpsCap</c>) and the player's
/// counter (<c>video.showFps</c>). The store's change events mark the settings as changed; <see cref="Apply"/> runs
/// at step 1 of every frame and reads the store only after such a change (or F11), so a row flipped on the settings
/// panel takes effect in the next frame and nothing is read or redone in between. <c>--fullscreen</c> opens full
/// screen for this run without storing it.
/// </summary>
internal sealed class VideoSettings
{
    private int storedFullscreen = -1;
    private int vsync = -1;
    private bool changed = true;
    private Action<string>? onChanged;

    /// <summary>The frame-rate cap in force; 0 is none.</summary>
    public int FpsCap { get; private set; } = 60;

    /// <summary>True while the player's counter is to be drawn.</summary>
    public bool ShowFps { get; private set; }

    /// <summary>True while the window covers the screen (borderless on Linux, exclusive elsewhere).</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Opens full screen when the store or <paramref name="forceFullscreen"/> asks for it; right after the window opened.</summary>
    public void Start(SettingsStore store, bool forceFullscreen)
    {
        ArgumentNullException.ThrowIfNull(store);
        onChanged ??= key => changed |= GameSettings.IsVideoKey(key);
        store.KeyChanged -= onChanged;
        store.KeyChanged += onChanged;
        storedFullscreen = GameSettings.Get(store, GameSettings.Fullscreen);
        if ((forceFullscreen || storedFullscreen == 1) && !IsFullscreen) ToggleFullscreen();
        Apply(store, f11: false);
    }

    /// <summary>Applies what changed in the store since the last frame; <paramref name="f11"/> flips full screen and stores the new state.</summary>
    public void Apply(SettingsStore store, bool f11)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (f11)
        {
            ToggleFullscreen();
            storedFullscreen = IsFullscreen ? 1 : 0;
            store.Set(StoredKeys.VideoFullscreen, storedFullscreen);
        }
        if (!changed) return;
        changed = false;
        int full = GameSettings.Get(store, GameSettings.Fullscreen);
        if (full != storedFullscreen)
        {
            storedFullscreen = full;
            if ((full == 1) != IsFullscreen) ToggleFullscreen();
        }
        int sync = GameSettings.Get(store, GameSettings.VSync);
        if (sync != vsync)
        {
            vsync = sync;
            if (sync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        FpsCap = GameSettings.Get(store, GameSettings.FpsCap);
        ShowFps = GameSettings.IsOn(store, GameSettings.ShowFps);
    }

    /// <summary>Switches between the window and full screen; borderless windowed is the reliable full screen on Linux desktops.</summary>
    public static void ToggleFullscreen()
    {
        if (OperatingSystem.IsLinux()) Raylib.ToggleBorderlessWindowed();
        else Raylib.ToggleFullscreen();
    }
}
