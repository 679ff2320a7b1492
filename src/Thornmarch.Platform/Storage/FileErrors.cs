using System.Text.RegularExpressions;

namespace Thornmarch.Platform.Storage;

/// <summary>Plain reasons for failed file operations, for messages that name the user's file rather than ours.</summary>
public static partial class FileErrors
{
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122, IsAFolder = 21, NotAFolder = 20;

    /// <summary>
    /// Why <paramref name="error"/> happened, in a few words and without any path in it (the path the system
    /// named may be a temporary file or a probe of ours): "no space left on the device", "permission denied"...
    /// </summary>
    public static string Describe(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return error switch
        {
            UnauthorizedAccessException => "permission denied",
            DirectoryNotFoundException => "a folder on the way does not exist",
            FileNotFoundException => "no file can be made there",
            PathTooLongException => "the name is too long",
            IOException { HResult: NoSpace } => "no space left on the device",
            IOException { HResult: ReadOnlyFileSystem } => "the file system is read-only",
            IOException { HResult: QuotaExceeded } => "the disk quota is exceeded",
            IOException { HResult: IsAFolder } => "a folder is in the way",
            IOException { HResult: NotAFolder } => "a file is in the way of a folder",
            _ => WithoutPaths(error.Message),
        };
    }

    private static string WithoutPaths(string message)
    {
        string plain = QuotedPath().Replace(message.ReplaceLineEndings(" "), "").Trim();
        return plain.TrimEnd(':', ' ', '.');
    }

    // The runtime's messages end with " : '/some/path'" or quote the path inside the sentence.
    [GeneratedRegex(@"\s*:?\s*'[^']*'")]
    private static partial Regex QuotedPath();
}
