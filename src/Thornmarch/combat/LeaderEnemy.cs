using System.Collections.Immutable;
using System.Globalization;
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

    // The slot tables by pack size; any size not listed forms two soldiers in slots 4 and 5.
    private static readonly ImmutableArray<int> SizeZero = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    private static readonly ImmutableArray<int> SizeOne = [0, 1, 2, 3, 4, 6, 7, 8];
    private static readonly ImmutableArray<int> SizeThree = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];
    private static readonly ImmutableArray<int> SizeFour = [5];
    private static readonly ImmutableArray<int> SizeOther = [4, 5];

    /// <summary>The slot indices that pack size <paramref name="size"/> fills, soldier i in slot table[i].</summary>
    public static ReadOnlySpan<int> SlotTable(int size) => size switch
    {
        0 => SizeZero.AsSpan(),
        1 => SizeOne.AsSpan(),
        3 => SizeThree.AsSpan(),
        4 => SizeFour.AsSpan(),
        _ => SizeOther.AsSpan(),
    };

    /// <summary>The pack has been sent toward the march point.</summary>
    public bool sent;

    /// <summary>A reused pack starts with empty lists, not yet sent.</summary>
    protected override void OnReuse()
    {
        OtherEnemies.Clear();
        mySoldiers.Clear();
        sent = false;
    }

    /// <summary>Forms the pack: one soldier of <paramref name="etype"/> per slot of the table for <paramref name="size"/>.</summary>
    public void Set(int size, EnemyType etype)
    {
        ListAdd();
        agent = GetComponent<NavAgent>()!;
        var table = SlotTable(size);
        if (table[^1] >= OtherEnemies.Count)
        {
            throw new InvalidOperationException("The pack template has " + OtherEnemies.Count.ToString(CultureInfo.InvariantCulture)
                + " formation slots; pack size " + size.ToString(CultureInfo.InvariantCulture) + " needs "
                + (table[^1] + 1).ToString(CultureInfo.InvariantCulture) + ".");
        }
        var leaderPosition = Transform.Position;
        for (int i = 0; i < table.Length; i++)
        {
            var slot = OtherEnemies[table[i]].Position;
            var copy = World.Instantiate(otherEnemy);
            copy.Transform.Position = slot;
            var soldier = copy.AddComponent<Enemy>();
            soldier.Set(slot - leaderPosition, this, etype);
            mySoldiers.Add(soldier);
        }
        GC.inst.enemypacks.Add(this);
    }

    /// <summary>Collects the formation slots into <see cref="OtherEnemies"/>.</summary>
    public void ListAdd()
    {
        var holder = Transform.GetChild(0);
        int n = holder.ChildCount;
        for (int i = 0; i < n; i++) OtherEnemies.Add(holder.GetChild(i));
    }

    /// <summary>Sends the pack toward the march point while the game is playing.</summary>
    public void GO()
    {
        if (!GC.isPlaying) return;
        agent.SetDestination(Projectile.MarchPoint);
        sent = true;
    }

    /// <summary>Sets the leader's walking speed.</summary>
    public void setSpeed(float _speed) => agent.Speed = _speed;

    /// <summary>The frame step: an emptied pack leaves the controller's list, goes, and sends the next pack.</summary>
    protected override void OnUpdate()
    {
        if (mySoldiers.Count > 0) return;
        var packs = GC.inst.enemypacks;
        packs.RemoveReference(this);
        World.Destroy(SceneObject);
        if (packs.Count > 0) packs[0].GO();
    }
}
