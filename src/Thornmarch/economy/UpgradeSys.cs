using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Storage;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The shop: sells archers and spearmen at prices kept only in the settings store, which rise by 4 with each
/// purchase whether it was paid with money or with a video. Each frame it re-wires what a tap on the two purchase
/// buttons does: a money purchase when the price can be paid, a rewarded video when it cannot but a slot is free
/// and a video is ready, otherwise nothing.
/// </summary>
public sealed class UpgradeSys : Behaviour
{
    /// <summary>The archer price when nothing is stored.</summary>
    public const int ArcherBasePrice = 152;

    /// <summary>The spearman price when nothing is stored.</summary>
    public const int SoldierBasePrice = 257;

    /// <summary>What each purchase adds to its kind's price.</summary>
    public const int PriceStep = 4;

    /// <summary>The spearman purchase button.</summary>
    public Button meleeB = null!;

    /// <summary>The archer purchase button.</summary>
    public Button archerB = null!;

    /// <summary>Kept for the scene; nothing reads or writes it.</summary>
    public bool canshowRewarded;

    /// <summary>The single live instance of the world running the current frame, set at the creation step.</summary>
    public static UpgradeSys inst
    {
        get => GameContext.Current.upgrades;
        set => GameContext.Current.upgrades = value;
    }

    // The settings store of the live shop, behind the write-through prices.
    private static SettingsStore? store
    {
        get => GameContext.Current.shopStore;
        set => GameContext.Current.shopStore = value;
    }

    private Action? buyArcher;
    private Action? buySpearman;
    private CanvasScript? videoHandlersOwner;
    private Action? archerVideo;
    private Action? spearmanVideo;

    /// <summary>The next archer's price: every read and write goes to the stored "archerPrice" (152 when absent).</summary>
    public static int archerCost
    {
        get => store?.Get(StoredKeys.archerPrice) ?? ArcherBasePrice;
        set => store?.Set(StoredKeys.archerPrice, value);
    }

    /// <summary>The next spearman's price: every read and write goes to the stored "soldierPrice" (257 when absent).</summary>
    public static int soldierCost
    {
        get => store?.Get(StoredKeys.soldierPrice) ?? SoldierBasePrice;
        set => store?.Set(StoredKeys.soldierPrice, value);
    }

    /// <summary>Registers the instance and binds its money handlers once.</summary>
    protected override void OnCreate()
    {
        inst = this;
        store = World.Settings;
        buyArcher = () => BuyArcher(false);
        buySpearman = () => BuySpearMen(false);
    }

    /// <summary>
    /// Buys one archer: takes the price (nothing when <paramref name="force"/> is true, the watched video), activates
    /// the next slot with the spawn effect and the camera on it, raises the price by 4 and stores money, price and count.
    /// A price that cannot be paid refuses silently; a full row logs "Slot is Full".
    /// </summary>
    public void BuyArcher(bool force) => Buy(archer: true, force);

    /// <summary>
    /// Buys one spearman, as <see cref="BuyArcher"/> does an archer; a price that cannot be paid logs
    /// "Not enough Money!", a full row "Soldier Slot is full".
    /// </summary>
    public void BuySpearMen(bool force) => Buy(archer: false, force);

    // One purchase in either row, the same steps for both. The rows differ in their price, count, slots and stored
    // keys, and in what a price that cannot be paid says: the archer row nothing, the spearman row a log line.
    private void Buy(bool archer, bool force)
    {
        var gc = GC.inst;
        if (GC.Money < Price(archer) && !force)
        {
            if (!archer) World.Log.Line("Not enough Money!");
            return;
        }
        var slots = archer ? gc.archersTransform : gc.soldierTransform;
        if (Owned(archer) >= slots.ChildCount)
        {
            World.Log.Line(archer ? "Slot is Full" : "Soldier Slot is full");
            return;
        }
        gc.patriclePlay = true;
        World.Services.Audio.Play(SoundCue.Buy);
        if (archer)
        {
            GC.ArcherBuyCount++;
            gc.UpdateArcher();
        }
        else
        {
            GC.SoldierBuyCount++;
            gc.UpdateSoldier();
        }
        GC.Money -= force ? 0 : Price(archer);
        World.Settings.Set(StoredKeys.money, GC.Money);
        if (archer) archerCost += PriceStep;
        else soldierCost += PriceStep;
        World.Settings.Set(archer ? StoredKeys.archer : StoredKeys.soldier, Owned(archer));
    }

    private static int Price(bool archer) => archer ? archerCost : soldierCost;

    private static int Owned(bool archer) => archer ? GC.ArcherBuyCount : GC.SoldierBuyCount;

    /// <summary>Re-wires both purchase buttons, in every game state.</summary>
    protected override void OnUpdate()
    {
        BindVideoHandlers();
        Wire(archerB, archerCost, GC.ArcherBuyCount, GC.inst.archersTransform, buyArcher!, archerVideo!);
        Wire(meleeB, soldierCost, GC.SoldierBuyCount, GC.inst.soldierTransform, buySpearman!, spearmanVideo!);
    }

    private static void Wire(Button? button, int price, int bought, Transform slots, Action buy, Action video)
    {
        if (button == null) return;
        button.OnClick.RemoveAllAdded();
        if (GC.Money >= price) button.OnClick.Add(buy);
        else if (bought < slots.ChildCount && AdManager.inst.RVAvailable()) button.OnClick.Add(video);
    }

    // The video handlers call the live canvas controller; they are rebuilt only when that instance changes.
    private void BindVideoHandlers()
    {
        var canvas = CanvasScript.inst;
        if (ReferenceEquals(canvas, videoHandlersOwner) && archerVideo != null) return;
        videoHandlersOwner = canvas;
        archerVideo = canvas.UpgradeArcherByRV;
        spearmanVideo = canvas.UpgradeMeleeByRV;
    }
}
