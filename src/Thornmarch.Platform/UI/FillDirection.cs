namespace Thornmarch.Platform.UI;

/// <summary>The direction in which an image's fill amount uncovers it.</summary>
public enum FillDirection
{
    /// <summary>Uncovered from the left edge toward the right.</summary>
    LeftToRight,
    /// <summary>Uncovered from the right edge toward the left.</summary>
    RightToLeft,
    /// <summary>Uncovered from the bottom edge upward.</summary>
    BottomToTop,
    /// <summary>Uncovered from the top edge downward.</summary>
    TopToBottom,
}
