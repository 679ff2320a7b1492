using System.Globalization;
using System.Text.Json;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Storage;

/// <summary>
/// The persistent settings store: the typed values of <see cref="SettingsValues"/> kept in a file. Changes are
/// written through: at the end of every frame that changed something the whole store is written once, atomically
/// (<see cref="AtomicFile"/>), and again by <see cref="Flush"/> when the program ends; a failed write keeps the
/// change and is tried again later. A file that is not sound JSON is moved aside as
/// <c>settings.json.corrupt-&lt;time&gt;</c>, logged in one line, and the store starts empty; a single value of the
/// wrong type or out of range reads as absent (logged, naming its key) and the others stay; a file this user may
/// not read is left alone and refused with <see cref="SettingsAccessException"/>. The format is
/// <see cref="SettingsJsonCodec"/>'s.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The store writes its file whole and never opens the atomic file's stream, so nothing stays open.")]
public sealed class SettingsStore
{
    /// <summary>The store's file name in a data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>What follows <see cref="FileName"/> in the name of a damaged store moved aside, before its time.</summary>
    public const string SetAsideInfix = ".corrupt-";

    /// <summary>Frames to wait after a failed write before the end of a frame tries again (Flush always tries).</summary>
    internal const int RetryFrames = 60;

    private readonly SettingsValues values = new();
    private readonly SettingsJsonCodec codec = new();
    private readonly AtomicFile? file;
    private readonly string? path;
    private readonly Log log;
    private readonly TimeProvider clock;
    private bool persist;
    private string? saveFailure;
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
        this.path = path;
        if (path != null)
        {
            persist = true;
            Load(path);
            // Made after the read, which may have moved a bad file (or a link to one) aside.
            file = new AtomicFile(path);
        }
    }

    /// <summary>The file the store lives in, or null when it is kept in memory only.</summary>
    public string? FilePath => path;

    /// <summary>True when changes reach the file; false for a store in memory, or one whose unreadable file could not be moved aside.</summary>
    public bool IsPersistent => persist;

    /// <summary>True while some change has not yet reached the file.</summary>
    public bool HasUnsavedChanges => values.Changed;

    /// <summary>
    /// Why the last save failed, in a few words ("no space left on the device"), while the store cannot be saved;
    /// null once a save succeeds. The values stay in memory and every later save tries again. Also set for a file
    /// that could be neither read nor moved aside, which this run never writes over.
    /// </summary>
    public string? SaveFailure => saveFailure;

    /// <summary>The values held, by type.</summary>
    public SettingsValues Values => values;

    /// <summary>Number of keys held, over all three types.</summary>
    public int Count => values.Count;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no int is stored there.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no float is stored there.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no string is stored there.</summary>
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.HasKey(key);

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value) => values.SetInt(key, value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type. NaN and infinities are refused.</summary>
    public void SetFloat(string key, float value) => values.SetFloat(key, value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value) => values.SetString(key, value);

    /// <summary>Removes the value stored under <paramref name="key"/>, whatever its type.</summary>
    public void DeleteKey(string key) => values.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => values.DeleteAll();

    /// <summary>
    /// Raised with the key after each change of a stored value (set to another value, deleted, all deleted, or put
    /// back when a scratch copy ends), so what depends on a setting is updated when it changes, not by polling.
    /// </summary>
    public event Action<string>? KeyChanged
    {
        add => values.KeyChanged += value;
        remove => values.KeyChanged -= value;
    }

    /// <summary>The int stored under <paramref name="key"/> when it lies in the key's range, else the key's default.</summary>
    public int Get(IntKey key) => Get(key, key.Default);

    /// <summary>The int stored under <paramref name="key"/> when it lies in the key's range, else <paramref name="whenAbsent"/> (a value in memory that stands when nothing usable is stored).</summary>
    public int Get(IntKey key, int whenAbsent)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Ints.TryGetValue(key.Name, out int v) && key.Allows(v) ? v : whenAbsent;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, held within the key's range.</summary>
    public void Set(IntKey key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.SetInt(key.Name, Math.Clamp(value, key.Min, key.Max));
    }

    /// <summary>The float stored under <paramref name="key"/> when it lies in the key's range, else the key's default.</summary>
    public float Get(FloatKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Floats.TryGetValue(key.Name, out float v) && key.Allows(v) ? v : key.Default;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, held within the key's range.</summary>
    public void Set(FloatKey key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.SetFloat(key.Name, Math.Clamp(value, key.Min, key.Max));
    }

    /// <summary>The string stored under <paramref name="key"/> when it fits the key, else the key's default.</summary>
    public string Get(StringKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Strings.TryGetValue(key.Name, out string? v) && key.Allows(v) ? v : key.Default;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; a value too long for the key is refused.</summary>
    public void Set(StringKey key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!key.Allows(value)) throw new ArgumentOutOfRangeException(nameof(value), $"\"{key.Name}\" holds at most {key.MaxLength} characters.");
        values.SetString(key.Name, value);
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool Has(StoredKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.HasKey(key.Name);
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, whatever its type.</summary>
    public void Delete(StoredKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.DeleteKey(key.Name);
    }

    /// <summary>
    /// Tells the store the table of keys the program reads: every stored value that a key of the table would read
    /// as absent (another type, out of range) is logged once, naming the key, and left in the file untouched.
    /// </summary>
    public void Declare(IEnumerable<StoredKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            string? problem = key.Problem(values);
            if (problem != null) log.Warning($"The setting \"{key.Name}\" {problem}; it reads as absent.");
        }
    }

    private SettingsValues? scratchOf;
    private bool changedBeforeScratch;

    /// <summary>True between <see cref="BeginScratch"/> and <see cref="EndScratch"/>: changes stay in memory and the file is never opened.</summary>
    public bool InScratch => scratchOf != null;

    /// <summary>
    /// Saves what is unsaved, then plays on a copy of the values: until <see cref="EndScratch"/> nothing reaches the
    /// file, whatever is set or deleted, so a run killed meanwhile leaves the file as it was (a layout trial).
    /// </summary>
    public void BeginScratch()
    {
        if (scratchOf != null) return;
        Flush();
        changedBeforeScratch = values.Changed;
        scratchOf = new SettingsValues();
        values.CopyTo(scratchOf);
    }

    /// <summary>Puts back the values held when <see cref="BeginScratch"/> was called and lets changes reach the file again.</summary>
    public void EndScratch()
    {
        if (scratchOf is not { } kept) return;
        scratchOf = null;
        values.Replace(kept);
        values.Changed = changedBeforeScratch;
    }

    /// <summary>Writes what changed during the frame; the loop calls it at the end of every frame.</summary>
    internal void EndFrame()
    {
        if (!values.Changed || !persist || scratchOf != null) return;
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
        if (!values.Changed || !persist || scratchOf != null) return true;
        return Save();
    }

    private bool Save()
    {
        try
        {
            var bytes = codec.Encode(values);
            // A file the next start would refuse and move aside must never replace the last good one.
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"the settings would take {bytes.Length / (1 << 20)} MiB, more than the {MaxFileBytes >> 20} MiB a start reads");
            file!.WriteAllBytes(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryWait = RetryFrames;
            if (saveFailure == null) log.Warning($"The settings could not be saved to {path}: {e.Message}");
            saveFailure = FileErrors.Describe(e);
            return false;
        }
        if (saveFailure != null) log.Line($"The settings were saved to {path} again.");
        saveFailure = null;
        retryWait = 0;
        values.Changed = false;
        return true;
    }

    /// <summary>
    /// Throws <see cref="SettingsAccessException"/> when the settings file at <paramref name="path"/> exists but this
    /// user may not read it, so a program can refuse to start before it creates anything beside it.
    /// </summary>
    public static void ThrowIfUnreadable(string path)
    {
        // A folder in the file's place is not a store to protect: the store starts empty and its saves fail aloud.
        if (Directory.Exists(path)) return;
        // A pipe would block the opening; the store's own read sets it aside.
        if (BoundedFile.IsSpecial(path)) return;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        catch (UnauthorizedAccessException e)
        {
            throw Unreadable(path, e);
        }
        catch (IOException)
        {
            // Absent, or damaged in a way the store's own read handles.
        }
    }

    private static SettingsAccessException Unreadable(string file, Exception e) =>
        new($"the settings file '{file}' cannot be read: permission denied (it was left as it is)", e);

    private void Load(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return;
            bytes = ReadBounded(file);
        }
        catch (UnauthorizedAccessException e)
        {
            // Not damaged, only closed to this user: moving it aside or starting from defaults would lose progress.
            throw Unreadable(file, e);
        }
        catch (IOException e)
        {
            MoveAside(file, e.Message);
            return;
        }
        try
        {
            codec.Decode(bytes, values, log);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            codec.ForgetUnknown();
            MoveAside(file, e.Message);
        }
    }

    /// <summary>The most bytes a settings file is read to; a longer one (or a device that never ends) counts as damaged.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static byte[] ReadBounded(string file) => BoundedFile.ReadAllBytes(file, MaxFileBytes);

    private void MoveAside(string file, string reason)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = file + SetAsideInfix + stamp;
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
        // Nothing of this run will be kept: said where the player looks, as for a save that fails.
        saveFailure = "the settings file could not be read nor moved aside";
        log.Warning($"The settings file {file} could not be read ({reason}) nor moved aside ({failure}); settings are kept in memory only this run.");
    }
}
