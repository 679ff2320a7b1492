using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>A depth-only framebuffer the shadow casters are drawn into from the light's point of view.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    /// <summary>Side of the square map in texels.</summary>
    public int Size { get; }

    /// <summary>False when the driver refused the framebuffer; the renderer then draws without shadows.</summary>
    public bool Valid { get; }

    /// <summary>The framebuffer, in the form raylib's texture mode takes.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>The depth texture to sample.</summary>
    public Texture2D DepthTexture => Target.Depth;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
