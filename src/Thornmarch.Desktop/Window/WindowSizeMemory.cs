using Thornmarch.Platform.Storage;

namespace Thornmarch.Desktop.Window;

/// <summary>Remembers the window's size between runs in the settings store ("window.width", "window.height").</summary>
internal static class WindowSizeMemory
{
    public const string WidthKey = "window.width", HeightKey = "window.height";

    /// <summary>The remembered size, or null when none is stored or it lies outside 64 to 16384 pixels a side.</summary>
    public static (int Width, int Height)? Load(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        return w is >= 64 and <= 16384 && h is >= 64 and <= 16384 ? (w, h) : null;
    }

    /// <summary>Stores <paramref name="width"/> × <paramref name="height"/> when it is a usable size.</summary>
    public static void Store(SettingsStore settings, int width, int height)
    {
        if (width is < 64 or > 16384 || height is < 64 or > 16384) return;
        if (settings.GetInt(WidthKey) != width) settings.SetInt(WidthKey, width);
        if (settings.GetInt(HeightKey) != height) settings.SetInt(HeightKey, height);
    }
}
