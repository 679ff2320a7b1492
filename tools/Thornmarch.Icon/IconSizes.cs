namespace Thornmarch.Icon;

/// <summary>The icon files the tool writes and their names.</summary>
internal static class IconSizes
{
    /// <summary>The PNG sizes: the hicolor theme's usual sizes from 16 to 512 pixels.</summary>
    public static readonly int[] Png = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The file name of the PNG of <paramref name="size"/> pixels.</summary>
    public static string PngName(int size) => $"thornmarch-{size}.png";

    /// <summary>The Windows icon, embedded in the executable.</summary>
    public const string IcoName = "Thornmarch.ico";

    /// <summary>The macOS bundle's icon.</summary>
    public const string IcnsName = "Thornmarch.icns";
}
