using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>
/// The one component that talks to the advertising service: initialises it, shows the banner once it is ready,
/// offers an interstitial on continue (never within 30 s of the last advertisement) and turns the end of an
/// advertisement into the game's next step (a forced purchase after a watched video, the reload after an interstitial).
/// </summary>
public sealed class AdManager : Behaviour, IAdvertisingReceiver
{
    /// <summary>The single live instance.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static AdManager inst = null!;
#pragma warning restore CA2211

    /// <summary>The service's game identifier of this product, a setting of the build.</summary>
    public string gameId = string.Empty;

    /// <summary>Seconds of game time since the last interstitial or rewarded video ended, or since creation.</summary>
    public float timer;

    /// <summary>What the next watched video buys: true an archer, false a spearman.</summary>
    public bool archer = true;

    /// <summary>Shows the interstitial when allowed, otherwise continues at once.</summary>
    public void ShowInterstitialAd()
    {
    }

    /// <summary>True when the rewarded video is ready.</summary>
    public bool RVAvailable() => false;

    /// <summary>Shows the rewarded video when it is ready.</summary>
    public void ShowRewardedAd()
    {
    }

    /// <inheritdoc/>
    public void OnAdReady(string placement)
    {
    }

    /// <inheritdoc/>
    public void OnAdError(string message)
    {
    }

    /// <inheritdoc/>
    public void OnAdStart(string placement)
    {
    }

    /// <inheritdoc/>
    public void OnAdFinish(string placement, AdResult result)
    {
    }
}
