namespace Thornmarch.Platform.UI;

/// <summary>
/// An image widget: a rectangle of <see cref="Graphic.Color"/>, optionally with rounded corners, of which the part
/// <see cref="FillAmount"/> (0 to 1) is drawn, uncovered in <see cref="Direction"/> (bars and reload indicators).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The drawn fraction from 0 to 1; values outside are clamped, NaN counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The direction the fill grows in.</summary>
    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;

    /// <summary>The corner radius in reference units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The part of the screen rectangle that the fill covers.</summary>
    public ScreenRect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            float f = fillAmount;
            return Direction switch
            {
                FillDirection.LeftToRight => new ScreenRect(r.X, r.Y, r.Width * f, r.Height),
                FillDirection.RightToLeft => new ScreenRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height),
                FillDirection.BottomToTop => new ScreenRect(r.X, r.Y, r.Width, r.Height * f),
                _ => new ScreenRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f),
            };
        }
    }
}
