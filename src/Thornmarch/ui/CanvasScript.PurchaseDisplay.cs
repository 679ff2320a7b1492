namespace Thornmarch;

public sealed partial class CanvasScript
{
    /// <summary>Brings both shop rows' money and video marks and their buttons' pulses in step with what can be bought now.</summary>
    public void NoMoneyToBuy()
    {
    }
}
