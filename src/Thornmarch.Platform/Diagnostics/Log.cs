namespace Thornmarch.Platform.Diagnostics;

/// <summary>
/// The log: plain lines, warnings and engine errors, each written as the message text alone, with no prefix,
/// to standard output (errors to standard error) and to an optional file. The last lines are kept in memory
/// so tests can read what was logged.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly int keep;
    private StreamWriter? file;

    /// <summary>A log that writes to the console when <paramref name="toConsole"/> and appends to <paramref name="filePath"/> when given.</summary>
    public Log(string? filePath = null, bool toConsole = true, int keepInMemory = 4096)
    {
        ToConsole = toConsole;
        keep = Math.Max(16, keepInMemory);
        if (filePath != null)
        {
            string? dir = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = filePath;
        }
    }

    /// <summary>Whether lines go to standard output.</summary>
    public bool ToConsole { get; set; }

    /// <summary>The file lines are appended to, or null.</summary>
    public string? FilePath { get; }

    /// <summary>The most recent entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Raised after every line; the window host may show errors with it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Logs a plain line.</summary>
    public void Line(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an engine error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>True when some entry's message equals <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        foreach (var e in entries)
            if (e.Message == message) return true;
        return false;
    }

    /// <summary>Forgets the in-memory entries (the console and the file keep theirs).</summary>
    public void ClearMemory() => entries.Clear();

    private void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        if (entries.Count >= keep) entries.RemoveRange(0, keep / 4);
        var entry = new LogEntry(level, message);
        entries.Add(entry);
        if (ToConsole)
        {
            // The log is the engine's one writer to the console (banned elsewhere in the engine and the game).
#pragma warning disable RS0030
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
            else Console.Out.WriteLine(message);
#pragma warning restore RS0030
        }
        try
        {
            file?.WriteLine(message);
        }
        catch (IOException)
        {
            // A log that cannot be written must not take the game down; stop writing to the file.
            file = null;
        }
        Written?.Invoke(entry);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
