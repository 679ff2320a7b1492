namespace Thornmarch.Platform.Scenes;

/// <summary>The names of the 32 layers, and masks built from them.</summary>
public sealed class Layers
{
    private readonly string?[] names = new string?[32];

    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>Layers with the engine's names: 0 "Default", 2 "Ignore Raycast", 5 "UI".</summary>
    public Layers()
    {
        names[0] = "Default";
        names[2] = "Ignore Raycast";
        names[5] = "UI";
    }

    /// <summary>Names layer <paramref name="index"/>.</summary>
    public void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or the empty string.</summary>
    public string LayerToName(int index) => index is >= 0 and < 32 ? names[index] ?? string.Empty : string.Empty;

    /// <summary>A mask with a bit for each named layer; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The mask of every layer.</summary>
    public const int All = ~0;
}
