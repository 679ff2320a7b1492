namespace Thornmarch.Platform.Storage;

/// <summary>
/// Reads a file a person gives the program with a bound on its size, and only when it is a regular file: a device
/// that never ends (<c>/dev/zero</c>) or a named pipe that blocks the opening is refused before it is opened.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>. Throws an <see cref="IOException"/> whose message says what is wrong ("it
    /// is not a regular file", "it is larger than 16 MiB") when the file is not a regular file or passes
    /// <paramref name="maxBytes"/>, and the usual exceptions when it cannot be opened.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ThrowIfNotRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var bytes = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes) throw new IOException("it is larger than " + Size(maxBytes));
        }
        return bytes.ToArray();
    }

    /// <summary>Throws an <see cref="IOException"/> when <paramref name="path"/> exists and is a device, a pipe or a socket.</summary>
    public static void ThrowIfNotRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (FileKind.IsSpecial(path)) throw new IOException("it is not a regular file (a device, a pipe or a socket)");
    }

    /// <summary>True when <paramref name="path"/> exists and is a device, a pipe or a socket.</summary>
    public static bool IsSpecial(string path) => FileKind.IsSpecial(path);

    private static string Size(int bytes) => bytes >= 1 << 20
        ? (bytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : (bytes >> 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KiB";
}
