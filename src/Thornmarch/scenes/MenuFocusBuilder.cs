using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;
using static Thornmarch.CanvasKit;

namespace Thornmarch;

/// <summary>Builds the menus' focus on a canvas root: the navigator and its outline, a gold frame on a dark one, so it shows on any face.</summary>
internal static class MenuFocusBuilder
{
    /// <summary>The outline's name.</summary>
    public const string RingName = "FocusRing";

    private static readonly Color RingGold = new(1f, 0.86f, 0.2f);
    private static readonly Color RingDark = new(0.1f, 0.06f, 0.03f, 0.9f);

    /// <summary>A navigator on <paramref name="root"/> over <paramref name="roots"/> (frontmost first), starting on <paramref name="preferred"/>.</summary>
    public static MenuFocus Build(World world, SceneObject root, SceneObject[] roots, Button[] preferred)
    {
        var focus = root.AddComponent<MenuFocus>();
        focus.Roots = roots;
        focus.Preferred = preferred;
        var ring = Stretch(world, RingName, root.Transform);
        Frame(world, ring.Transform, "Dark", 22f, 14f, RingDark);
        Frame(world, ring.Transform, "Gold", 16f, 8f, RingGold);
        ring.SetActive(false);
        focus.Ring = ring;
        return focus;
    }

    // Four bars standing <paramref name="outside"/> beyond the parent's edges, <paramref name="width"/> thick.
    private static void Frame(World world, Transform parent, string name, float outside, float width, Color color)
    {
        Bar(world, parent, name + "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, outside - width * 0.5f), new Vector2(2f * outside, width), color);
        Bar(world, parent, name + "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -outside + width * 0.5f), new Vector2(2f * outside, width), color);
        Bar(world, parent, name + "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-outside + width * 0.5f, 0f), new Vector2(width, 2f * outside), color);
        Bar(world, parent, name + "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(outside - width * 0.5f, 0f), new Vector2(width, 2f * outside), color);
    }

    private static void Bar(World world, Transform parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 sizeDelta, Color color)
    {
        var o = world.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(min, max, new Vector2(0.5f), position, sizeDelta);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = width(sizeDelta) * 0.5f;
        image.RaycastTarget = false;

        static float width(Vector2 s) => MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
