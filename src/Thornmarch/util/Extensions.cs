using Thornmarch.Platform.Randomness;

namespace Thornmarch;

/// <summary>Random operations on indexable lists, drawing from the world's random source.</summary>
public static class Extensions
{
    /// <summary>Removes and returns a random entry, holding the list's monitor lock from the draw to the removal.</summary>
    public static T RemoveAndGetRandom<T>(this IList<T> list, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        lock (list)
        {
            int i = random.Range(0, list.Count);
            var item = list[i];
            list.RemoveAt(i);
            return item;
        }
    }

    /// <summary>Shuffles in place, forward Fisher–Yates.</summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
