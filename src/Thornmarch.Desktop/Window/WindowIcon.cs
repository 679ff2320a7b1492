using Raylib_cs;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Desktop.Window;

/// <summary>Gives the window the game's icon (title bar, task bar, window switcher) from the PNGs in the assets.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes handed to the window system, which picks the one that suits each place it shows the icon.</summary>
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128];

    /// <summary>Sets the icon from <c>thornmarch-N.png</c> in <paramref name="folder"/>; a missing file is a warning, not a failure.</summary>
    public static unsafe void Set(string folder, Log log)
    {
        var images = new Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            string path = Path.Combine(folder, $"thornmarch-{size}.png");
            if (!File.Exists(path)) continue;
            var image = Raylib.LoadImage(path);
            if (image.Width != size || image.Height != size)
            {
                Raylib.UnloadImage(image);
                continue;
            }
            // The window system takes 32-bit RGBA pixels.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[count++] = image;
        }
        if (count < Sizes.Length) log.Warning($"The window icon is missing {Sizes.Length - count} of its {Sizes.Length} sizes in {folder}");
        if (count == 0) return;
        fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}
