namespace Thornmarch.Platform.Storage;

/// <summary>
/// The real path of a file: every part of the path resolved through symbolic links (a link to a folder counts as
/// the folder, a final link as its target), whether or not the file itself exists, so two names of one file compare
/// equal. Parts that do not exist are kept as written.
/// </summary>
public static class RealPath
{
    // As the system's own limit on links followed in one lookup.
    private const int MaxLinks = 40;

    /// <summary>How two real paths compare on this system: exactly on Linux, ignoring case where file systems usually do.</summary>
    public static StringComparison Comparison { get; } =
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>The real path of <paramref name="path"/> (made full first, relative to the current folder).</summary>
    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are real paths of the same file.</summary>
    public static bool Same(string a, string b) => string.Equals(a, b, Comparison);

    private static string Resolve(string full, ref int links)
    {
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            string next = Path.Join(current, parts[i]);
            string? target = LinkTarget(next);
            if (target == null || links >= MaxLinks)
            {
                current = next;
                continue;
            }
            links++;
            string resolved = Path.IsPathRooted(target) ? target : Path.Join(current, target);
            current = Resolve(Path.GetFullPath(resolved), ref links);
        }
        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a link this user may read: the name stands as written.
            return null;
        }
    }
}
