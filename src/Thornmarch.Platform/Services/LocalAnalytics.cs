using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Services;

/// <summary>
/// The analytics service's local stand-in: every progression event is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder, <c>{"status":"start","progression":"0","time":1766500200.123}</c>
/// (time in Unix seconds), and kept in <see cref="Events"/>. Events are fire and forget, sent whether or not the
/// service was initialised; a file that cannot be written is logged once and the game goes on. The file stays open
/// from the first event to <see cref="Dispose"/>, and the line is written through one reused JSON writer, so once the
/// file is open an event (one at each level's start and end) allocates nothing.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    /// <summary>The most events kept in memory; older ones are dropped from <see cref="Events"/> (the file keeps them all).</summary>
    public const int MaxEventsInMemory = 4096;

    // Room for a long session's events (two or three a level), so the list does not grow in the frame a level ends.
    private readonly List<AnalyticsEvent> events = new(MaxEventsInMemory / 4);
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private SafeFileHandle? file;
    private readonly Log? log;
    private readonly TimeProvider clock;
    private bool writeFailed;

    /// <summary>A stand-in appending to <paramref name="filePath"/> (null keeps events in memory only).</summary>
    public LocalAnalytics(string? filePath, Log? log = null, TimeProvider? clock = null)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        writer = new Utf8JsonWriter(buffer);
    }

    /// <summary>The file events are appended to, or null.</summary>
    public string? FilePath { get; }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>The events sent so far, oldest first (the last <see cref="MaxEventsInMemory"/>).</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <inheritdoc/>
    public void Initialize() => IsInitialized = true;

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        double time = clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;
        var e = new AnalyticsEvent(status, progression, time);
        if (events.Count >= MaxEventsInMemory) events.RemoveRange(0, MaxEventsInMemory / 4);
        events.Add(e);
        if (FilePath != null) Append(e);
    }

    /// <summary>The status as written in the file: "start", "complete" or "fail".</summary>
    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private void Append(AnalyticsEvent e)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("status", StatusName(e.Status));
        writer.WriteString("progression", e.Progression);
        writer.WriteNumber("time", e.Time);
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        try
        {
            file ??= File.OpenHandle(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Written at the file's end as it is now, so lines another writer appended meanwhile are kept.
            RandomAccess.Write(file, buffer.WrittenSpan, RandomAccess.GetLength(file));
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Opened again at the next event, which may find the folder writable again.
            file?.Dispose();
            file = null;
            if (!writeFailed) log?.Warning($"Analytics events could not be written to {FilePath}: {ex.Message}");
            writeFailed = true;
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
