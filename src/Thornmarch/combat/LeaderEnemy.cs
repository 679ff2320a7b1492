using Thornmarch.Platform.Navigation;
using Thornmarch.Platform.Scenes;
using Transform = Thornmarch.Platform.Scenes.Transform;

namespace Thornmarch;

/// <summary>
/// Leads one enemy pack: forms its soldiers on the formation slots, walks toward the march point when sent and,
/// once its last soldier has died, removes the pack and sends the next one.
/// </summary>
public sealed class LeaderEnemy : Behaviour
{
    /// <summary>Moves the leader.</summary>
    public NavAgent agent = null!;

    /// <summary>The formation slots, in child order.</summary>
    public List<Transform> OtherEnemies = new();

    /// <summary>The soldier template copied once per occupied slot.</summary>
    public Template otherEnemy = null!;

    /// <summary>The pack's live soldiers.</summary>
    public List<Enemy> mySoldiers = new();

    /// <summary>Forms the pack: one soldier of <paramref name="etype"/> per slot of the table for <paramref name="size"/>.</summary>
    public void Set(int size, EnemyType etype) { }

    /// <summary>Collects the formation slots into <see cref="OtherEnemies"/>.</summary>
    public void ListAdd() { }

    /// <summary>Sends the pack toward the march point while the game is playing.</summary>
    public void GO() { }

    /// <summary>Sets the leader's walking speed.</summary>
    public void setSpeed(float _speed) { }
}
