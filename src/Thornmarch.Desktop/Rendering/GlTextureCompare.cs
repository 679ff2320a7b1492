using System.Runtime.InteropServices;
using Raylib_cs;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Switches a depth texture to hardware depth comparison with bilinear filtering, which raylib does not expose:
/// a <c>sampler2DShadow</c> lookup then blends the four nearest comparisons in one texture call. Calls
/// <c>glTexParameteri</c> from the system's OpenGL library directly (the window's context must be current).
/// </summary>
internal static unsafe class GlTextureCompare
{
    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>Makes <paramref name="textureId"/> compare a lookup's depth with its texels (less or equal passes), filtered linearly.</summary>
    public static void Enable(uint textureId)
    {
        var texParameter = (delegate* unmanaged<int, int, int, void>)Resolve("glTexParameteri");
        Rlgl.TextureParameters(textureId, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(textureId, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.EnableTexture(textureId);
        texParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
    }

    private static IntPtr Resolve(string name)
    {
        foreach (var lib in Libraries)
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn))
                return fn;
        throw new InvalidOperationException($"The OpenGL function '{name}' was not found.");
    }
}
