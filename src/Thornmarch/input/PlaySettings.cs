using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// The settings of the Controls, Accessibility and Game pages, each an int under its own key, read through these
/// entries of <see cref="StoredKeys"/> with their defaults and ranges.
/// </summary>
public static class PlaySettings
{
    /// <summary>How fast keys and the stick move the aim marker: percent of the window's height per second.</summary>
    public static readonly IntKey MarkerSpeed = new("controls.markerSpeed", 80, 20, 200);

    /// <summary>The stick's dead zone in percent of its travel: a push smaller than this moves nothing.</summary>
    public static readonly IntKey DeadZone = new("controls.deadZone", 20, 0, 60);

    /// <summary>Hold to fire: 1 looses each volley as soon as the bow is ready while the button or key is held.</summary>
    public static readonly IntKey HoldToFire = new("access.holdToFire", 0, 0, 1);

    /// <summary>Reduced motion: 1 for no camera shake, softer flashes and no scale pulses.</summary>
    public static readonly IntKey ReducedMotion = new("access.reducedMotion", 0, 0, 1);

    /// <summary>The colour-vision palette: 0 the game's own, 1 protanopia, 2 deuteranopia, 3 tritanopia.</summary>
    public static readonly IntKey ColourVision = new("access.colourVision", 0, 0, 3);

    /// <summary>Captions for the sounds that carry news: 1 shown.</summary>
    public static readonly IntKey Captions = new("access.captions", 0, 0, 1);

    /// <summary>The interface scale in percent: every panel, text and button at 75 % to 150 % of its designed size.</summary>
    public static readonly IntKey InterfaceScale = new("access.interfaceScale", 100, 75, 150);

    /// <summary>Every entry, for <see cref="StoredKeys.All"/>.</summary>
    public static IReadOnlyList<StoredKey> All { get; } = [MarkerSpeed, DeadZone, HoldToFire, ReducedMotion, ColourVision, Captions, InterfaceScale];
}
