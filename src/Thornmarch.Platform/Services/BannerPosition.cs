namespace Thornmarch.Platform.Services;

/// <summary>Where the banner advertisement sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Along the top edge, at the left.</summary>
    TopLeft,
    /// <summary>Along the top edge, centred.</summary>
    TopCenter,
    /// <summary>Along the top edge, at the right.</summary>
    TopRight,
    /// <summary>In the middle of the screen.</summary>
    Center,
    /// <summary>Along the bottom edge, at the left.</summary>
    BottomLeft,
    /// <summary>Along the bottom edge, centred.</summary>
    BottomCenter,
    /// <summary>Along the bottom edge, at the right.</summary>
    BottomRight,
}
