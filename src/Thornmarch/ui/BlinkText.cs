using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>Fades the text on its object out and in without end, for captions that should draw the eye.</summary>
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
}
