using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Window;

/// <summary>Remembers the window's size between runs in the settings store ("window.width", "window.height").</summary>
internal static class WindowSizeMemory
{
    /// <summary>The remembered size, or null when none is stored or it lies outside 64 to 16384 pixels a side.</summary>
    public static (int Width, int Height)? Load(SettingsStore settings)
    {
        int w = settings.Get(StoredKeys.WindowWidth, 0), h = settings.Get(StoredKeys.WindowHeight, 0);
        return w != 0 && h != 0 ? (w, h) : null;
    }

    /// <summary>Stores <paramref name="width"/> × <paramref name="height"/> when it is a usable size.</summary>
    public static void Store(SettingsStore settings, int width, int height)
    {
        if (!StoredKeys.WindowWidth.Allows(width) || !StoredKeys.WindowHeight.Allows(height)) return;
        settings.Set(StoredKeys.WindowWidth, width);
        settings.Set(StoredKeys.WindowHeight, height);
    }
}
