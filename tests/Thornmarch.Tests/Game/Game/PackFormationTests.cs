/*
 * Calls EnemyPosManager directly, with no frame run, and checks its two results: the list of spawn
 * points it returns and the pack counts it leaves in typeCount. Above the Easiest difficulty both
 * are fixed by the level, so a table of rows is enough. Easiest levels draw points at random, so
 * there the test repeats the call and collects what was seen.
 */
using System.Numerics;
using Thornmarch.Tests.GameScene;

namespace Thornmarch.Tests.Game;

/// <summary>Which spawn points each difficulty uses and how many packs of each type it forms.</summary>
public sealed class PackFormationTests
{
    private static Vector3 P(int i) => GC.SpawnPositions[i];

    /// <summary>
    /// Each row uses the first level of its difficulty. The counts must not add up to more than the
    /// points: level 21 has five points for 1 + 2 + 1 + 1 = 5 packs.
    /// </summary>
    public static TheoryData<int, int[], int[]> FixedRows => new()
    {
        // cl, spawn points in list order, typeCount (Normal, Fast, Red, Big)
        { 6, [0, 1, 2], [3, 0, 0, 0] },
        { 11, [0, 2, 4, 5], [2, 1, 1, 0] },
        { 21, [0, 2, 3, 4, 5], [1, 2, 1, 1] },
        { 41, [0, 1, 2, 3, 4, 5], [0, 1, 3, 1] },
        { 61, [0, 1, 2, 3, 4, 5], [0, 0, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(FixedRows))]
    public void Each_difficulty_uses_its_spawn_points_and_pack_counts(int cl, int[] points, int[] typeCount)
    {
        using var loop = TestWorld.NewLoop();
        loop.World.Settings.SetInt("cl", cl);
        var gc = loop.World.CreateObject("GC").AddComponent<GC>();

        var list = gc.EnemyPosManager();

        Assert.Equal(points.Select(P), list);
        Assert.Equal(typeCount, gc.typeCount);
        Assert.True(list.Count >= typeCount.Sum(), "every pack needs a spawn point of its own");
    }

    [Fact]
    public void Easiest_levels_draw_their_points_from_the_table_ranges()
    {
        using var loop = TestWorld.NewLoop(seed: 3);
        var settings = loop.World.Settings;
        var gc = loop.World.CreateObject("GC").AddComponent<GC>();
        var seenEarly = new HashSet<Vector3>();
        var seenLater = new HashSet<Vector3>();
        // With even draws, 300 rounds leave practically no chance of missing one of six points.
        // Switching between levels 2 and 3 also shows that typeCount is set afresh on each call
        // and does not add up.
        for (int i = 0; i < 300; i++)
        {
            settings.SetInt("cl", 2);
            var early = gc.EnemyPosManager();
            Assert.Equal([1, 0, 0, 0], gc.typeCount);
            seenEarly.Add(Assert.Single(early));

            settings.SetInt("cl", 3);
            var later = gc.EnemyPosManager();
            Assert.Equal([2, 0, 0, 0], gc.typeCount);
            Assert.Equal(2, later.Count);
            // The first pack is fixed at point 0 and the second is drawn from points 3 to 5, so
            // the two cannot share a point.
            Assert.Equal(P(0), later[0]);
            seenLater.Add(later[1]);
        }
        Assert.Equal(Enumerable.Range(0, 6).Select(P).ToHashSet(), seenEarly);
        Assert.Equal(new[] { P(3), P(4), P(5) }.ToHashSet(), seenLater);
    }
}
