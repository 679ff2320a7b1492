using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.Particles;
using Material = Raylib_cs.Material;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a soft, bright, camera-facing quad in one instanced draw, alpha blended over the
/// opaque scene (depth tested, not depth written). The instance array is reused, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private readonly InstanceBatch batch = new(InitialCapacity);
    private Shader shader;
    private Material material;
    private Mesh quad;
    private readonly int locViewProj;

    /// <summary>Quads the batch holds before it first grows (a frame that grows it allocates once).</summary>
    public const int InitialCapacity = 2048;

    public ParticleRenderer(string shaderFolder)
    {
        shader = Raylib.LoadShader(Path.Combine(shaderFolder, "particle.vs"), Path.Combine(shaderFolder, "particle.fs"));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The particle shader in '{shaderFolder}' did not compile (GLSL 330 is needed).");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        locViewProj = Raylib.GetShaderLocation(shader, "uViewProj");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        quad = BuildQuad();
    }

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws the particles of <paramref name="particles"/> for a camera with the given axes; depth testing must be on.</summary>
    public void Draw(ParticleWorld particles, in Matrix4x4 viewProj, Vector3 right, Vector3 up, Vector3 forward)
    {
        LastCount = ParticleBillboards.Collect(particles, right, up, forward, batch);
        if (LastCount == 0) return;
        Raylib.SetShaderValueMatrix(shader, locViewProj, Matrix4x4.Transpose(viewProj));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.DrawMeshInstanced(quad, material, batch.Items, batch.Count);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Mesh BuildQuad()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        ReadOnlySpan<float> corners = [-0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f, -0.5f, 0.5f];
        for (int i = 0; i < 4; i++)
        {
            mesh.Vertices[i * 3] = corners[i * 2];
            mesh.Vertices[i * 3 + 1] = corners[i * 2 + 1];
            mesh.Vertices[i * 3 + 2] = 0f;
            mesh.TexCoords[i * 2] = corners[i * 2] + 0.5f;
            mesh.TexCoords[i * 2 + 1] = corners[i * 2 + 1] + 0.5f;
            mesh.Normals[i * 3] = 0f;
            mesh.Normals[i * 3 + 1] = 0f;
            mesh.Normals[i * 3 + 2] = -1f;
        }
        ReadOnlySpan<ushort> indices = [0, 1, 2, 0, 2, 3];
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(quad);
        Raylib.UnloadShader(shader);
    }
}
