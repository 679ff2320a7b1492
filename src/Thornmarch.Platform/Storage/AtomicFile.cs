using Microsoft.Win32.SafeHandles;

namespace Thornmarch.Platform.Storage;

/// <summary>
/// A file written whole or not at all: the bytes go to a temporary file beside the target, are flushed to disk and
/// the temporary file is renamed over the target, so a failure or a crash leaves the old file or none, never a part.
/// A target that is a symbolic link is written through: the temporary file lies beside the link's final target,
/// which is replaced, and the link stays. Use <see cref="WriteAllBytes(ReadOnlySpan{byte})"/> for bytes in hand,
/// or <see cref="OpenStream"/>, then <see cref="Commit"/>, for a file written as a run goes; disposing an
/// uncommitted file removes its temporary file and leaves the target as it was. A target that is a device or a pipe
/// (<c>/dev/null</c>, <c>/dev/stdout</c>) cannot be replaced and is written in place. The new file takes the mode
/// (and, where it may, the owner) of the one it replaces, and a target its owner may not write is refused.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    private FileStream? stream;

    /// <summary>A writer for <paramref name="path"/>, whose temporary file is the target's path plus ".tmp".</summary>
    public AtomicFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        TargetPath = FinalTarget(Path);
        TempPath = TargetPath + ".tmp";
        inPlace = FileKind.IsSpecial(TargetPath);
    }

    private readonly bool inPlace;

    /// <summary>The file as named, a full path.</summary>
    public string Path { get; }

    /// <summary>The file that is replaced: <see cref="Path"/>, or the final target when it is a symbolic link.</summary>
    public string TargetPath { get; }

    /// <summary>The temporary file beside <see cref="TargetPath"/> that each write goes through.</summary>
    public string TempPath { get; }

    /// <summary>
    /// Replaces the target with <paramref name="bytes"/>. Through a bare handle, so a write allocates no stream.
    /// Throws the failure's <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> after removing the
    /// temporary file; the target is then as it was.
    /// </summary>
    public void WriteAllBytes(ReadOnlySpan<byte> bytes)
    {
        if (inPlace)
        {
            using var target = new FileStream(TargetPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
            target.Write(bytes);
            target.Flush();
            return;
        }
        ThrowIfReadOnly();
        try
        {
            using (SafeFileHandle handle = File.OpenHandle(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            TakeOverAccess();
            File.Move(TempPath, TargetPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTemp();
            throw;
        }
    }

    /// <summary>Opens the temporary file for writing (a new one each call); the target changes only at <see cref="Commit"/>.</summary>
    public Stream OpenStream()
    {
        Discard();
        if (inPlace)
        {
            stream = new FileStream(TargetPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1 << 16);
            return stream;
        }
        ThrowIfReadOnly();
        try
        {
            stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTemp();
            throw;
        }
        return stream;
    }

    /// <summary>Flushes what was written to <see cref="OpenStream"/>'s stream to disk and renames it over the target.</summary>
    public void Commit()
    {
        var s = stream ?? throw new InvalidOperationException("Nothing was opened to commit.");
        if (inPlace)
        {
            stream = null;
            using (s) s.Flush();
            return;
        }
        try
        {
            s.Flush(flushToDisk: true);
            s.Dispose();
            stream = null;
            TakeOverAccess();
            File.Move(TempPath, TargetPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard();
            throw;
        }
    }

    /// <summary>Closes an uncommitted stream and removes the temporary file; the target stays as it was.</summary>
    public void Discard()
    {
        if (stream != null)
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Its last buffered bytes could not be written; the file is removed below anyway.
            }
            stream = null;
            if (!inPlace) RemoveTemp();
        }
    }

    /// <summary>Same as <see cref="Discard"/>.</summary>
    public void Dispose() => Discard();

    /// <summary>
    /// Writes <paramref name="bytes"/> as the new file <paramref name="path"/>, whole or not at all, and never over
    /// an existing one; returns false, leaving both as they were, when <paramref name="path"/> exists.
    /// </summary>
    public static bool TryCreate(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = new AtomicFile(path);
        if (File.Exists(file.TargetPath)) return false;
        try
        {
            using (var stream = new FileStream(file.TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(file.TempPath, file.TargetPath, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(file.TargetPath))
        {
            file.RemoveTemp();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.RemoveTemp();
            throw;
        }
    }

    /// <summary>The full path of the file <paramref name="path"/> names, through any symbolic links (whether or not the file exists).</summary>
    public static string ResolveTarget(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return FinalTarget(System.IO.Path.GetFullPath(path));
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one atomic write.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = new AtomicFile(path);
        file.WriteAllBytes(bytes);
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> writes to the stream it is given, in one atomic write.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var file = new AtomicFile(path);
        write(file.OpenStream());
        file.Commit();
    }

    /// <summary>
    /// Refuses to replace a target that its owner may not write (mode 444, 555...): a file a person marked read-only
    /// is not overwritten by renaming a new one over it. Throws an <see cref="IOException"/> saying so.
    /// </summary>
    private void ThrowIfReadOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            if (File.Exists(TargetPath) && new FileInfo(TargetPath).IsReadOnly) throw new IOException("the file is read-only");
            return;
        }
        if (!File.Exists(TargetPath)) return;
        if ((File.GetUnixFileMode(TargetPath) & UnixFileMode.UserWrite) == 0) throw new IOException("the file is read-only");
    }

    /// <summary>Gives the temporary file the mode (and, where the system lets this user, the owner) of the target it replaces.</summary>
    private void TakeOverAccess()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(TargetPath)) return;
        try
        {
            File.SetUnixFileMode(TempPath, File.GetUnixFileMode(TargetPath));
            if (FileKind.TryOwner(TargetPath, out uint user, out uint group) && FileKind.TryOwner(TempPath, out uint mine, out uint myGroup)
                && (user != mine || group != myGroup))
                FileKind.TrySetOwner(TempPath, user, group);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file keeps the mode it was made with; the content is what matters.
        }
    }

    internal void RemoveTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write, which replaces it.
        }
    }

    /// <summary>The file a chain of symbolic links at <paramref name="full"/> ends in (whether or not it exists), or <paramref name="full"/>.</summary>
    private static string FinalTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links or a folder that may not be read: the write itself reports the failure.
            return full;
        }
    }
}
