using System.Numerics;

namespace Thornmarch;

public sealed partial class GC
{
    /// <summary>Returns the spawn points in use at the level's difficulty and sets <see cref="typeCount"/>.</summary>
    public List<Vector3> EnemyPosManager() => new();

    /// <summary>Forms the level's enemy packs on free spawn points.</summary>
    public void SpawnPack()
    {
    }
}
