using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;
using Color = Thornmarch.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Camera = Thornmarch.Platform.Rendering.Camera;

namespace Thornmarch.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: the sky gradient, every live mesh renderer lit by the directional light (per vertex) with
/// shadows from a shadow map (only renderers that cast shadows go into it), fog by distance ahead of the camera, and
/// then the particles. Parts are
/// batched by shape into one instanced draw each, so the cost is a handful of draw calls whatever the number of
/// objects; nothing is allocated per frame once the batches have grown.
/// <para>
/// The engine's view is left-handed (+x of the world to the right of the screen when looking along +z) while
/// OpenGL is right-handed, so the projection is built here for a left-handed view and the culled face is
/// swapped; <see cref="Camera.WorldToScreenPoint"/> and the drawn image then agree.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly SceneBatches batches = new();
    private readonly ShadowMap shadowMap;
    private readonly ParticleRenderer particles;
    private Shader sceneShader;
    private Material sceneMaterial;
    private readonly int locViewProj, locLightDir, locLightColor, locAmbient, locFogColor, locFogRange;
    private readonly int locLightViewProj, locShadowParams;

    public SceneRenderer(string shaderFolder)
    {
        sceneShader = Raylib.LoadShader(Path.Combine(shaderFolder, "scene.vs"), Path.Combine(shaderFolder, "scene.fs"));
        if (!Raylib.IsShaderValid(sceneShader))
            throw new InvalidOperationException($"The renderer's shader in '{shaderFolder}' did not compile (GLSL 330 is needed).");
        // Instanced draws find the model matrix through this location (an attribute, not a uniform).
        sceneShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sceneShader, "instanceTransform");
        // The shadow map rides as the material's second map: raylib binds it to texture unit 1 for every draw.
        sceneShader.Locs[(int)ShaderLocationIndex.MapSpecular] = Raylib.GetShaderLocation(sceneShader, "uShadowMap");
        locViewProj = Raylib.GetShaderLocation(sceneShader, "uViewProj");
        locLightDir = Raylib.GetShaderLocation(sceneShader, "uLightDir");
        locLightColor = Raylib.GetShaderLocation(sceneShader, "uLightColor");
        locAmbient = Raylib.GetShaderLocation(sceneShader, "uAmbient");
        locFogColor = Raylib.GetShaderLocation(sceneShader, "uFogColor");
        locFogRange = Raylib.GetShaderLocation(sceneShader, "uFogRange");
        locLightViewProj = Raylib.GetShaderLocation(sceneShader, "uLightViewProj");
        locShadowParams = Raylib.GetShaderLocation(sceneShader, "uShadowParams");
        shadowMap = new ShadowMap(shaderFolder);
        sceneMaterial = Raylib.LoadMaterialDefault();
        sceneMaterial.Shader = sceneShader;
        sceneMaterial.Maps[(int)MaterialMapIndex.Specular].Texture = shadowMap.Depth;
        particles = new ParticleRenderer(shaderFolder);
    }

    /// <summary>Primitive instances drawn in the last frame.</summary>
    public int LastInstanceCount => batches.InstanceCount;

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int LastParticleCount => particles.LastCount;

    /// <summary>Draws the world's scene to the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        world.Animation.PoseFigures();
        var rendering = world.Rendering;
        var look = rendering.Settings;
        var camera = rendering.MainCamera;
        DrawSky(look, camera, width, height);
        if (camera == null) return;

        float aspect = height <= 0 ? 1f : (float)width / height;
        Matrix4x4 viewProj = camera.ViewMatrix * LeftHandedGlProjection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        var light = rendering.Light;
        Vector3 lightDir = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // Parts outside the view cost vertices for nothing; casters stay while their shadow may fall into it.
        batches.Collect(rendering, new ViewFrustum(viewProj), lightDir);
        Color lightColor = light != null ? light.Color * light.Intensity : Color.Black;
        shadowMap.Render(batches, lightDir, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        SetMatrix(sceneShader, locViewProj, viewProj);
        SetVec3(sceneShader, locLightDir, lightDir);
        SetVec3(sceneShader, locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
        SetVec3(sceneShader, locAmbient, new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B));
        SetVec3(sceneShader, locFogColor, new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B));
        Raylib.SetShaderValue(sceneShader, locFogRange, new Vector2(look.FogStart, look.FogEnd), ShaderUniformDataType.Vec2);
        SetMatrix(sceneShader, locLightViewProj, shadowMap.LightViewProj);
        SetVec3(sceneShader, locShadowParams, new Vector3(1f / ShadowMap.Size, shadowMap.TexelWorldSize * 1.5f, shadowMap.HasCasters ? 1f : 0f));

        // Mirrored projection: the outside faces now wind clockwise on screen, so the front faces are culled.
        Rlgl.SetCullFace(0);
        for (int s = 0; s < MeshSlots.Count; s++) DrawBatch(s, batches.Opaque(s));
        // The ground last: the depth test then skips shading it under everything that stands on it.
        for (int s = 0; s < MeshSlots.Count; s++) DrawBatch(s, batches.Backdrop(s));
        Rlgl.DisableDepthMask();
        for (int s = 0; s < MeshSlots.Count; s++) DrawBatch(s, batches.Translucent(s));
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        var eye = camera.Transform;
        particles.Draw(world.Particles, viewProj, eye.Right, eye.Up, eye.Forward);
        Rlgl.DisableDepthTest();
    }

    private void DrawBatch(int shape, InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        Raylib.DrawMeshInstanced(meshes[shape], sceneMaterial, batch.Items, batch.Count);
    }

    /// <summary>
    /// An OpenGL projection (depth −1 to 1) for a left-handed view looking along +z, in the row-vector convention:
    /// the same screen placement as <see cref="Camera.ProjectionMatrix"/>.
    /// </summary>
    public static Matrix4x4 LeftHandedGlProjection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Rotation.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Elevation above the horizon, in degrees, at which the sky reaches its top colour.</summary>
    public const float SkyTopElevation = 40f;

    /// <summary>
    /// Clears to the fog colour (what the distant ground fades into) and draws the sky above the horizon line as a
    /// gradient by elevation: from the fog colour at the horizon through the horizon colour toward the top colour,
    /// as high as the view reaches.
    /// A camera looking down then sees a pale sliver of haze, not a hard blue band.
    /// </summary>
    private static void DrawSky(RenderSettings look, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(ToRl(look.FogColor));
        if (camera == null || height <= 0) return;
        Vector3 forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        // The horizon's screen height: where a far point straight ahead on the level of the camera projects.
        Vector3 far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip;
        Vector3 sp = camera.WorldToScreenPoint(far);
        float horizonY = height - sp.Y * height / Math.Max(1, camera.World.Rendering.ScreenHeight);
        int h = (int)MathF.Min(height, MathF.Ceiling(horizonY));
        if (h <= 0) return;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Rotation.Rad2Deg;
        float topElevation = pitch + camera.FieldOfView * 0.5f;
        float t = Math.Clamp(topElevation / SkyTopElevation, 0f, 1f);
        var top = t < 0.1f ? Color.Lerp(look.FogColor, look.SkyHorizon, t * 10f) : Color.Lerp(look.SkyHorizon, look.SkyTop, (t - 0.1f) / 0.9f);
        // The bottom edge takes the fog colour, so the line where fogged land meets the sky does not show.
        Raylib.DrawRectangleGradientV(0, 0, width, h, ToRl(top), ToRl(look.FogColor));
    }

    private static void SetMatrix(Shader shader, int loc, in Matrix4x4 rowVector) =>
        Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(rowVector));

    private static void SetVec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        particles.Dispose();
        shadowMap.Dispose();
        Raylib.UnloadShader(sceneShader);
        meshes.Dispose();
    }
}
