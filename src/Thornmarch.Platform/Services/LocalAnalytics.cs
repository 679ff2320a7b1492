using System.Buffers;
using System.Text.Json;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Services;

/// <summary>
/// The analytics service's local stand-in: every progression event is appended as one JSON line to
/// <c>analytics.jsonl</c> in the data folder, <c>{"status":"start","progression":"0","time":1766500200.123}</c>
/// (time in Unix seconds), and kept in <see cref="Events"/>. Events are fire and forget, sent whether or not the
/// service was initialised; a file that cannot be written is logged once and the game goes on.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>The most events kept in memory; older ones are dropped from <see cref="Events"/> (the file keeps them all).</summary>
    public const int MaxEventsInMemory = 4096;

    private readonly List<AnalyticsEvent> events = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Log? log;
    private readonly TimeProvider clock;
    private bool writeFailed;

    /// <summary>A stand-in appending to <paramref name="filePath"/> (null keeps events in memory only).</summary>
    public LocalAnalytics(string? filePath, Log? log = null, TimeProvider? clock = null)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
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
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("status", StatusName(e.Status));
            w.WriteString("progression", e.Progression);
            w.WriteNumber("time", e.Time);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            using var fs = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(buffer.WrittenSpan);
            writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) log?.Warning($"Analytics events could not be written to {FilePath}: {ex.Message}");
            writeFailed = true;
        }
    }
}
