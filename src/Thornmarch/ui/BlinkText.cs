using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Fades the text on its object out and in without end, for captions that should draw the eye: one fade takes
/// <see cref="duration"/> seconds of game time, so it stands still while the time scale is 0.
/// </summary>
public sealed class BlinkText : Behaviour
{
    /// <summary>Seconds of game time for one fade from opaque to transparent or back.</summary>
    public float duration = 2f;

    /// <summary>The text widget on the same object, fetched at the first-frame step.</summary>
    public Label? text;

    /// <summary>True while fading out.</summary>
    public bool isAlphaDown = true;

    /// <summary>Position in the fade, 0 (transparent) to <see cref="duration"/> (opaque).</summary>
    public float t;

    /// <summary>Starts opaque and finds its text.</summary>
    protected override void OnStart()
    {
        t = duration;
        text = GetComponent<Label>();
    }

    /// <summary>Moves the fade on by the frame's delta, turning at either end, and sets the text's alpha.</summary>
    protected override void OnUpdate()
    {
        t = isAlphaDown ? t - Time.DeltaTime : t + Time.DeltaTime;
        if (t < 0f || t > duration) Turn();
        if (text == null) return;
        float alpha = duration > 0f ? t / duration : 1f;
        // Reduced motion: a soft breath between 70 % and full instead of a fade to nothing.
        if (World.Settings.Get(PlaySettings.ReducedMotion) == 1) alpha = 0.7f + 0.3f * alpha;
        text.Color = TColor.A(text.Color, alpha);
    }

    // A step past an end is folded back inside, as if the fade had turned at the end and gone on for the rest of
    // the step: an overshoot of any size (a long frame) lands in [0, duration], moving away from the end it passed.
    private void Turn()
    {
        if (!(duration > 0f))
        {
            t = 0f;
            return;
        }
        float period = 2f * duration;
        float m = t % period;
        if (m < 0f) m += period;
        if (m > duration)
        {
            m = period - m;
            isAlphaDown = !isAlphaDown;
        }
        t = Math.Clamp(m, 0f, duration);
    }
}
