using Raylib_cs;
using Thornmarch.Platform.UI;
using Image = Thornmarch.Platform.UI.Image;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Draws every canvas over the 3D scene in <see cref="UiWorld.GetDrawOrder"/>: images as rectangles with rounded
/// corners (the radius scaled like the element), of which only the filled part shows, and labels in the DejaVu
/// faces, aligned in their rectangles, with their outline. Buttons and toggles show through their target graphic's
/// <see cref="Graphic.DrawColor"/>. The engine's screen has its origin at the bottom-left with y up, raylib's at the
/// top-left with y down: rectangles are flipped here. Nothing is allocated per frame once the text cache is warm.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextCache texts = new();
    private int preparedLoad = -1;

    /// <summary>A renderer with the faces in <paramref name="fontFolder"/> and the text shader in <paramref name="shaderFolder"/>; needs an open window.</summary>
    public CanvasRenderer(string fontFolder, string shaderFolder)
    {
        fonts = new FontSet(fontFolder);
        Painter = new TextPainter(fonts, shaderFolder);
    }

    /// <summary>The text painter, shared with the window's overlays.</summary>
    public TextPainter Painter { get; }

    /// <summary>The labels' cached texts.</summary>
    public TextCache Texts => texts;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphicCount { get; private set; }

    /// <summary>Draws the world's canvases; <see cref="UiWorld.ScreenSize"/> must be the window's size.</summary>
    public void Draw(UiWorld ui)
    {
        float screenHeight = ui.ScreenSize.Y;
        var canvases = ui.Canvases;
        if (canvases.Count > 0 && canvases[0].World.Scenes.LoadCount != preparedLoad)
        {
            preparedLoad = canvases[0].World.Scenes.LoadCount;
            Prepare(canvases);
        }
        var order = ui.GetDrawOrder();
        for (int i = 0; i < order.Length; i++)
        {
            switch (order[i])
            {
                case Image image: DrawImage(image, screenHeight); break;
                case Label label: DrawLabel(label, screenHeight); break;
            }
        }
        LastGraphicCount = order.Length;
        texts.EndFrame();
    }

    // A new scene's labels, shown or hidden, get their texts encoded and their faces, sizes and outline atlases
    // made in its load frame, so a panel that appears later (a level's end) neither allocates nor stalls.
    private void Prepare(IReadOnlyList<Canvas> canvases)
    {
        var labels = texts.Prepare(canvases);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            float scale = label.PixelScale;
            Painter.Prepare(label.Bold, label.FontSize * scale, label.Outline ? label.OutlineWidth * scale : 0f);
        }
    }

    /// <summary>A rectangle of the engine's screen (bottom-left origin) in raylib's coordinates.</summary>
    public static Rectangle ToRaylib(ScreenRect r, float screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    private static void DrawImage(Image image, float screenHeight)
    {
        var color = SceneRenderer.ToRl(image.DrawColor);
        if (color.A == 0 || image.FillAmount <= 0f) return;
        var full = ToRaylib(image.ScreenRect, screenHeight);
        if (full.Width <= 0f || full.Height <= 0f) return;
        float radius = image.CornerRadius * image.PixelScale;
        if (image.FillAmount >= 1f)
        {
            FillRounded(full, radius, color);
            return;
        }
        var filled = ToRaylib(image.FilledScreenRect, screenHeight);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(filled, color);
            return;
        }
        // The fill uncovers the rounded shape: the whole shape clipped to the filled part, as a bar's fill should look.
        int x0 = (int)MathF.Floor(filled.X), y0 = (int)MathF.Floor(filled.Y);
        int x1 = (int)MathF.Ceiling(filled.X + filled.Width), y1 = (int)MathF.Ceiling(filled.Y + filled.Height);
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        FillRounded(full, radius, color);
        Raylib.EndScissorMode();
    }

    /// <summary>Fills <paramref name="r"/> with corners of <paramref name="radius"/> pixels (at most half the shorter side).</summary>
    public static void FillRounded(Rectangle r, float radius, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(r, roundness, 0, color);
    }

    private void DrawLabel(Label label, float screenHeight)
    {
        float scale = label.PixelScale;
        float size = label.FontSize * scale;
        if (size < 1f) return;
        var text = texts.Get(label);
        if (text.IsEmpty) return;
        var color = SceneRenderer.ToRl(label.DrawColor);
        float outline = label.Outline ? label.OutlineWidth * scale : 0f;
        Painter.Draw(text, label.Bold, size, ToRaylib(label.ScreenRect, screenHeight), label.Alignment, color,
            outline, SceneRenderer.ToRl(label.DrawOutlineColor));
    }

    /// <summary>Releases the fonts and the text shader.</summary>
    public void Dispose()
    {
        Painter.Dispose();
        fonts.Dispose();
    }
}
