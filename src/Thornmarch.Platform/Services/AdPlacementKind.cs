namespace Thornmarch.Platform.Services;

/// <summary>What an advertising placement shows, which decides how the local stand-in loads and plays it.</summary>
public enum AdPlacementKind
{
    /// <summary>A strip on the screen, shown and hidden by the game.</summary>
    Banner,
    /// <summary>A full-screen advertisement between levels.</summary>
    Interstitial,
    /// <summary>A full-screen video that rewards the player who watches it to its end.</summary>
    Rewarded,
}
