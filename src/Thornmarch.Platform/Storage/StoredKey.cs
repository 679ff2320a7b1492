namespace Thornmarch.Platform.Storage;

/// <summary>
/// One key of the settings store as a table declares it: the name it is stored under and its type, default and
/// range. A stored value of another type or outside the range reads as absent, so an edited file cannot carry a
/// value the code was not written for.
/// </summary>
public abstract class StoredKey
{
    private protected StoredKey(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The key as it is stored in the file ("cl", "audio.master").</summary>
    public string Name { get; }

    /// <summary>Why the value stored for this key in <paramref name="values"/> reads as absent ("is -5, below 0"), or null when it is absent or usable.</summary>
    internal abstract string? Problem(SettingsValues values);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
