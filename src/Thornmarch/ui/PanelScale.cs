using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The player's interface scale (<see cref="PlaySettings.InterfaceScale"/>, 75 % to 150 %) on a modal panel: the
/// panel's object, whose rectangle covers the canvas, is scaled about the canvas's middle, and its backdrop by the
/// inverse so the shade still covers the screen. Larger never takes the panel beyond what the canvas holds (the
/// sides, below the top row of the host's notices, and above the banner's strip at the foot); smaller never takes its texts below what the
/// smallest window shows. The scale is worked out again only when the window's size or the stored value changes.
/// </summary>
public sealed class PanelScale : Behaviour
{
    /// <summary>Canvas units kept free at the foot for the advertising banner's strip.</summary>
    public const float BannerStrip = 150f;

    /// <summary>Canvas units kept free at the top, the row where the host's notices show.</summary>
    public const float TopStrip = 170f;

    /// <summary>Canvas units kept free at the sides.</summary>
    public const float Margin = 8f;

    /// <summary>Screen pixels per canvas unit the panel never goes below: the canvas's own on the smallest window (800×450).</summary>
    public const float ReadablePixelsPerUnit = 450f / 1080f;

    /// <summary>The panel's shade over the screen, kept covering it; null when the panel has none.</summary>
    public Transform? Backdrop;

    private Vector2 seenScreen;
    private int seenValue = -1;
    private bool seenLandscape;

    /// <summary>The scale now applied to the panel.</summary>
    public float Applied { get; private set; } = 1f;

    /// <summary>The frame step: applies the scale when the window or the setting changed.</summary>
    protected override void OnUpdate()
    {
        var canvas = CanvasOf(Transform);
        if (canvas == null) return;
        int value = World.Settings.Get(PlaySettings.InterfaceScale);
        var screen = World.ScreenSize;
        bool landscape = canvas.IsLandscape;
        if (value == seenValue && screen == seenScreen && landscape == seenLandscape) return;
        seenValue = value;
        seenScreen = screen;
        seenLandscape = landscape;
        Apply(value / 100f, canvas);
    }

    private void Apply(float wanted, Canvas canvas)
    {
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect == null) return;
        // The panel's content at its designed size, in its own units about its pivot (the canvas's middle).
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child != Backdrop) Extent(child, Vector2.Zero, ref min, ref max);
        }
        float k = 1f;
        if (min.X <= max.X)
        {
            var size = rect.Size;
            var half = size * 0.5f;
            if (wanted > 1f)
            {
                // The room on each side of the middle, over what the content takes there.
                float fit = MathF.Min((half.X - Margin) / MathF.Max(1f, MathF.Max(-min.X, max.X)), (half.Y - TopStrip) / MathF.Max(1f, max.Y));
                fit = MathF.Min(fit, (half.Y - BannerStrip) / MathF.Max(1f, -min.Y));
                k = MathF.Max(1f, MathF.Min(wanted, fit));
            }
            else if (wanted < 1f)
            {
                float floor = ReadablePixelsPerUnit / MathF.Max(1e-3f, canvas.ScaleFactor);
                k = MathF.Min(1f, MathF.Max(wanted, floor));
            }
        }
        Applied = k;
        Transform.LocalScale = new Vector3(k, k, 1f);
        if (Backdrop != null) Backdrop.LocalScale = new Vector3(1f / k, 1f / k, 1f);
    }

    // Grows min and max by the rectangles of t and everything under it, t's parent standing at offset.
    private static void Extent(Transform t, Vector2 offset, ref Vector2 min, ref Vector2 max)
    {
        var at = offset + new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var rect = t.SceneObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            var r = rect.LocalRect;
            min = Vector2.Min(min, at + new Vector2(r.XMin, r.YMin));
            max = Vector2.Max(max, at + new Vector2(r.XMax, r.YMax));
        }
        for (int i = 0; i < t.ChildCount; i++) Extent(t.GetChild(i), at, ref min, ref max);
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
