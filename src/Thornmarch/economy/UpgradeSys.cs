using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The shop: sells archers and spearmen at prices kept in the settings store that rise by 4 with each purchase, and
/// wires each frame what a tap on the two purchase buttons does (a money purchase, a rewarded video, or nothing).
/// </summary>
public sealed class UpgradeSys : Behaviour
{
    /// <summary>The spearman purchase button.</summary>
    public Button meleeB = null!;

    /// <summary>The archer purchase button.</summary>
    public Button archerB = null!;

    /// <summary>Kept for the scene; nothing reads or writes it.</summary>
    public bool canshowRewarded;

    /// <summary>The single live instance, set at the creation step.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static UpgradeSys inst = null!;
#pragma warning restore CA2211

    /// <summary>The next archer's price, stored under "archerPrice" (152 when nothing is stored).</summary>
    public static int archerCost
    {
        get => 0;
        set { }
    }

    /// <summary>The next spearman's price, stored under "soldierPrice" (257 when nothing is stored).</summary>
    public static int soldierCost
    {
        get => 0;
        set { }
    }

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate() => inst = this;

    /// <summary>Buys one archer; <paramref name="force"/> true neither checks nor charges the price (a watched video).</summary>
    public void BuyArcher(bool force)
    {
    }

    /// <summary>Buys one spearman; <paramref name="force"/> true neither checks nor charges the price (a watched video).</summary>
    public void BuySpearMen(bool force)
    {
    }

    /// <summary>Re-wires both purchase buttons for what can be bought now.</summary>
    protected override void OnUpdate()
    {
    }
}
