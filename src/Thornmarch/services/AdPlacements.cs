using Thornmarch.Platform.Services;

namespace Thornmarch;

/// <summary>The advertising service's placement identifiers the game uses.</summary>
public static class AdPlacements
{
    /// <summary>The banner at the bottom of the screen.</summary>
    public const string Banner = "Banner_Android";

    /// <summary>The interstitial offered after a won level.</summary>
    public const string Interstitial = "Interstitial_Android";

    /// <summary>The rewarded video that buys a defender.</summary>
    public const string Rewarded = "Rewarded_Android";

    /// <summary>Tells the local advertising stand-in of the game's placements and their kinds, so it loads and shows them.</summary>
    public static void AddTo(LocalAdvertising ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ads.AddPlacement(Banner, AdPlacementKind.Banner);
        ads.AddPlacement(Interstitial, AdPlacementKind.Interstitial);
        ads.AddPlacement(Rewarded, AdPlacementKind.Rewarded);
    }
}
