using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Storage;

/// <summary>
/// The persistent settings store: ints, floats and strings by key, each read with a default. A key holds one
/// value of one type; a read of one type finds only keys stored with that type, and setting a key with another
/// type replaces its old value. Changes are written through: at the end of every frame that changed something
/// the whole store is written once, atomically (a temporary file in the same folder, flushed to disk, renamed
/// over the old one), and again by <see cref="Flush"/> when the program ends. A file that is not sound JSON is
/// moved aside as <c>settings.json.corrupt-&lt;time&gt;</c>, logged in one line, and the store starts empty; a single
/// value of the wrong type or out of range reads as absent (logged, naming its key) and the others stay; a file
/// this user may not read is left alone and refused with <see cref="SettingsAccessException"/>. A leading UTF-8
/// byte-order mark is accepted.
/// The file is one JSON object: <c>{ "int": { "cl": 3 }, "float": {}, "string": { "full": "NormalCap" } }</c>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into an in-memory buffer and holds no resource.")]
public sealed class SettingsStore
{
    /// <summary>The store's file name in a data folder.</summary>
    public const string FileName = "settings.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>Frames to wait after a failed write before the end of a frame tries again (Flush always tries).</summary>
    internal const int RetryFrames = 60;

    // Room for every key a game stores, so a key first stored in the middle of play (a won level's counters)
    // does not grow a table in that frame.
    private const int KeyRoom = 32;

    private readonly Dictionary<string, int> ints = new(KeyRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(KeyRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(KeyRoom, StringComparer.Ordinal);
    private readonly string? path;
    private readonly string? tempPath;
    private readonly Log log;
    private readonly TimeProvider clock;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;
    private bool persist;
    private bool dirty;
    private bool failing;
    private int retryWait;

    /// <summary>
    /// A store kept in <paramref name="path"/> (null keeps it in memory only). An existing file is read now;
    /// <paramref name="clock"/> names the time of a corrupt file's moved-aside copy (the system clock when null).
    /// Throws <see cref="SettingsAccessException"/> when the file exists but may not be read.
    /// </summary>
    internal SettingsStore(string? path, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        // One writer for every save, so a save allocates no serializer.
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        this.path = path;
        if (path != null)
        {
            tempPath = path + ".tmp";
            persist = true;
            Load(path);
        }
    }

    /// <summary>The file the store lives in, or null when it is kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>True when changes reach the file; false for a store in memory, or one whose unreadable file could not be moved aside.</summary>
    public bool IsPersistent => persist;

    /// <summary>True while some change has not yet reached the file.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Number of keys held, over all three types.</summary>
    public int Count => ints.Count + floats.Count + strings.Count;

    // ----- reads -----

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no int is stored there.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no float is stored there.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out float v) ? v : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no string is stored there.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    // ----- writes -----

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int old) && old == value) return;
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type. NaN and infinities are refused.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A stored float must be a finite number.");
        if (floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal)) return;
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, whatever its type.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
        if (removed) dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (Count == 0) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    // ----- persistence -----

    /// <summary>Writes what changed during the frame; the loop calls it at the end of every frame.</summary>
    internal void EndFrame()
    {
        if (!dirty || !persist) return;
        if (retryWait > 0)
        {
            retryWait--;
            return;
        }
        Save();
    }

    /// <summary>Writes unsaved values now (on quit). Returns false when the write failed; the failure is logged.</summary>
    public bool Flush()
    {
        if (!dirty || !persist) return true;
        return Save();
    }

    private bool Save()
    {
        var bytes = Serialize();
        try
        {
            // Through the bare handle: a save (each frame that changed a value) makes no stream objects.
            using (var handle = File.OpenHandle(tempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tempPath!, path!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTempFile();
            retryWait = RetryFrames;
            if (!failing) log.Warning($"The settings could not be saved to {path}: {e.Message}");
            failing = true;
            return false;
        }
        if (failing) log.Line($"The settings were saved to {path} again.");
        failing = false;
        retryWait = 0;
        dirty = false;
        return true;
    }

    private void RemoveTempFile()
    {
        try
        {
            if (File.Exists(tempPath)) File.Delete(tempPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next successful write, which replaces it.
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        var w = writer;
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteStartObject(IntSection);
        foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject(FloatSection);
        foreach (var kv in floats) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject(StringSection);
        foreach (var kv in strings) w.WriteString(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    private void Load(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return;
            bytes = File.ReadAllBytes(file);
        }
        catch (UnauthorizedAccessException e)
        {
            // Not damaged, only closed to this user: moving it aside or starting from defaults would lose progress.
            throw new SettingsAccessException($"the settings file '{file}' cannot be read: permission denied (it was left as it is)", e);
        }
        catch (IOException e)
        {
            MoveAside(file, e.Message);
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            MoveAside(file, e.Message);
        }
    }

    /// <summary>
    /// Reads the file's object. Its structure must be sound JSON (else the file counts as unreadable), but a single
    /// value of the wrong type or out of range is left out with one log line naming it, and the others are kept.
    /// </summary>
    private void Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        Read(ref reader);
        Expect(ref reader, JsonTokenType.StartObject, "the file is not a JSON object");
        while (true)
        {
            Read(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) break;
            string section = reader.GetString()!;
            Read(ref reader);
            bool known = section is IntSection or FloatSection or StringSection;
            if (!known)
            {
                // A member this version does not know is skipped.
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                log.Warning($"The settings file's \"{section}\" is not an object; its values read as absent.");
                reader.Skip();
                continue;
            }
            while (true)
            {
                Read(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string key = reader.GetString()!;
                Read(ref reader);
                string? problem = ReadValue(ref reader, section, key);
                if (problem != null)
                {
                    log.Warning($"The setting \"{key}\" in \"{section}\" {problem}; it reads as absent.");
                    reader.Skip();
                }
            }
        }
        if (reader.Read()) throw new FormatException("there is data after the JSON object");
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Stores the value under the reader; returns null, or what is wrong with the value.</summary>
    private string? ReadValue(ref Utf8JsonReader r, string section, string key)
    {
        switch (section)
        {
            case IntSection:
                if (r.TokenType != JsonTokenType.Number) return "is not a number";
                if (!r.TryGetInt32(out int i)) return "is not a whole number from -2147483648 to 2147483647";
                ints[key] = i;
                return null;
            case FloatSection:
                if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out double d)) return "is not a number";
                float f = (float)d;
                if (!float.IsFinite(f)) return "is out of range";
                floats[key] = f;
                return null;
            default:
                if (r.TokenType != JsonTokenType.String) return "is not a string";
                strings[key] = r.GetString()!;
                return null;
        }
    }

    private static void Read(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new FormatException("the file ends too early");
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string message)
    {
        if (reader.TokenType != type) throw new FormatException(message);
    }

    private void MoveAside(string file, string reason)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = file + ".corrupt-" + stamp;
        string failure = "no free name";
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(file, target, overwrite: false);
                log.Warning($"The settings file {file} could not be read ({reason}); moved it aside as {Path.GetFileName(target)} and started from defaults.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target)) continue; // taken in the meantime
                failure = e.Message;
                break;
            }
        }
        // The unreadable file stays where it is and is never written over: this run keeps its settings in memory.
        persist = false;
        log.Warning($"The settings file {file} could not be read ({reason}) nor moved aside ({failure}); settings are kept in memory only this run.");
    }
}
