/*
 * Records what the game asks of its advertising service and leaves the outcomes to the test.
 * Readiness comes from two flags the test sets, and Show only notes the placement in Shown, so no
 * advertisement ends by itself. Receivers hear of an end when the test calls Finish.
 */
using Thornmarch.Platform.Services;

namespace Thornmarch.Tests.Interface;

/// <summary>An advertising service whose readiness the test sets and whose ends the test delivers.</summary>
internal sealed class FakeAdvertising : IAdvertisingService
{
    private readonly List<IAdvertisingReceiver> receivers = new();

    public bool IsInitialized { get; set; } = true;
    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public List<string> Shown { get; } = new();
    public string? Banner { get; private set; }

    public void Initialize(string gameId, bool testMode) { }

    public void AddReceiver(IAdvertisingReceiver receiver)
    {
        // A receiver added twice is held once, so one Finish calls it once.
        if (!receivers.Contains(receiver)) receivers.Add(receiver);
    }

    public void RemoveReceiver(IAdvertisingReceiver receiver) => receivers.Remove(receiver);

    public bool IsReady(string placement) => placement switch
    {
        AdPlacements.Interstitial => InterstitialReady,
        AdPlacements.Rewarded => RewardedReady,
        _ => false,
    };

    public void Show(string placement) => Shown.Add(placement);

    public void SetBannerPosition(BannerPosition position) { }

    public void ShowBanner(string placement) => Banner = placement;

    public void HideBanner() => Banner = null;

    /// <summary>Delivers the end of <paramref name="placement"/> to every receiver, as the service would.</summary>
    public void Finish(string placement, AdResult result)
    {
        // The loop runs over a copy, so a receiver may remove itself during its callback.
        foreach (var r in receivers.ToArray()) r.OnAdFinish(placement, result);
    }

    public int ReceiverCount => receivers.Count;
}
