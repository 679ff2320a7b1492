using System.Globalization;

namespace Thornmarch;

/// <summary>
/// The fifty hand-made layouts, read from the data files levels/layout-00.txt to layout-49.txt that are embedded in
/// the game's assembly, so they are found wherever the program runs.
/// </summary>
public static class HandMadeLayouts
{
    /// <summary>Number of hand-made layouts.</summary>
    public const int Count = 50;

    // Parsed once per process on first use; the files are part of the assembly and never change while it runs,
    // and no caller writes the lists it hands out.
    private static readonly Lazy<List<LayoutObject>[]> Cache = new(LoadAll);

    /// <summary>The file name of layout <paramref name="index"/>, e.g. "layout-07.txt".</summary>
    public static string FileName(int index) => "layout-" + index.ToString("00", CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The objects of layout <paramref name="index"/>, in file order.</summary>
    public static IReadOnlyList<LayoutObject> Get(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return Cache.Value[index];
    }

    /// <summary>Reads the text of layout <paramref name="index"/> from the assembly.</summary>
    public static string ReadText(int index)
    {
        string name = FileName(index);
        using var stream = typeof(HandMadeLayouts).Assembly.GetManifestResourceStream("Thornmarch.levels." + name)
            ?? throw new InvalidOperationException("The layout " + name + " is missing from the game's assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static List<LayoutObject>[] LoadAll()
    {
        var all = new List<LayoutObject>[Count];
        for (int i = 0; i < Count; i++) all[i] = LayoutFile.Parse(ReadText(i), FileName(i));
        return all;
    }
}
