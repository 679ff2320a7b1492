using System.Numerics;
using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Outline versions of font atlases: for a font and an outline width, a texture laid out like the font's atlas whose
/// coverage is the glyphs' coverage spread over that width (as if each glyph were drawn eight times, shifted in
/// eight directions). Drawing a text with it gives the whole outline in one ordinary pass, batched like any text.
/// Each is made once, on the GPU (the atlas drawn through the dilating shader into a render texture), the first
/// time a font and width are used; widths are kept to quarter texels so a handful of textures serve every label.
/// </summary>
internal sealed unsafe class OutlineAtlases : IDisposable
{
    private readonly Shader dilate;
    private readonly int stepLoc;
    // Room for every face, size and width the interface uses, so a panel's first showing does not grow the table.
    private readonly Dictionary<(uint Texture, int Quarters), (Font Font, RenderTexture2D Target)> made = new(64);

    /// <summary>Loads the dilating shader from <paramref name="shaderFolder"/>; needs an open window.</summary>
    public OutlineAtlases(string shaderFolder)
    {
        // raylib's own vertex shader for 2D drawing, with the dilating fragment shader.
        fixed (byte* fs = System.Text.Encoding.UTF8.GetBytes(Path.Combine(shaderFolder, "text_outline.fs") + "\0"))
            dilate = Raylib.LoadShader(null, (sbyte*)fs);
        if (!Raylib.IsShaderValid(dilate)) throw new InvalidOperationException("The text outline shader could not be loaded.");
        stepLoc = Raylib.GetShaderLocation(dilate, "outlineStep");
    }

    /// <summary>Outline atlases made so far.</summary>
    public int Count => made.Count;

    /// <summary>
    /// <paramref name="font"/> with its atlas replaced by the outline atlas for <paramref name="texels"/> atlas texels
    /// of width (at most the font's glyph padding less one, so no glyph reaches into its neighbour's).
    /// </summary>
    public Font Get(Font font, float texels)
    {
        int quarters = Math.Max(1, (int)MathF.Round(texels * 4f));
        var key = (font.Texture.Id, quarters);
        if (made.TryGetValue(key, out var entry)) return entry.Font;

        var atlas = font.Texture;
        var target = Raylib.LoadRenderTexture(atlas.Width, atlas.Height);
        float width = quarters / 4f;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        // Stored as computed: coverage in alpha, not blended over the cleared texture.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(dilate);
        Raylib.SetShaderValue(dilate, stepLoc, new Vector2(width / atlas.Width, width / atlas.Height), ShaderUniformDataType.Vec2);
        // A render texture keeps its rows bottom-up: drawn flipped, it ends up laid out like the atlas.
        Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, atlas.Width, -atlas.Height), new Rectangle(0, 0, atlas.Width, atlas.Height),
            Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);

        var outline = font;
        outline.Texture = target.Texture;
        made.Add(key, (outline, target));
        return outline;
    }

    /// <summary>Releases the outline atlases and the shader.</summary>
    public void Dispose()
    {
        foreach (var (_, entry) in made) Raylib.UnloadRenderTexture(entry.Target);
        made.Clear();
        Raylib.UnloadShader(dilate);
    }
}
