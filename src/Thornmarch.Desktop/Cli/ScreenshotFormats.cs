namespace Thornmarch.Desktop.Cli;

/// <summary>The image formats a screenshot can be written in, chosen by the file's extension.</summary>
public static class ScreenshotFormats
{
    /// <summary>The extensions the window's image writer handles, lower case with the dot.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];

    /// <summary>Throws <see cref="UsageException"/> when <paramref name="path"/> has no extension of <see cref="Extensions"/>.</summary>
    public static void Check(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string ext = Path.GetExtension(path);
        foreach (string known in Extensions)
            if (string.Equals(ext, known, StringComparison.OrdinalIgnoreCase)) return;
        throw new UsageException($"--screenshot-at needs a file ending in {string.Join(", ", Extensions)}, not '{Path.GetFileName(path)}'");
    }
}
