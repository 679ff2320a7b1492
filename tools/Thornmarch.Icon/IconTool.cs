namespace Thornmarch.Icon;

/// <summary>
/// Writes the game's icon: a PNG per size the desktops ask for, the Windows .ico and the macOS .icns, into the
/// folder given (default: the program's icon assets, run from the repository root).
/// </summary>
internal static class IconTool
{
    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Thornmarch.Desktop", "Assets", "Icon");
        if (args.Length > 1 || folder.StartsWith('-'))
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Thornmarch.Icon [-- FOLDER]");
            return 2;
        }
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = IconPainter.Png(size);

        foreach (int size in IconSizes.Png)
            File.WriteAllBytes(Path.Combine(folder, IconSizes.PngName(size)), Png(size));
        File.WriteAllBytes(Path.Combine(folder, IconSizes.IcoName), IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(folder, IconSizes.IcnsName), IconFiles.Icns(IconFiles.IcnsChunks.Select(c => (c.Type, Png(c.Size))).ToList()));
        Console.WriteLine($"wrote {IconSizes.Png.Length} PNGs ({IconSizes.Png[0]} to {IconSizes.Png[^1]} px), {IconSizes.IcoName} and {IconSizes.IcnsName} to {folder}");
        return 0;
    }
}
