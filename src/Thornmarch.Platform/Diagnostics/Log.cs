using System.Globalization;
using System.Text;

namespace Thornmarch.Platform.Diagnostics;

/// <summary>
/// The log: plain lines, warnings and engine errors. Each entry keeps the message text alone (in memory, for tests
/// and the window), is echoed as the message alone to standard error when its level reaches
/// <see cref="ConsoleLevel"/>, and is appended to an optional file with a UTC time stamp and its level, such as
/// <c>2026-12-24T11:52:39.123Z warning The settings could not be saved</c>. The file is kept to a bounded size: once
/// it passes <see cref="MaxFileBytes"/> it is renamed to <c>&lt;name&gt;.1&lt;ext&gt;</c> (replacing the previous one) and
/// a new file begins, so the two together hold at most about twice that.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The size past which the file is rotated, unless the constructor names another.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly List<LogEntry> entries = new();
    private readonly int keep;
    private readonly TimeProvider clock;
    private StreamWriter? file;
    private long fileBytes;

    /// <summary>
    /// A log that echoes to the console when <paramref name="toConsole"/> and appends to <paramref name="filePath"/>
    /// when given, rotating it past <paramref name="maxFileBytes"/>; <paramref name="clock"/> stamps the file's lines.
    /// </summary>
    public Log(string? filePath = null, bool toConsole = true, int keepInMemory = 4096, long maxFileBytes = DefaultMaxFileBytes, TimeProvider? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        ToConsole = toConsole;
        keep = Math.Max(16, keepInMemory);
        MaxFileBytes = maxFileBytes;
        this.clock = clock ?? TimeProvider.System;
        if (filePath != null)
        {
            FilePath = filePath;
            try
            {
                string? dir = Path.GetDirectoryName(filePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // A named pipe would block the opening, a device would swallow or refuse the lines.
                Storage.BoundedFile.ThrowIfNotRegular(filePath);
                OpenFile();
                if (fileBytes >= MaxFileBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file is a convenience: the game plays on with the log in memory and on the console.
                file = null;
                Warning($"The log file {filePath} cannot be written ({Storage.FileErrors.Describe(e)}); this run keeps no log file.");
            }
        }
    }

    /// <summary>Whether lines are echoed to standard error at all.</summary>
    public bool ToConsole { get; set; }

    /// <summary>The lowest level echoed to standard error (the file and memory keep every level).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>The file's size past which it is renamed to <see cref="RotatedFilePath"/> and begun anew.</summary>
    public long MaxFileBytes { get; }

    /// <summary>Where the previous part of the file goes when it is rotated, or null without a file.</summary>
    public string? RotatedFilePath => FilePath == null
        ? null
        : Path.Combine(Path.GetDirectoryName(FilePath) ?? "", Path.GetFileNameWithoutExtension(FilePath) + ".1" + Path.GetExtension(FilePath));

    /// <summary>The most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Raised after every line; the window host may show errors with it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Logs a plain line.</summary>
    public void Line(string message) => Write(LogLevel.Info, message, echo: true);

    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message, echo: true);

    /// <summary>Logs an engine error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message, echo: true);

    /// <summary>True when some entry's message equals <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        foreach (var e in entries)
            if (string.Equals(e.Message, message, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Forgets the in-memory entries (the console and the file keep theirs).</summary>
    public void ClearMemory() => entries.Clear();

    /// <summary>
    /// Logs <paramref name="message"/> at <paramref name="level"/>; with <paramref name="echo"/> false it goes to
    /// the file and memory only (for a library's chatter that the console shows only when asked).
    /// </summary>
    public void Write(LogLevel level, string message, bool echo)
    {
        message ??= string.Empty;
        if (entries.Count >= keep) entries.RemoveRange(0, keep / 4);
        var entry = new LogEntry(level, message);
        entries.Add(entry);
        if (echo && ToConsole && level >= ConsoleLevel)
        {
            // The log is the engine's one writer to the console (banned elsewhere in the engine and the game).
#pragma warning disable RS0030
            Console.Error.WriteLine(message);
#pragma warning restore RS0030
        }
        if (file != null) WriteToFile(level, message);
        Written?.Invoke(entry);
    }

    private void WriteToFile(LogLevel level, string message)
    {
        string line = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)
            + " " + LevelName(level) + " " + message.ReplaceLineEndings(" | ");
        try
        {
            file!.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A log that cannot be written must not take the game down; stop writing to the file.
            file?.Dispose();
            file = null;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    private void OpenFile()
    {
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fileBytes = stream.Length;
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Moves the full file aside as <see cref="RotatedFilePath"/> and opens a new one.</summary>
    private void Rotate()
    {
        file?.Dispose();
        file = null;
        try
        {
            try
            {
                File.Move(FilePath!, RotatedFilePath!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not moved: the file is begun anew in place instead, so it still stays bounded.
                File.WriteAllBytes(FilePath!, []);
            }
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Neither: the file is given up for this run rather than let it grow without bound.
            file = null;
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
