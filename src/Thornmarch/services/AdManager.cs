using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// The one component that talks to the advertising service: initialises it, shows the banner once it is ready,
/// offers an interstitial on continue (never within 30 s of game time of the last advertisement) and turns the end
/// of an advertisement into the game's next step: a forced purchase after a watched video, the reload after an
/// interstitial. A second manager in the scene removes itself and leaves the first in charge.
/// </summary>
public sealed class AdManager : Behaviour, IAdvertisingReceiver
{
    /// <summary>Seconds of game time that must have passed, strictly, before an interstitial is shown.</summary>
    public const float InterstitialInterval = 30f;

    /// <summary>Seconds of game time between the banner routine's checks of the service.</summary>
    public const float BannerPollInterval = 0.5f;

    /// <summary>The warning logged when an advertisement failed.</summary>
    public const string FailedMessage = "The ad did not finish due to an error.";

    /// <summary>The single live instance of the world running the current frame.</summary>
    public static AdManager inst
    {
        get => GameContext.Current.ads;
        set => GameContext.Current.ads = value;
    }

    /// <summary>The service's game identifier of this product; when the scene leaves it empty, the build's setting.</summary>
    public string gameId = string.Empty;

    /// <summary>Seconds of game time since the last interstitial or rewarded video ended, or since creation.</summary>
    public float timer;

    /// <summary>What the next watched video buys: true an archer, false a spearman.</summary>
    public bool archer = true;

    private bool registered;

    private IAdvertisingService Ads => World.Services.Advertising;

    /// <summary>Keeps the first manager: a later one removes itself; the first registers and starts the service.</summary>
    protected override void OnCreate()
    {
        if (inst is { IsDestroyed: false, IsDestroyRequested: false })
        {
            World.Destroy(this);
            return;
        }
        if (string.IsNullOrEmpty(gameId)) gameId = World.Services.Settings.AdvertisingGameId;
        // The local stand-in loads and shows only the placements it is told of: the game's own.
        AdPlacements.AddTo(World.Services.LocalAdvertising);
        Ads.AddReceiver(this);
        registered = true;
        Ads.Initialize(gameId, false);
        inst = this;
    }

    /// <summary>Starts the banner routine.</summary>
    protected override void OnStart() => StartRoutine(BannerRoutine());

    /// <summary>Counts game time toward the next interstitial.</summary>
    protected override void OnUpdate() => timer += Time.DeltaTime;

    /// <summary>Stops receiving notifications, so a manager of an unloaded scene never acts on them.</summary>
    protected override void OnDestroy()
    {
        if (registered) Ads.RemoveReceiver(this);
        registered = false;
    }

    private IEnumerator<Wait> BannerRoutine()
    {
        while (!Ads.IsInitialized) yield return Wait.Seconds(BannerPollInterval);
        Ads.SetBannerPosition(BannerPosition.BottomCenter);
        Ads.ShowBanner(AdPlacements.Banner);
    }

    /// <summary>Shows the interstitial when it is ready and more than 30 s have passed; otherwise continues at once.</summary>
    public void ShowInterstitialAd()
    {
        if (Ads.IsReady(AdPlacements.Interstitial) && timer > InterstitialInterval)
        {
            Ads.Show(AdPlacements.Interstitial);
            return;
        }
        CanvasScript.inst.ContinueButton();
    }

    /// <summary>True when the rewarded video is ready.</summary>
    public bool RVAvailable() => Ads.IsReady(AdPlacements.Rewarded);

    /// <summary>Shows the rewarded video when it is ready; otherwise nothing happens.</summary>
    public void ShowRewardedAd()
    {
        if (RVAvailable()) Ads.Show(AdPlacements.Rewarded);
    }

    /// <summary>No effect.</summary>
    public void OnAdReady(string placement)
    {
    }

    /// <summary>No effect.</summary>
    public void OnAdError(string message)
    {
    }

    /// <summary>No effect.</summary>
    public void OnAdStart(string placement)
    {
    }

    /// <summary>
    /// A shown advertisement ended: a failure is logged, a watched video buys what <see cref="archer"/> says, and
    /// for either of the game's placements the 30-second window restarts; after an interstitial the game continues.
    /// </summary>
    public void OnAdFinish(string placement, AdResult result)
    {
        bool interstitial = string.Equals(placement, AdPlacements.Interstitial, StringComparison.Ordinal);
        bool rewarded = string.Equals(placement, AdPlacements.Rewarded, StringComparison.Ordinal);
        if (result == AdResult.Failed)
        {
            World.Log.Warning(FailedMessage);
        }
        else if (result == AdResult.Finished && rewarded)
        {
            if (archer) UpgradeSys.inst.BuyArcher(true);
            else UpgradeSys.inst.BuySpearMen(true);
        }
        if (!interstitial && !rewarded) return;
        timer = 0f;
        if (interstitial) CanvasScript.inst.ContinueButton();
    }
}
