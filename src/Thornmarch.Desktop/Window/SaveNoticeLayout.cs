using System.Drawing;
using System.Text;
using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.UI;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Where the "Progress is not being saved" notice stands and how its text is set, without a window. The notice
/// takes the first of a few places near the top of the window where it meets no element the interface draws (nor
/// the frame counter): the top row's left part, between the menu or pause button and the middle (a landscape
/// window keeps the middle for the far end of the field and for the ribbons of its panels; in a portrait one this
/// part is too narrow); the whole top row up to the money pill, centred; the band above a landscape settings card,
/// whole or left of the frame counter; the left side of a landscape window (the title screen's); and, where none of
/// those is free, the widest stretch of the top row that no element reaches into (the middle of a window whose
/// sides hold tall panels, like the layout editor's). In a place the text is set at sizes from 18 down to 12
/// pixels, each on one line when it fits, else with the lead whole on the first line and the reason wrapped at
/// spaces on the next, else with the lead wrapped too; the largest setting that finds a free spot in the place
/// (centred on the row's middle, else at the place's foot or top, its left or right end) is taken. A place that
/// holds the text with the lead whole goes before one that must break the lead; where no free place holds the
/// text whole, the first free one shows as many lines as it holds at 12 pixels, the last ending with "...".
/// </summary>
internal sealed class SaveNoticeLayout
{
    /// <summary>The notice's words before the reason.</summary>
    public const string Lead = "Progress is not being saved: ";

    /// <summary>The text's largest and smallest size in pixels, and the box's padding round it.</summary>
    public const float LargestSize = 18f, SmallestSize = 12f, Margin = 8f;

    // In the canvas's reference units: the places keep 16 units clear of the round button in the canvas's top-left
    // corner and of the money pill in its top-right one, where the canvas says they stand.
    private const float Clearance = 16f;
    private static readonly float RowLeft = CanvasKit.CornerButtonCentre.X + CanvasKit.CornerButtonSize * 0.5f + Clearance;
    private static readonly float RowRightInset = -CanvasKit.MoneyPillCentre.X + CanvasKit.MoneyPillSize.X * 0.5f + Clearance;

    // The row's foot, above the settings card's ribbon in a portrait window (from 166 units down).
    private const float RowBottom = 160f;

    // The height of the top row's middle, on which the notice is centred where its place allows.
    private const float RowMiddle = 96f;

    // Half the width that a landscape window's centred ribbons take (620 units and their frames), and the gap.
    private const float RibbonHalf = 336f;

    // The foot of the band above a landscape settings card (its ribbon starts at 107 units).
    private const float BandBottom = 104f;

    // Half the width of a landscape title (920 units) and the gap, and the window's edge kept clear, in pixels.
    private const float TitleHalf = 468f, EdgeGap = 8f;

    // Pixels kept clear at the top of the window.
    private const float TopGap = 6f;

    // How well a setting shows the text: whole with the lead on one line, whole with the lead broken, or cut short.
    private const int LeadWhole = 2, LeadBroken = 1, Shortened = 0;

    private readonly Place[] places;
    private readonly string reason;
    private readonly int width, height;
    private readonly bool fpsShown;
    private readonly Func<string, float, float> measure;
    private readonly List<(Platform.Scenes.Transform Top, ScreenRect Rect)> blocks = [];

    // The place in the top row's widest free stretch, set again only when the stretch changes.
    private float gapLeft = -1f, gapRight = -1f;
    private Place? gap;

    // A rectangle the notice may take (raylib's coordinates: top-left origin, y down) and the text set for it, the
    // best settings first.
    private sealed record Place(RectangleF Slot, SaveNoticeText[] Settings, int[] Quality);

    private SaveNoticeLayout(Place[] places, string reason, int width, int height, bool fpsShown, Func<string, float, float> measure)
    {
        this.places = places;
        this.reason = reason;
        this.width = width;
        this.height = height;
        this.fpsShown = fpsShown;
        this.measure = measure;
    }

    /// <summary>
    /// Sets the notice for <paramref name="reason"/> in each of its places in a window <paramref name="width"/> ×
    /// <paramref name="height"/> pixels; <paramref name="measure"/> gives a line's width in pixels at a size in
    /// pixels (the bold face).
    /// </summary>
    public static SaveNoticeLayout Set(string reason, int width, int height, bool fpsShown, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(reason);
        ArgumentNullException.ThrowIfNull(measure);
        var slots = Slots(width, height, fpsShown);
        var places = new Place[slots.Length];
        for (int i = 0; i < slots.Length; i++) places[i] = Fit(reason, slots[i], width, height, measure);
        return new SaveNoticeLayout(places, reason, width, height, fpsShown, measure);
    }

    // The places the notice may take, in order of preference. A place that meets the frame counter's column starts
    // below the counter while it shows.
    private static RectangleF[] Slots(int width, int height, bool fpsShown)
    {
        float s = Scale(width, height);
        float centre = width * 0.5f;
        float left = RowLeft * s, right = width - RowRightInset * s;
        return
        [
            Slot(left, MathF.Min(right, centre - RibbonHalf * s), RowBottom * s, width, height, fpsShown),
            Slot(left, right, RowBottom * s, width, height, fpsShown),
            Slot(left, right, BandBottom * s, width, height, fpsShown),
            Slot(left, MathF.Min(right, centre - FpsCounter.MaxHalfWidthFor(width, height)), BandBottom * s, width, height, fpsShown),
            Slot(EdgeGap, centre - TitleHalf * s, RowBottom * s, width, height, fpsShown),
        ];
    }

    // The game canvas's scale, as the advertising overlay takes it, without loading raylib's types (tests run this).
    private static float Scale(int width, int height) => Canvas.DefaultScaleFor(new System.Numerics.Vector2(width, height));

    private static RectangleF Slot(float left, float right, float bottom, int width, int height, bool fpsShown)
    {
        float top = TopGap;
        float half = FpsCounter.MaxHalfWidthFor(width, height);
        float fpsLeft = width * 0.5f - half, fpsRight = width * 0.5f + half;
        if (fpsShown && left < fpsRight && fpsLeft < right) top = FpsCounter.BottomFor(width, height);
        return new RectangleF(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>
    /// The notice for this frame, clear of the interface's elements in <paramref name="drawn"/> (its graphics in
    /// draw order); where nothing is clear, the first place's best setting.
    /// </summary>
    public SaveNoticeText For(ReadOnlySpan<Graphic> drawn)
    {
        CollectBlocks(drawn);
        bool gapSet = false;
        for (int least = LeadWhole; least >= Shortened; least--)
        {
            foreach (var place in places)
                if (TryPlace(place, least, out var placed)) return placed;
            if (!gapSet)
            {
                SetGap();
                gapSet = true;
            }
            if (gap != null && TryPlace(gap, least, out var inGap)) return inGap;
        }
        foreach (var place in places)
            if (place.Settings.Length > 0) return place.Settings[0];
        return default;
    }

    // The largest setting of at least the given quality that is clear where it was set (centred on the row's
    // middle, towards the window's middle), else at the foot or the top of its place and at its left or right end.
    private bool TryPlace(Place place, int least, out SaveNoticeText placed)
    {
        var slot = place.Slot;
        for (int k = 0; k < place.Settings.Length; k++)
        {
            if (place.Quality[k] < least) continue;
            var setting = place.Settings[k];
            var box = setting.Box;
            for (int row = 0; row < 3; row++)
            {
                float y = row == 0 ? box.Y : row == 1 ? slot.Y + slot.Height - box.Height : slot.Y;
                for (int column = 0; column < 3; column++)
                {
                    float x = column == 0 ? box.X : column == 1 ? slot.X : slot.X + slot.Width - box.Width;
                    var at = new RectangleF(x, y, box.Width, box.Height);
                    if (!IsClear(at)) continue;
                    placed = setting with { Box = at };
                    return true;
                }
            }
        }
        placed = default;
        return false;
    }

    // Finds the widest stretch of the top row that no block reaches into and sets the notice there when it changed.
    private void SetGap()
    {
        float s = Scale(width, height);
        // The row in the interface's coordinates (bottom-left origin, y up).
        float rowLow = height - RowBottom * s, rowHigh = height - TopGap;
        float bestLeft = 0f, bestRight = 0f;
        for (int i = -1; i < blocks.Count; i++)
        {
            if (i >= 0 && (blocks[i].Rect.YMax <= rowLow || blocks[i].Rect.YMin >= rowHigh)) continue;
            float left = i < 0 ? 0f : blocks[i].Rect.XMax;
            float right = width;
            bool inside = false;
            foreach (var (_, r) in blocks)
            {
                if (r.YMax <= rowLow || r.YMin >= rowHigh) continue;
                if (r.XMin < left && r.XMax > left) inside = true;
                else if (r.XMin >= left) right = MathF.Min(right, r.XMin);
            }
            if (!inside && right - left > bestRight - bestLeft) (bestLeft, bestRight) = (left, right);
        }
        if (bestLeft == gapLeft && bestRight == gapRight) return;
        (gapLeft, gapRight) = (bestLeft, bestRight);
        gap = Fit(reason, Slot(bestLeft + EdgeGap, bestRight - EdgeGap, RowBottom * s, width, height, fpsShown), width, height, measure);
    }

    /// <summary>
    /// Gathers the interface's elements as blocks: each drawn graphic counts with everything drawn under the same
    /// outermost element below a whole-window one (a card with its ribbon and buttons is one block), so the notice
    /// never sits in a notch of a panel. Graphics over the whole window (backdrops, a tap-anywhere area) and those
    /// not wholly on it (pooled texts at rest) do not count, and a modal panel's backdrop hides what was drawn before it.
    /// </summary>
    private void CollectBlocks(ReadOnlySpan<Graphic> drawn)
    {
        blocks.Clear();
        foreach (var g in drawn)
        {
            var r = g.ScreenRect;
            if (!OnScreen(r)) continue;
            if (WholeScreen(r))
            {
                // A modal panel's backdrop: what lies under it can be neither pressed nor read clearly.
                if (g.RaycastTarget && g.Color.A > 0f) blocks.Clear();
                continue;
            }
            var top = g.Transform;
            while (top.Parent is { } parent && parent.SceneObject.GetComponent<RectTransform>() is { } rect && !WholeScreen(rect.ScreenRect)) top = parent;
            int at = -1;
            for (int i = 0; i < blocks.Count; i++)
            {
                if (blocks[i].Top != top) continue;
                at = i;
                break;
            }
            if (at < 0)
            {
                blocks.Add((top, r));
                continue;
            }
            var b = blocks[at].Rect;
            float x0 = MathF.Min(b.XMin, r.XMin), y0 = MathF.Min(b.YMin, r.YMin);
            blocks[at] = (top, new ScreenRect(x0, y0, MathF.Max(b.XMax, r.XMax) - x0, MathF.Max(b.YMax, r.YMax) - y0));
        }
    }

    private bool OnScreen(ScreenRect r) => r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;

    private bool WholeScreen(ScreenRect r) => r.XMin <= 0.5f && r.YMin <= 0.5f && r.XMax >= width - 0.5f && r.YMax >= height - 0.5f;

    private bool IsClear(RectangleF box)
    {
        if (box.Width <= 0f || box.Height <= 0f) return false;
        // In the interface's coordinates: bottom-left origin, y up.
        float x0 = box.X, x1 = box.X + box.Width, y0 = height - box.Y - box.Height, y1 = height - box.Y;
        float half = FpsCounter.MaxHalfWidthFor(width, height);
        if (fpsShown && Meets(x0, x1, y0, y1, width * 0.5f - half, width * 0.5f + half, height - FpsCounter.BottomFor(width, height), height))
            return false;
        foreach (var (_, r) in blocks)
            if (Meets(x0, x1, y0, y1, r.XMin, r.XMax, r.YMin, r.YMax)) return false;
        return true;
    }

    private static bool Meets(float ax0, float ax1, float ay0, float ay1, float bx0, float bx1, float by0, float by1) =>
        ax0 < bx1 && bx0 < ax1 && ay0 < by1 && by0 < ay1;

    // Every setting of the text in the slot, best first: at each size from the largest, one line or the lead whole
    // above the wrapped reason; then the lead wrapped too; then, at the smallest size, as many lines as the slot
    // holds, cut short.
    private static Place Fit(string reason, RectangleF slot, int width, int height, Func<string, float, float> measure)
    {
        var settings = new List<SaveNoticeText>();
        var quality = new List<int>();
        float room = slot.Width - 2f * Margin;
        string single = Lead + reason;
        string lead = Lead.TrimEnd();
        var lines = new List<string>();
        void Add(SaveNoticeText text, int q)
        {
            settings.Add(text);
            quality.Add(q);
        }
        for (float size = LargestSize; size >= SmallestSize; size--)
        {
            if (BoxHeight(1, size) > slot.Height) continue;
            float w = measure(single, size);
            if (w <= room) Add(Centred(slot, width, height, single, size, 1, w), LeadWhole);
            else if (measure(lead, size) <= room && Wrapped(reason, slot, size, room, measure, lines, out w))
                Add(Centred(slot, width, height, string.Join('\n', lines), size, lines.Count, w), LeadWhole);
        }
        for (float size = LargestSize; size >= SmallestSize; size--)
        {
            if (measure(lead, size) > room && Wrapped(reason, slot, size, room, measure, lines, out float w))
                Add(Centred(slot, width, height, string.Join('\n', lines), size, lines.Count, w), LeadBroken);
        }
        if (BoxHeight(1, SmallestSize) <= slot.Height && measure(lead[..lead.IndexOf(' ', StringComparison.Ordinal)] + "...", SmallestSize) <= room)
        {
            Wrap(reason, SmallestSize, room, measure, lines);
            Shorten(lines, LinesWithin(slot.Height, SmallestSize), SmallestSize, room, measure);
            Add(Centred(slot, width, height, string.Join('\n', lines), SmallestSize, lines.Count, Widest(lines, SmallestSize, measure)), Shortened);
        }
        return new Place(slot, [.. settings], [.. quality]);
    }

    // Wraps the text at size; true when its lines fit the slot's width and height (width: the widest line).
    private static bool Wrapped(string reason, RectangleF slot, float size, float room, Func<string, float, float> measure, List<string> lines, out float width)
    {
        Wrap(reason, size, room, measure, lines);
        width = Widest(lines, size, measure);
        return lines.Count <= LinesWithin(slot.Height, size) && width <= room;
    }

    /// <summary>The box's height for <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BoxHeight(int lines, float size) => MathF.Ceiling(size * TextPainter.LineHeight * lines + Margin);

    private static int LinesWithin(float height, float size)
    {
        int n = 0;
        while (BoxHeight(n + 1, size) <= height) n++;
        return n;
    }

    // The box for the text in the slot: centred on the window where the slot allows it, else as near the centre as
    // the slot goes, and on the top row's middle likewise.
    private static SaveNoticeText Centred(RectangleF slot, int width, int height, string text, float size, int lines, float textWidth)
    {
        float w = MathF.Min(slot.Width, MathF.Ceiling(textWidth + 2f * Margin));
        float h = MathF.Min(slot.Height, BoxHeight(lines, size));
        float x = MathF.Floor(Math.Clamp(width * 0.5f - w * 0.5f, slot.X, slot.X + slot.Width - w));
        float middle = RowMiddle * Scale(width, height);
        float y = MathF.Floor(Math.Clamp(middle - h * 0.5f, slot.Y, slot.Y + slot.Height - h));
        return new SaveNoticeText(new RectangleF(x, y, w, h), size, text);
    }

    /// <summary>
    /// The lead's words, then the reason's on lines of their own, broken at spaces into lines no wider than
    /// <paramref name="room"/> (a word wider than that stands alone on its line).
    /// </summary>
    private static void Wrap(string reason, float size, float room, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        var line = new StringBuilder();
        foreach (string words in new[] { Lead.TrimEnd(), reason })
        {
            foreach (string word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && measure(line + " " + word, size) > room) Finish(lines, line);
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            Finish(lines, line);
        }
    }

    /// <summary>Keeps the first <paramref name="maxLines"/> lines, the last of them ending with "..." within <paramref name="room"/>.</summary>
    private static void Shorten(List<string> lines, int maxLines, float size, float room, Func<string, float, float> measure)
    {
        if (lines.Count <= maxLines) return;
        lines.RemoveRange(maxLines, lines.Count - maxLines);
        string last = lines[^1];
        while (last.Length > 0 && measure(last + "...", size) > room) last = last[..^1].TrimEnd();
        lines[^1] = last + "...";
    }

    private static void Finish(List<string> lines, StringBuilder line)
    {
        if (line.Length == 0) return;
        lines.Add(line.ToString());
        line.Clear();
    }

    private static float Widest(List<string> lines, float size, Func<string, float, float> measure)
    {
        float w = 0f;
        foreach (string l in lines) w = MathF.Max(w, measure(l, size));
        return w;
    }
}

/// <summary>The notice as set: its box in window pixels (top-left origin), its text size in pixels and its text ('\n' between lines).</summary>
internal readonly record struct SaveNoticeText(RectangleF Box, float Size, string Text);
