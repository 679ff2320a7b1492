using System.Collections.Immutable;
using System.Numerics;

namespace Thornmarch;

public sealed partial class GC
{
    // The six spawn points: the front row at z = 16, the back row at z = 18.
    private static readonly ImmutableArray<Vector3> SpawnPoints =
    [
        new(-2f, 0.2f, 16f), new(0f, 0.2f, 16f), new(2f, 0.2f, 16f),
        new(-2f, 0.2f, 18f), new(0f, 0.2f, 18f), new(2f, 0.2f, 18f),
    ];

    // Packs are formed per type in this order, which is also the order of typeCount.
    private static readonly ImmutableArray<EnemyType> FormationOrder = [EnemyType.Normal, EnemyType.Fast, EnemyType.Red, EnemyType.Big];

    /// <summary>The six spawn points, in their fixed order.</summary>
    public static ReadOnlySpan<Vector3> SpawnPositions => SpawnPoints.AsSpan();

    /// <summary>Returns the spawn points in use at the level's difficulty and sets <see cref="typeCount"/>.</summary>
    public List<Vector3> EnemyPosManager()
    {
        var points = new List<Vector3>(SpawnPoints.Length);
        switch (difficulty)
        {
            case Difficulty.Easiest:
                typeCount = [1, 0, 0, 0];
                if (cl < 3)
                {
                    points.Add(SpawnPoints[World.Random.Range(0, 6)]);
                }
                else
                {
                    typeCount = [2, 0, 0, 0];
                    points.Add(SpawnPoints[0]);
                    points.Add(SpawnPoints[World.Random.Range(MinInclusive, 6)]);
                }
                break;
            case Difficulty.Easy:
                typeCount = [3, 0, 0, 0];
                AddPoints(points, 0, 1, 2);
                break;
            case Difficulty.Medium:
                typeCount = [2, 1, 1, 0];
                AddPoints(points, 0, 2, 4, 5);
                break;
            case Difficulty.Hard:
                typeCount = [1, 2, 1, 1];
                AddPoints(points, 0, 2, 3, 4, 5);
                break;
            case Difficulty.Brutal:
                typeCount = [0, 1, 3, 1];
                AddPoints(points, 0, 1, 2, 3, 4, 5);
                break;
            default:
                typeCount = [0, 0, 3, 3];
                AddPoints(points, 0, 1, 2, 3, 4, 5);
                break;
        }
        return points;
    }

    /// <summary>Forms the level's enemy packs on free spawn points.</summary>
    public void SpawnPack()
    {
        if (!isStarting) return;
        var points = EnemyPosManager();
        for (int t = 0; t < FormationOrder.Length; t++)
        {
            var type = FormationOrder[t];
            for (int n = 0; n < typeCount[t]; n++)
            {
                var pack = World.Instantiate(mainEnemy);
                int j = World.Random.Range(0, points.Count);
                pack.Transform.Position = points[j];
                points.RemoveAt(j);
                pack.Transform.SetParent(Transform, true);
                pack.GetComponent<LeaderEnemy>()!.Set(PackSize(type), type);
            }
        }
    }

    // The pack size that selects a leader's slot table for each type.
    private int PackSize(EnemyType type) => type switch
    {
        EnemyType.Normal => 1,
        EnemyType.Fast => 0,
        EnemyType.Red => 3,
        _ => BigPosCount,
    };

    private static void AddPoints(List<Vector3> points, params int[] indices)
    {
        foreach (int i in indices) points.Add(SpawnPoints[i]);
    }
}
