using System.Globalization;

namespace Thornmarch.Platform.Storage;

/// <summary>A float key of the settings store: its default and the range from <see cref="Min"/> to <see cref="Max"/> a stored value must lie in.</summary>
public sealed class FloatKey : StoredKey
{
    /// <summary>The key <paramref name="name"/>, reading <paramref name="defaultValue"/> when absent or outside <paramref name="min"/>..<paramref name="max"/>.</summary>
    public FloatKey(string name, float defaultValue, float min, float max) : base(name)
    {
        if (!(min <= max) || !(defaultValue >= min) || !(defaultValue <= max)) throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{name}: the default must lie in its range.");
        Default = defaultValue;
        Min = min;
        Max = max;
    }

    /// <summary>The value read when nothing usable is stored.</summary>
    public float Default { get; }

    /// <summary>The least value a stored one may have.</summary>
    public float Min { get; }

    /// <summary>The greatest value a stored one may have.</summary>
    public float Max { get; }

    /// <summary>True when <paramref name="value"/> lies in the key's range.</summary>
    public bool Allows(float value) => value >= Min && value <= Max;

    internal override string? Problem(SettingsValues values)
    {
        if (values.Floats.TryGetValue(Name, out float v))
            return Allows(v) ? null : string.Create(CultureInfo.InvariantCulture, $"is {v}, outside {Min} to {Max}");
        return values.HasKey(Name) ? "is not a number" : null;
    }
}
