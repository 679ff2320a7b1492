using SkiaSharp;

namespace Thornmarch.Icon;

/// <summary>
/// Draws the game's icon at one size: the defence line seen from behind the archers — a stone wall with its wooden
/// gate across the green field, the sand path running off toward the enemy — and one arrow flying over it, in the
/// field's own colours. Drawn as shapes on a 512-unit square, so every size is sharp; small sizes thicken the arrow
/// and leave out the details a few pixels cannot show.
/// </summary>
internal static class IconPainter
{
    private static readonly SKColor FieldLight = Rgb(0.69f, 0.85f, 0.42f);
    private static readonly SKColor FieldDark = Rgb(0.43f, 0.62f, 0.26f);
    private static readonly SKColor Rim = Rgb(0.33f, 0.19f, 0.09f);
    private static readonly SKColor PathSand = Rgb(0.96f, 0.87f, 0.62f);
    private static readonly SKColor WallStone = Rgb(0.85f, 0.74f, 0.57f);
    private static readonly SKColor WallCap = Rgb(0.66f, 0.57f, 0.46f);
    private static readonly SKColor WallShade = Rgb(0.6f, 0.5f, 0.38f);
    private static readonly SKColor GateWood = Rgb(0.58f, 0.37f, 0.2f);
    private static readonly SKColor GateIron = Rgb(0.32f, 0.28f, 0.26f);
    private static readonly SKColor ArrowShaft = Rgb(0.55f, 0.38f, 0.2f);
    private static readonly SKColor ArrowHead = Rgb(0.3f, 0.3f, 0.33f);
    private static readonly SKColor Fletch = Rgb(0.74f, 0.23f, 0.12f);
    private static readonly SKColor FletchLight = Rgb(0.95f, 0.93f, 0.88f);

    /// <summary>The icon as a PNG file of <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / 512f);
            Draw(canvas, size);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c, int size)
    {
        bool small = size <= 32;
        // One pixel of the output, in the 512-unit drawing space.
        float px = 512f / size;
        var tile = new SKRoundRect(new SKRect(16, 16, 496, 496), 100);

        c.Save();
        c.ClipRoundRect(tile, antialias: true);
        using (var field = Fill(SKColors.White))
        {
            field.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 496), [FieldLight, FieldDark], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 512, 512, field);
        }
        // The path narrows toward the far end of the field, where the packs come from.
        using (var sand = Fill(PathSand))
            c.DrawPath(Polygon((206, 16), (306, 16), (400, 512), (112, 512)), sand);
        if (!small) DrawGrass(c);
        DrawWall(c, small);
        c.Restore();

        DrawArrow(c, small, px);

        using var rim = Stroke(Rim, Math.Max(14f, 0.9f * px));
        c.DrawRoundRect(tile, rim);
    }

    private static void DrawGrass(SKCanvas c)
    {
        using var tuft = Stroke(FieldDark, 7f);
        foreach (var (x, y) in new[] { (90f, 120f), (400f, 150f), (140f, 230f), (380f, 250f), (70f, 440f), (440f, 430f) })
        {
            c.DrawLine(x, y, x - 8, y - 22, tuft);
            c.DrawLine(x, y, x + 2, y - 26, tuft);
            c.DrawLine(x, y, x + 11, y - 20, tuft);
        }
    }

    private static void DrawWall(SKCanvas c, bool small)
    {
        const float top = 300, bottom = 392, merlon = 34;
        using var stone = Fill(WallStone);
        using var cap = Fill(WallCap);
        using var shade = Fill(WallShade);
        // Ground shadow under the wall, then the wall's face and its cap stripe.
        c.DrawRect(0, bottom, 512, 20, shade);
        c.DrawRect(0, top, 512, bottom - top, stone);
        c.DrawRect(0, top, 512, 14, cap);
        // Merlons along the top, leaving the gate's span open.
        for (float x = 8; x < 512; x += 76)
        {
            if (x > 170 && x < 320) continue;
            c.DrawRect(x, top - merlon, 44, merlon, stone);
            c.DrawRect(x, top - merlon, 44, 10, cap);
        }
        if (!small)
        {
            using var joint = Stroke(WallShade, 5f);
            c.DrawLine(0, 346, 512, 346, joint);
            for (float x = 40; x < 512; x += 88) c.DrawLine(x, 314, x, 346, joint);
            for (float x = 84; x < 512; x += 88) c.DrawLine(x, 346, x, bottom, joint);
        }
        // The gate: an arched wooden door in the middle, with iron bands.
        using var gatePath = new SKPath();
        gatePath.MoveTo(196, bottom);
        gatePath.LineTo(196, 290);
        gatePath.ArcTo(new SKRect(196, 230, 316, 350), 180, 180, false);
        gatePath.LineTo(316, bottom);
        gatePath.Close();
        using var frame = Stroke(WallCap, 14f);
        c.DrawPath(gatePath, frame);
        using var wood = Fill(GateWood);
        c.DrawPath(gatePath, wood);
        using var iron = Stroke(GateIron, small ? 14f : 9f);
        c.DrawLine(256, 232, 256, bottom, iron);
        if (!small)
        {
            c.DrawLine(196, 300, 316, 300, iron);
            c.DrawLine(196, 356, 316, 356, iron);
        }
    }

    private static void DrawArrow(SKCanvas c, bool small, float px)
    {
        // From low on the left, over the wall, toward the far end on the right; its tip leans slightly up.
        var tail = new SKPoint(70, 262);
        var tip = new SKPoint(430, 84);
        float dx = tip.X - tail.X, dy = tip.Y - tail.Y, length = MathF.Sqrt(dx * dx + dy * dy);
        var along = new SKPoint(dx / length, dy / length);
        var across = new SKPoint(-along.Y, along.X);
        SKPoint At(float t, float side) => new(tail.X + along.X * t + across.X * side, tail.Y + along.Y * t + across.Y * side);

        float shaft = Math.Max(small ? 26f : 16f, 1.3f * px);
        using (var outline = Stroke(Rim, shaft + Math.Max(8f, 1f * px)))
        {
            outline.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(At(40, 0), At(length - 60, 0), outline);
        }
        using (var wood = Stroke(ArrowShaft, shaft))
        {
            wood.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(At(40, 0), At(length - 60, 0), wood);
        }
        // Fletching: a vane on each side at the tail, swept back, red with a light stripe.
        float vane = small ? 56f : 42f;
        using var red = Fill(Fletch);
        using var light = Fill(FletchLight);
        using var edge = Stroke(Rim, Math.Max(5f, 0.8f * px));
        foreach (float side in new[] { 1f, -1f })
        {
            using var v = Polygon(At(10, 0), At(-12, side * vane), At(40, side * vane), At(96, 0));
            c.DrawPath(v, red);
            c.DrawPath(v, edge);
            if (!small)
            {
                using var stripe = Polygon(At(22, side * vane * 0.3f), At(14, side * vane * 0.8f), At(28, side * vane * 0.8f), At(38, side * vane * 0.3f));
                c.DrawPath(stripe, light);
            }
        }
        // The head: a broad dark point.
        float head = small ? 56f : 34f;
        float back = small ? 110f : 78f;
        using var point = Polygon(tip, At(length - back, head), At(length - back + 16, 0), At(length - back, -head));
        using var steel = Fill(ArrowHead);
        c.DrawPath(point, steel);
        c.DrawPath(point, edge);
    }

    private static SKPath Polygon(params (float X, float Y)[] points) => Polygon(points.Select(p => new SKPoint(p.X, p.Y)).ToArray());

    private static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round };

    private static SKColor Rgb(float r, float g, float b) => new((byte)MathF.Round(r * 255f), (byte)MathF.Round(g * 255f), (byte)MathF.Round(b * 255f));
}
