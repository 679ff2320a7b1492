namespace Thornmarch.Platform.Scenes;

/// <summary>
/// Removal from a list by reference. <see cref="List{T}.Remove"/> compares through the type's default equality
/// comparer, which the runtime makes at its first use for each type: for the lists of scene parts that is often
/// the middle of a battle (the first soldier that falls, the first component removed).
/// </summary>
public static class ReferenceRemoval
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
