using Thornmarch.Desktop.Recording;

namespace Thornmarch.Desktop.Cli;

/// <summary>A recording named by <c>--replay</c>, read and checked before the run starts.</summary>
public sealed class Replay
{
    private Replay(string path, RecordingHeader header, List<RecordedFrame> frames)
    {
        Path = path;
        Header = header;
        Frames = frames;
    }

    /// <summary>The recording's full path.</summary>
    public string Path { get; }

    /// <summary>What the recorded run started from.</summary>
    public RecordingHeader Header { get; }

    /// <summary>The recorded frames.</summary>
    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>Reads <paramref name="path"/>; a missing, unreadable, foreign, older or damaged file is a <see cref="UsageException"/>.</summary>
    public static Replay Load(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException("--replay needs a file name");
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new UsageException($"--replay '{path}' is a folder, not a recording");
        if (!File.Exists(full)) throw new UsageException($"--replay '{path}' does not exist");
        if (Platform.Storage.BoundedFile.IsSpecial(full)) throw new UsageException($"--replay '{path}' is not a regular file");
        try
        {
            var (header, frames) = RecordingFormat.Read(full);
            return new Replay(full, header, frames);
        }
        catch (InvalidDataException e)
        {
            throw new UsageException($"--replay '{full}' {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--replay cannot read '{full}': {e.Message}");
        }
    }
}
