using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// The directional light's shadow map: a depth texture rendered from the light through an orthographic projection
/// fitted round the shadow casters, holding only the parts of renderers that cast shadows. The scene shader looks
/// each pixel up through the same <see cref="LightViewProj"/> (so handedness cannot differ between the two passes)
/// with a slope bias, a normal offset and the hardware's bilinear 2×2 depth comparison for soft edges.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Width and height of the depth texture in texels.</summary>
    public const int Size = 1024;

    /// <summary>The light-space box is widened to whole multiples of this many units, so it stays put while figures move.</summary>
    public const float Snap = 2f;

    private readonly PrimitiveMeshes meshes = new(coarse: true);
    private readonly uint framebuffer;
    private readonly Texture2D depth;
    private Shader shader;
    private Material material;
    private readonly int locLightViewProj;

    public ShadowMap(string shaderFolder)
    {
        shader = Raylib.LoadShader(Path.Combine(shaderFolder, "shadow.vs"), Path.Combine(shaderFolder, "shadow.fs"));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The shadow shader in '{shaderFolder}' did not compile (GLSL 330 is needed).");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locLightViewProj = Raylib.GetShaderLocation(shader, "uLightViewProj");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        framebuffer = Rlgl.LoadFramebuffer();
        depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(Size, Size, false),
            Width = Size,
            Height = Size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR32,
        };
        Rlgl.FramebufferAttach(framebuffer, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("The shadow map's depth framebuffer is incomplete.");
        GlTextureCompare.Enable(depth.Id);
    }

    /// <summary>The depth texture (bound by the scene material as its second map).</summary>
    public Texture2D Depth => depth;

    /// <summary>World to the light's clip space (row-vector convention), as drawn in the last <see cref="Render"/>.</summary>
    public Matrix4x4 LightViewProj { get; private set; }

    /// <summary>World size of one texel along the light's x axis, for the normal offset.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> drew any caster (without one the scene skips the lookup).</summary>
    public bool HasCasters { get; private set; }

    /// <summary>
    /// Renders the casters of <paramref name="batches"/> into the depth texture for light travelling along
    /// <paramref name="lightDir"/>, then restores the viewport to <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public void Render(SceneBatches batches, Vector3 lightDir, int width, int height)
    {
        HasCasters = batches.CasterCount > 0;
        if (!HasCasters) return;
        var (min, max) = batches.CasterBox;
        LightViewProj = Fit(min, max, lightDir, out float texel);
        TexelWorldSize = texel;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Only the faces turned away from the light go in: the solid shapes are closed, so their far sides give the
        // same outline while half the triangles are dropped before they are binned, and a lit face never compares
        // against its own depth (planes lie on the ground and shadow nothing). The light's basis is right-handed
        // and unmirrored, so the faces turned toward it are the front faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Raylib.SetShaderValueMatrix(shader, locLightViewProj, Matrix4x4.Transpose(LightViewProj));
        for (int s = 0; s < MeshSlots.Count; s++)
        {
            var batch = batches.Casters(s);
            if (batch.Count > 0) Raylib.DrawMeshInstanced(meshes[s], material, batch.Items, batch.Count);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// An orthographic world-to-clip matrix looking along <paramref name="lightDir"/> that holds the world box
    /// <paramref name="min"/>–<paramref name="max"/> (x and y from −1 to 1, depth from −1 nearest the light to 1),
    /// widened to multiples of <see cref="Snap"/>. <paramref name="texelWorldSize"/> is the world width of one texel.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 min, Vector3 max, Vector3 lightDir, out float texelWorldSize)
    {
        Vector3 f = Vector3.Normalize(lightDir);
        Vector3 up = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var l = new Vector3(Vector3.Dot(c, r), Vector3.Dot(c, u), Vector3.Dot(c, f));
            lo = Vector3.Min(lo, l);
            hi = Vector3.Max(hi, l);
        }
        lo = new Vector3(MathF.Floor(lo.X / Snap) * Snap, MathF.Floor(lo.Y / Snap) * Snap, lo.Z - 1f);
        hi = new Vector3(MathF.Ceiling(hi.X / Snap) * Snap, MathF.Ceiling(hi.Y / Snap) * Snap, hi.Z + 1f);
        float hx = (hi.X - lo.X) * 0.5f, hy = (hi.Y - lo.Y) * 0.5f, dz = hi.Z - lo.Z;
        float cx = (hi.X + lo.X) * 0.5f, cy = (hi.Y + lo.Y) * 0.5f;
        texelWorldSize = MathF.Max(hx, hy) * 2f / Size;
        return new Matrix4x4(
            r.X / hx, u.X / hy, f.X * 2f / dz, 0f,
            r.Y / hx, u.Y / hy, f.Y * 2f / dz, 0f,
            r.Z / hx, u.Z / hy, f.Z * 2f / dz, 0f,
            -cx / hx, -cy / hy, -(lo.Z + hi.Z) / dz, 1f);
    }

    public void Dispose()
    {
        meshes.Dispose();
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depth.Id);
        Raylib.UnloadShader(shader);
    }
}
