using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Small builders for the game's interface on the 1080×1920 reference canvas, and its palette: warm cream cards in
/// brown frames, dark translucent pills, gold coins, bold captions with an outline. Used by the gameplay canvas and
/// the title screen. Positions are the pivot's offset from the anchor point, in reference units. The Landscape
/// helpers give an element its place on the 1920×1080 landscape reference, which a wider-than-tall window uses.
/// </summary>
internal static class CanvasKit
{
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.33f, 0.19f, 0.09f);
    public static readonly Color Dark = new(0.17f, 0.1f, 0.06f, 0.85f);
    public static readonly Color Shade = new(0.08f, 0.05f, 0.03f, 0.6f);
    public static readonly Color Gold = new(1f, 0.8f, 0.3f);
    public static readonly Color CoinInk = new(0.6f, 0.36f, 0.05f);
    public static readonly Color Orange = new(0.96f, 0.5f, 0.13f);
    public static readonly Color OrangeInk = new(0.55f, 0.25f, 0.05f);
    public static readonly Color Cream = new(1f, 0.96f, 0.88f);
    public static readonly Color Card = new(0.99f, 0.93f, 0.8f);
    public static readonly Color Frame = new(0.5f, 0.3f, 0.14f);
    public static readonly Color Ribbon = new(0.74f, 0.23f, 0.12f);
    public static readonly Color RibbonFrame = new(0.45f, 0.13f, 0.07f);
    public static readonly Color Green = new(0.36f, 0.7f, 0.3f);
    public static readonly Color GreenInk = new(0.16f, 0.36f, 0.12f);
    public static readonly Color Video = new(0.55f, 0.27f, 0.62f);
    public static readonly Color VideoInk = new(0.28f, 0.1f, 0.33f);
    public static readonly Color Slate = new(0.55f, 0.5f, 0.46f);

    /// <summary>A darker slate for small captions on the cream card: 5.2:1 against it, where slate gives 3.3:1.</summary>
    public static readonly Color SlateInk = new(0.42f, 0.38f, 0.35f);

    /// <summary>
    /// The centre of the round button in the top-left corner (the start menu's settings, the battle's pause), from
    /// that corner in reference units; what the host's notices keep clear of.
    /// </summary>
    public static readonly Vector2 CornerButtonCentre = new(96f, -96f);

    /// <summary>The corner button's width and height.</summary>
    public const float CornerButtonSize = 112f;

    /// <summary>The centre of the money pill in the top-right corner, from that corner in reference units.</summary>
    public static readonly Vector2 MoneyPillCentre = new(-200f, -96f);

    /// <summary>The money pill's size.</summary>
    public static readonly Vector2 MoneyPillSize = new(320f, 100f);
    public static readonly Color Divider = new(0.85f, 0.72f, 0.55f);

    /// <summary>A canvas root at the reference resolution.</summary>
    public static SceneObject CanvasRoot(World world, string name)
    {
        var root = world.CreateObject(name);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>An element with a rectangle and no graphic.</summary>
    public static SceneObject Group(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        Place(o.AddComponent<RectTransform>(), anchor, position, size);
        return o;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static SceneObject Stretch(World world, string name, Transform parent)
    {
        var o = world.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return o;
    }

    /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/>.</summary>
    public static Image Box(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, bool catches = false)
    {
        var o = world.CreateObject(name, parent);
        Place(o.AddComponent<RectTransform>(), anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = catches;
        return image;
    }

    /// <summary>A rectangle covering its whole parent (a backdrop).</summary>
    public static Image Cover(World world, string name, Transform parent, Color color, bool catches)
    {
        var image = Stretch(world, name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catches;
        return image;
    }

    /// <summary>A card: a frame with a lighter face inset by <paramref name="border"/>; returns the face.</summary>
    public static Image FramedCard(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color frame, Color face, float radius, float border = 12f)
    {
        var f = Box(world, name, parent, anchor, position, size, frame, radius, catches: true);
        return Box(world, name + "Face", f.Transform, Center, Vector2.Zero, size - new Vector2(2f * border), face, MathF.Max(0f, radius - border));
    }

    /// <summary>A bar: a dark track and its fill inset by <paramref name="inset"/>; returns the fill.</summary>
    public static Image Bar(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill, float inset = 7f)
    {
        var t = Box(world, name, parent, anchor, position, size, track, size.Y * 0.5f);
        var o = world.CreateObject(name + "Fill", t.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));
        var image = o.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = size.Y * 0.5f - inset;
        image.RaycastTarget = false;
        image.Direction = FillDirection.LeftToRight;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A gold coin with its mark, <paramref name="diameter"/> across.</summary>
    public static Image Coin(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float diameter)
    {
        var rim = Box(world, name, parent, anchor, position, new Vector2(diameter), CoinInk, diameter * 0.5f);
        var face = Box(world, name + "Face", rim.Transform, Center, Vector2.Zero, new Vector2(diameter * 0.84f), Gold, diameter * 0.42f);
        Text(world, name + "Mark", face.Transform, Center, new Vector2(0f, diameter * 0.02f), new Vector2(diameter), "$", diameter * 0.62f, CoinInk, bold: true);
        return rim;
    }

    /// <summary>A button whose face is a rounded box with a bold caption; the box reacts to hover and press.</summary>
    public static Button TextButton(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, Color outline)
    {
        var shadow = Box(world, name + "Shadow", parent, anchor, position + new Vector2(0f, -10f), size, Shade, size.Y * 0.5f);
        _ = shadow;
        var face = Box(world, name, parent, anchor, position, size, color, size.Y * 0.5f, catches: true);
        var button = face.SceneObject.AddComponent<Button>();
        Text(world, name + "Text", face.Transform, Center, new Vector2(0f, 2f), size, caption, fontSize, Color.White, bold: true, outline: outline);
        return button;
    }

    /// <summary>
    /// The program's version, small, in the right-hand <paramref name="corner"/> (<see cref="TopRight"/> or
    /// <see cref="BottomRight"/>), <paramref name="portraitY"/> (in landscape <paramref name="landscapeY"/>)
    /// reference units in from that corner's edge, so a player can quote it in a report.
    /// </summary>
    public static Label VersionMark(World world, Transform parent, Vector2 corner, float portraitY, float landscapeY)
    {
        float sign = corner.Y > 0.5f ? -1f : 1f;
        var mark = Text(world, "VersionMark", parent, corner, new Vector2(-130f, sign * portraitY), new Vector2(220f, 40f), "v" + world.Application.Version, 30f,
            Cream, outline: Ink, align: TextAlignment.Right, outlineWidth: 2f);
        Landscape(mark, corner, new Vector2(-130f, sign * landscapeY), new Vector2(220f, 30f));
        return mark;
    }

    /// <summary>A text label.</summary>
    public static Label Text(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color color, bool bold = false, Color? outline = null, TextAlignment align = TextAlignment.Center, float outlineWidth = 3f)
    {
        var o = world.CreateObject(name, parent);
        Place(o.AddComponent<RectTransform>(), anchor, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = align;
        if (outline is { } oc)
        {
            label.Outline = true;
            label.OutlineColor = oc;
            label.OutlineWidth = outlineWidth;
        }
        return label;
    }

    /// <summary>
    /// Places <paramref name="element"/> on a landscape canvas: anchored at one point with a centred pivot, at
    /// <paramref name="position"/>, with <paramref name="size"/> or the size it has.
    /// </summary>
    public static T Landscape<T>(T element, Vector2 anchor, Vector2 position, Vector2? size = null) where T : Component
    {
        Landscape(element.SceneObject, anchor, position, size);
        return element;
    }

    /// <summary>Places <paramref name="element"/> on a landscape canvas (see the component overload).</summary>
    public static SceneObject Landscape(SceneObject element, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var rt = RectTransform.Of(element);
        rt.SetLandscape(anchor, anchor, new Vector2(0.5f), position, size ?? rt.SizeDelta);
        return element;
    }

    /// <summary>Places a framed card on a landscape canvas by its face: the frame there, the face inset by <paramref name="border"/>.</summary>
    public static Image LandscapeCard(Image face, Vector2 anchor, Vector2 position, Vector2 size, float border)
    {
        Landscape(face.Transform.Parent!.SceneObject, anchor, position, size);
        Landscape(face, Center, Vector2.Zero, size - new Vector2(2f * border));
        return face;
    }

    /// <summary>Places a <see cref="TextButton"/> and its shadow on a landscape canvas.</summary>
    public static Button LandscapeButton(Button button, Vector2 anchor, Vector2 position)
    {
        Landscape(button, anchor, position);
        var shadow = button.Transform.Parent?.Find(button.SceneObject.Name + "Shadow");
        if (shadow != null) Landscape(shadow.SceneObject, anchor, position + new Vector2(0f, -10f));
        return button;
    }

    /// <summary>Anchors <paramref name="rt"/> at one point with a centred pivot, a size and a position.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Set(anchor, anchor, new Vector2(0.5f), position, size);
}
