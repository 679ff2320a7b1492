using System.Globalization;

namespace Thornmarch.Platform.Storage;

/// <summary>A string key of the settings store: its default and the longest text a stored value may have.</summary>
public sealed class StringKey : StoredKey
{
    /// <summary>The key <paramref name="name"/>, reading <paramref name="defaultValue"/> when absent or longer than <paramref name="maxLength"/>.</summary>
    public StringKey(string name, string defaultValue, int maxLength = 256) : base(name)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (defaultValue.Length > maxLength) throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{name}: the default must fit its length.");
        Default = defaultValue;
        MaxLength = maxLength;
    }

    /// <summary>The value read when nothing usable is stored.</summary>
    public string Default { get; }

    /// <summary>The most characters a stored value may have.</summary>
    public int MaxLength { get; }

    /// <summary>True when <paramref name="value"/> fits the key.</summary>
    public bool Allows(string value) => value != null && value.Length <= MaxLength;

    internal override string? Problem(SettingsValues values)
    {
        if (values.Strings.TryGetValue(Name, out string? v))
            return Allows(v) ? null : string.Create(CultureInfo.InvariantCulture, $"is {v.Length} characters long, more than {MaxLength}");
        return values.HasKey(Name) ? "is not a string" : null;
    }
}
