using Thornmarch.Platform.Scenes;

namespace Thornmarch;

public sealed partial class CanvasScript
{
    /// <summary>
    /// Brings both shop rows in step with what can be bought now: the money mark when the price can be paid and a
    /// slot is free, the video mark when only a rewarded video can buy, neither when nothing can; the attention pulse
    /// goes on the one button to press. A pulse is attached only to a button that carries none, so staying in one
    /// situation adds nothing.
    /// </summary>
    public void NoMoneyToBuy()
    {
        toggle = ShowRow(0, UpgradeSys.archerCost, GC.inst.archersTransform.ChildCount, GC.ArcherBuyCount);
        toggle2 = ShowRow(1, UpgradeSys.soldierCost, GC.inst.soldierTransform.ChildCount, GC.SoldierBuyCount);
        ShowFull(0, GC.ArcherBuyCount >= GC.inst.archersTransform.ChildCount);
        ShowFull(1, GC.SoldierBuyCount >= GC.inst.soldierTransform.ChildCount);
    }

    // A full row sells nothing more: its card shows MAX in place of the coin and the price.
    private void ShowFull(int index, bool full)
    {
        if (index < MaxMarks.Length) SetShown(MaxMarks[index], full);
        if (index < PriceCoins.Length) SetShown(PriceCoins[index], !full);
        SetShown(prices[index].SceneObject, !full);
    }

    // One row's pass; returns the row flag after it.
    private bool ShowRow(int index, int price, int slots, int bought)
    {
        var plate = GreyRectangle[index].Transform;
        var moneyMark = plate.GetChild(0).SceneObject;
        var videoMark = plate.GetChild(1).SceneObject;
        bool full = bought >= slots;
        bool flag;
        if (GC.Money < price)
        {
            SetShown(moneyMark, false);
            flag = true;
            if (AdManager.inst.RVAvailable())
            {
                if (full)
                {
                    SetShown(videoMark, false);
                    RemovePulse(adButtons[index]);
                }
                else
                {
                    flag = false;
                    SetShown(videoMark, true);
                    AttachPulse(adButtons[index]);
                }
            }
            else
            {
                SetShown(moneyMark, false);
                SetShown(videoMark, false);
            }
            RemovePulse(UpgradeButtons[index]);
            return flag;
        }
        flag = false;
        RemovePulse(adButtons[index]);
        if (full)
        {
            SetShown(moneyMark, false);
            SetShown(videoMark, false);
        }
        else
        {
            SetShown(videoMark, false);
            SetShown(moneyMark, true);
            AttachPulse(UpgradeButtons[index]);
        }
        return flag;
    }

    private static void SetShown(SceneObject mark, bool shown)
    {
        if (mark.ActiveSelf != shown) mark.SetActive(shown);
    }

    private static void AttachPulse(SceneObject button)
    {
        if (LivePulse(button) == null) button.AddComponent<ScaleResizer>();
    }

    private void RemovePulse(SceneObject button)
    {
        var pulse = LivePulse(button);
        if (pulse != null) World.Destroy(pulse);
    }

    // The button's pulse that is not already on its way out (a removal takes effect at the end of the frame).
    private static ScaleResizer? LivePulse(SceneObject button)
    {
        var components = button.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ScaleResizer { IsDestroyRequested: false } pulse) return pulse;
        }
        return null;
    }
}
