using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The player's interface scale (<see cref="PlaySettings.InterfaceScale"/>) on the start menu's and the battle's
/// elements at the screen's edges and on the money, as far as the window has room.
/// </summary>
/// <remarks>
/// Larger, each element is scaled about its anchor point, its distance from that point too, so the elements of one
/// corner keep their layout among themselves; each view takes the largest scale up to the wanted one at which its
/// elements (and the money) stay on the screen and, with each other, the elements kept clear and the banner's strip,
/// stand apart or one inside the other as at the designed size, and the top row keeps its free stretch for the host's
/// notices. Smaller, each shrinks about its own middle, never taking texts below what the smallest window shows.
/// Worked out again only when the window, the stored value or the view shown changes.
/// </remarks>
public sealed class HudScale : Behaviour
{
    /// <summary>The step by which a scale too large for the window is lowered until it fits.</summary>
    public const float Step = 0.01f;

    /// <summary>
    /// Screen pixels of the top row, between the elements of its left and its right end, kept free for the host's
    /// notices where the designed layout leaves that much: a "progress is not being saved" line with its reason, at
    /// the smallest text, on one line.
    /// </summary>
    public const float NoticeRowWidth = 540f;

    /// <summary>The start menu's scaled elements.</summary>
    public RectTransform[] Menu = [];

    /// <summary>The battle's scaled elements.</summary>
    public RectTransform[] Battle = [];

    /// <summary>Elements shown over both views (the money), scaled with the view shown.</summary>
    public RectTransform[] Shared = [];

    /// <summary>Elements of the start menu that are not scaled but kept clear (the tap-to-play area, the version mark).</summary>
    public RectTransform[] MenuClear = [];

    /// <summary>Elements of the battle that are not scaled but kept clear (the captions' line).</summary>
    public RectTransform[] BattleClear = [];

    /// <summary>The battle's view: while it shows, the shared elements take the battle's scale, else the menu's.</summary>
    public SceneObject? BattleView;

    private Entry[] menu = [], battle = [], shared = [];
    private Canvas? canvas;
    private Vector2 seenScreen;
    private int seenValue = -1;
    private bool seenLandscape, seenBattle;

    /// <summary>The scale now applied to the start menu's elements.</summary>
    public float MenuApplied { get; private set; } = 1f;

    /// <summary>The scale now applied to the battle's elements.</summary>
    public float BattleApplied { get; private set; } = 1f;

    // Where an element stands at the designed size in one orientation: its anchor (a fraction of the canvas), the
    // pivot's offset from it, and the rectangle of the element and everything under it about the pivot.
    private struct Pose
    {
        public bool Known;
        public Vector2 Anchor, Offset, Min, Max;
    }

    private sealed class Entry(RectTransform rect)
    {
        public readonly RectTransform Rect = rect;
        public Pose Portrait, Landscape;
    }

    /// <summary>Takes the element lists.</summary>
    protected override void OnStart()
    {
        canvas = SceneObject.GetComponent<Canvas>();
        menu = Entries(Menu);
        battle = Entries(Battle);
        shared = Entries(Shared);
    }

    /// <summary>The frame step: applies the scales when the window, the setting or the view shown changed.</summary>
    protected override void OnUpdate()
    {
        if (canvas == null) return;
        int value = World.Settings.Get(PlaySettings.InterfaceScale);
        var screen = World.ScreenSize;
        bool landscape = canvas.IsLandscape;
        bool inBattle = BattleView != null && BattleView.ActiveSelf;
        if (value == seenValue && screen == seenScreen && landscape == seenLandscape && inBattle == seenBattle) return;
        bool refit = value != seenValue || screen != seenScreen || landscape != seenLandscape;
        seenValue = value;
        seenScreen = screen;
        seenLandscape = landscape;
        seenBattle = inBattle;
        if (refit)
        {
            Learn(menu, landscape);
            Learn(battle, landscape);
            Learn(shared, landscape);
            float wanted = value / 100f;
            var size = canvas.Size;
            MenuApplied = Fit(wanted, canvas, menu, MenuClear, size, landscape);
            BattleApplied = Fit(wanted, canvas, battle, BattleClear, size, landscape);
            Apply(menu, MenuApplied, landscape);
            Apply(battle, BattleApplied, landscape);
        }
        Apply(shared, inBattle ? BattleApplied : MenuApplied, landscape);
    }

    private static Entry[] Entries(RectTransform[] rects)
    {
        var entries = new Entry[rects.Length];
        for (int i = 0; i < rects.Length; i++) entries[i] = new Entry(rects[i]);
        return entries;
    }

    // Notes each element's designed pose the first time the orientation shows, before this scales it there. An
    // element without a landscape placement has one place for both, so the one already noted is kept.
    private static void Learn(Entry[] entries, bool landscape)
    {
        foreach (var e in entries)
        {
            ref var pose = ref landscape ? ref e.Landscape : ref e.Portrait;
            if (pose.Known) continue;
            var other = landscape ? e.Portrait : e.Landscape;
            var rt = e.Rect;
            pose.Known = true;
            pose.Anchor = rt.AnchorMin;
            pose.Offset = !rt.HasLandscapePlacement && other.Known ? other.Offset : rt.AnchoredPosition;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var r = rt.LocalRect;
            min = Vector2.Min(min, new Vector2(r.XMin, r.YMin));
            max = Vector2.Max(max, new Vector2(r.XMax, r.YMax));
            for (int i = 0; i < rt.Transform.ChildCount; i++) Extent(rt.Transform.GetChild(i), Vector2.Zero, ref min, ref max);
            pose.Min = min;
            pose.Max = max;
        }
    }

    private static void Apply(Entry[] entries, float k, bool landscape)
    {
        foreach (var e in entries)
        {
            var pose = landscape ? e.Landscape : e.Portrait;
            if (!pose.Known) continue;
            // Larger about the anchor point, so the elements of a corner keep apart; smaller about each one's middle,
            // within the room it has at the designed size.
            e.Rect.AnchoredPosition = pose.Offset * MathF.Max(k, 1f);
            e.Rect.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    // The scale the view takes: when smaller than designed the wanted one, down to the readable floor; when larger
    // the largest up to the wanted one, in steps, at which the view's and the shared elements fit the canvas.
    private float Fit(float wanted, Canvas canvas, Entry[] view, RectTransform[] clear, Vector2 size, bool landscape)
    {
        float pixels = MathF.Max(1e-3f, canvas.ScaleFactor);
        if (wanted <= 1f) return MathF.Min(1f, MathF.Max(wanted, PanelScale.ReadablePixelsPerUnit / pixels));
        for (float k = wanted; k > 1f; k -= Step)
            if (Fits(k, view, clear, size, landscape, pixels)) return k;
        return 1f;
    }

    // True when at scale k every element lies on the canvas and, with every other one, each one kept clear and the
    // banner's strip, stands apart or one inside the other as it did at the designed size.
    private bool Fits(float k, Entry[] view, RectTransform[] clear, Vector2 size, bool landscape, float pixels)
    {
        int count = view.Length + shared.Length;
        if (TopRowFree(k, view, size, landscape) < MathF.Min(NoticeRowWidth / pixels, TopRowFree(1f, view, size, landscape))) return false;
        var strip = (Vector2.Zero, new Vector2(size.X, PanelScale.BannerStrip));
        for (int i = 0; i < count; i++)
        {
            var pose = PoseOf(view, i, landscape);
            if (!pose.Known) continue;
            var now = At(pose, k, size);
            if (now.Min.X < 0f || now.Min.Y < 0f || now.Max.X > size.X || now.Max.Y > size.Y) return false;
            var designed = At(pose, 1f, size);
            if (Broken(now, strip, designed, strip)) return false;
            for (int j = i + 1; j < count; j++)
            {
                var other = PoseOf(view, j, landscape);
                if (other.Known && Broken(now, At(other, k, size), designed, At(other, 1f, size))) return false;
            }
            foreach (var c in clear)
            {
                var r = c.ScreenRect;
                var box = (new Vector2(r.XMin, r.YMin) / pixels, new Vector2(r.XMax, r.YMax) / pixels);
                if (Broken(now, box, designed, box)) return false;
            }
        }
        return true;
    }

    // The width, in canvas units, of the top row's stretch between its elements at scale k (none where one stands
    // over the middle).
    private float TopRowFree(float k, Entry[] view, Vector2 size, bool landscape)
    {
        float middle = size.X * 0.5f, left = 0f, right = size.X;
        for (int i = 0; i < view.Length + shared.Length; i++)
        {
            var pose = PoseOf(view, i, landscape);
            if (!pose.Known) continue;
            var r = At(pose, k, size);
            if (r.Max.Y <= size.Y - PanelScale.TopStrip) continue;
            if (r.Max.X < middle) left = MathF.Max(left, r.Max.X);
            else if (r.Min.X > middle) right = MathF.Min(right, r.Min.X);
            else return 0f;
        }
        return MathF.Max(0f, right - left);
    }

    // True when a and b half cover each other where, at the designed size, they stood apart or one inside the other.
    private static bool Broken((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, (Vector2 Min, Vector2 Max) a1, (Vector2 Min, Vector2 Max) b1) =>
        Clean(a1, b1) && !Clean(a, b);

    private static bool Clean((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        !(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y) || Inside(a, b) || Inside(b, a);

    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;

    private Pose PoseOf(Entry[] view, int i, bool landscape)
    {
        var e = i < view.Length ? view[i] : shared[i - view.Length];
        return landscape ? e.Landscape : e.Portrait;
    }

    // The element's rectangle in canvas units (bottom-left origin) at scale k about its anchor point.
    private static (Vector2 Min, Vector2 Max) At(in Pose pose, float k, Vector2 size)
    {
        var anchor = pose.Anchor * size;
        return (anchor + (pose.Offset + pose.Min) * k, anchor + (pose.Offset + pose.Max) * k);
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
}
