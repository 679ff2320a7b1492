/*
 * Checks RemoveAndGetRandom and Shuffle with fixed seeds, so a failure can be repeated.
 */
using Thornmarch.Platform.Randomness;

namespace Thornmarch.Tests.Util;

/// <summary>The random list operations.</summary>
public sealed class ExtensionsTests
{
    [Fact]
    public void RemoveAndGetRandom_takes_each_entry_once_until_the_list_is_empty()
    {
        var random = new RandomSource(3);
        var list = new List<int> { 1, 2, 3, 4 };
        var taken = new List<int>();
        while (list.Count > 0) taken.Add(list.RemoveAndGetRandom(random));
        // Sorting ignores the order of drawing; a lost or repeated entry would still show.
        Assert.Equal([1, 2, 3, 4], taken.Order());
    }

    [Fact]
    public void Shuffle_keeps_the_entries_and_reaches_every_order()
    {
        var random = new RandomSource(9);
        var seen = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle(random);
            Assert.Equal([1, 2, 3], list.Order());
            seen.Add(string.Join(",", list));
        }
        // Three distinct entries have 3 x 2 x 1 = 6 orders, and an even shuffle gives each about
        // 100 times in 600 rounds.
        Assert.Equal(6, seen.Count);
        var empty = new List<int>();
        empty.Shuffle(random);
        Assert.Empty(empty);
    }
}
