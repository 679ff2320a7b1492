namespace Thornmarch.Platform.UI;

/// <summary>The direction in which an image's fill amount uncovers it.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
