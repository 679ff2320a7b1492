namespace Thornmarch.Platform.Storage;

/// <summary>
/// The typed values of the settings: ints, floats and strings by key. A key holds one value of one type; a read of
/// one type finds only keys stored with that type, and setting a key with another type replaces its old value.
/// Knows nothing of files: <see cref="Changed"/> tells the owner that something is left to save.
/// </summary>
public sealed class SettingsValues
{
    // Room for every key a game stores, so a key first stored in the middle of play (a won level's counters)
    // does not grow a table in that frame.
    private const int KeyRoom = 32;

    internal readonly Dictionary<string, int> Ints = new(KeyRoom, StringComparer.Ordinal);
    internal readonly Dictionary<string, float> Floats = new(KeyRoom, StringComparer.Ordinal);
    internal readonly Dictionary<string, string> Strings = new(KeyRoom, StringComparer.Ordinal);

    /// <summary>Raised with the key after each change of a value (set to another value, deleted), in the call that made it.</summary>
    public event Action<string>? KeyChanged;

    /// <summary>True once a value changed since the owner last cleared it (after a save).</summary>
    public bool Changed { get; internal set; }

    /// <summary>Number of keys held, over all three types.</summary>
    public int Count => Ints.Count + Floats.Count + Strings.Count;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no int is stored there.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no float is stored there.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Floats.TryGetValue(key, out float v) ? v : defaultValue;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when no string is stored there.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Ints.TryGetValue(key, out int old) && old == value) return;
        Floats.Remove(key);
        Strings.Remove(key);
        Ints[key] = value;
        Changed = true;
        KeyChanged?.Invoke(key);
    }

    /// <summary>Stores a float under <paramref name="key"/>, replacing a value of any type. NaN and infinities are refused.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A stored float must be a finite number.");
        if (Floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        Ints.Remove(key);
        Strings.Remove(key);
        Floats[key] = value;
        Changed = true;
        KeyChanged?.Invoke(key);
    }

    /// <summary>Stores a string under <paramref name="key"/>, replacing a value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (Strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal)) return;
        Ints.Remove(key);
        Floats.Remove(key);
        Strings[key] = value;
        Changed = true;
        KeyChanged?.Invoke(key);
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, whatever its type.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);
        if (!removed) return;
        Changed = true;
        KeyChanged?.Invoke(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (Count == 0) return;
        var keys = KeyChanged == null ? null : AllKeys();
        Clear();
        Changed = true;
        if (keys != null)
            foreach (string key in keys) KeyChanged?.Invoke(key);
    }

    private List<string> AllKeys()
    {
        var keys = new List<string>(Count);
        keys.AddRange(Ints.Keys);
        keys.AddRange(Floats.Keys);
        keys.AddRange(Strings.Keys);
        return keys;
    }

    /// <summary>Takes every value of <paramref name="other"/> in place of these (not counted as a change) and raises <see cref="KeyChanged"/> for each key that differs.</summary>
    internal void Replace(SettingsValues other)
    {
        var differing = new List<string>();
        foreach (string key in AllKeys())
            if (!other.Holds(key, this)) differing.Add(key);
        foreach (string key in other.AllKeys())
            if (!HasKey(key)) differing.Add(key);
        other.CopyTo(this);
        foreach (string key in differing) KeyChanged?.Invoke(key);
    }

    // True when this holds the same value of the same type under key as other does.
    private bool Holds(string key, SettingsValues other)
    {
        if (other.Ints.TryGetValue(key, out int i)) return Ints.TryGetValue(key, out int mine) && mine == i;
        if (other.Floats.TryGetValue(key, out float f)) return Floats.TryGetValue(key, out float mine) && mine.Equals(f);
        if (other.Strings.TryGetValue(key, out string? t)) return Strings.TryGetValue(key, out string? mine) && string.Equals(mine, t, StringComparison.Ordinal);
        return !HasKey(key);
    }

    /// <summary>Makes <paramref name="other"/> hold exactly these values (not counted as a change of either).</summary>
    internal void CopyTo(SettingsValues other)
    {
        other.Clear();
        foreach (var kv in Ints) other.Ints[kv.Key] = kv.Value;
        foreach (var kv in Floats) other.Floats[kv.Key] = kv.Value;
        foreach (var kv in Strings) other.Strings[kv.Key] = kv.Value;
    }

    /// <summary>Empties the three tables without counting it as a change (a file read that failed half-way).</summary>
    internal void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }
}
