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
/// Draws the 3D scene: the sky gradient, every live mesh renderer lit by the directional light, a soft blob shadow
/// on the ground under every renderer that casts shadows, and distance fog. Parts are batched by shape into one instanced draw each, so the cost is a handful of draw
/// calls whatever the number of objects; nothing is allocated per frame once the batches have grown.
/// <para>
/// The engine's view is left-handed (+x of the world to the right of the screen when looking along +z) while
/// OpenGL is right-handed, so the projection is built here for a left-handed view and the culled face is
/// swapped; <see cref="Camera.WorldToScreenPoint"/> and the drawn image then agree.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How dark a blob shadow is at its centre (its alpha).</summary>
    public const float ShadowStrength = 0.32f;

    private static readonly Color ShadowColor = new(0.05f, 0.07f, 0.05f, ShadowStrength);

    private readonly PrimitiveMeshes meshes = new();
    private readonly InstanceBatch[] opaque = NewBatches();
    private readonly InstanceBatch[] translucent = NewBatches();
    private readonly InstanceBatch shadows = new();
    private readonly ParticleRenderer particles;
    private Shader sceneShader;
    private Material sceneMaterial;
    private readonly int locViewProj, locLightDir, locLightColor, locAmbient, locCameraPos, locFogColor, locFogRange;

    public SceneRenderer(string shaderFolder)
    {
        sceneShader = Raylib.LoadShader(Path.Combine(shaderFolder, "scene.vs"), Path.Combine(shaderFolder, "scene.fs"));
        if (!Raylib.IsShaderValid(sceneShader))
            throw new InvalidOperationException($"The renderer's shader in '{shaderFolder}' did not compile (GLSL 330 is needed).");
        // Instanced draws find the model matrix through this location (an attribute, not a uniform).
        sceneShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sceneShader, "instanceTransform");
        locViewProj = Raylib.GetShaderLocation(sceneShader, "uViewProj");
        locLightDir = Raylib.GetShaderLocation(sceneShader, "uLightDir");
        locLightColor = Raylib.GetShaderLocation(sceneShader, "uLightColor");
        locAmbient = Raylib.GetShaderLocation(sceneShader, "uAmbient");
        locCameraPos = Raylib.GetShaderLocation(sceneShader, "uCameraPos");
        locFogColor = Raylib.GetShaderLocation(sceneShader, "uFogColor");
        locFogRange = Raylib.GetShaderLocation(sceneShader, "uFogRange");
        sceneMaterial = Raylib.LoadMaterialDefault();
        sceneMaterial.Shader = sceneShader;
        particles = new ParticleRenderer(shaderFolder);
    }

    /// <summary>Primitive instances drawn in the last frame.</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int LastParticleCount => particles.LastCount;

    private static InstanceBatch[] NewBatches()
    {
        var b = new InstanceBatch[PrimitiveMeshes.Count];
        for (int i = 0; i < b.Length; i++) b[i] = new InstanceBatch();
        return b;
    }

    /// <summary>Draws the world's scene to the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(World world, int width, int height)
    {
        var rendering = world.Rendering;
        var look = rendering.Settings;
        var camera = rendering.MainCamera;
        DrawSky(look, camera, width, height);
        if (camera == null) return;

        Collect(rendering);

        float aspect = height <= 0 ? 1f : (float)width / height;
        Matrix4x4 viewProj = camera.ViewMatrix * LeftHandedGlProjection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        var light = rendering.Light;
        Vector3 lightDir = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Color lightColor = light != null ? light.Color * light.Intensity : Color.Black;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        SetMatrix(sceneShader, locViewProj, viewProj);
        SetVec3(sceneShader, locLightDir, lightDir);
        SetVec3(sceneShader, locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
        SetVec3(sceneShader, locAmbient, new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B));
        SetVec3(sceneShader, locCameraPos, camera.Transform.Position);
        SetVec3(sceneShader, locFogColor, new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B));
        Raylib.SetShaderValue(sceneShader, locFogRange, new Vector2(look.FogStart, look.FogEnd), ShaderUniformDataType.Vec2);

        // Mirrored projection: the outside faces now wind clockwise on screen, so the front faces are culled.
        Rlgl.SetCullFace(0);
        for (int s = 0; s < PrimitiveMeshes.Count; s++) DrawBatch(s, opaque[s], sceneMaterial);
        Rlgl.DisableDepthMask();
        DrawBatch((int)PrimitiveShape.Cylinder, shadows, sceneMaterial);
        for (int s = 0; s < PrimitiveMeshes.Count; s++) DrawBatch(s, translucent[s], sceneMaterial);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        var eye = camera.Transform;
        particles.Draw(world.Particles, viewProj, eye.Right, eye.Up, eye.Forward);
        Rlgl.DisableDepthTest();
    }

    private void DrawBatch(int shape, InstanceBatch batch, Material material)
    {
        if (batch.Count == 0) return;
        Raylib.DrawMeshInstanced(meshes[shape], material, batch.Items, batch.Count);
    }

    private void Collect(RenderWorld rendering)
    {
        for (int s = 0; s < PrimitiveMeshes.Count; s++)
        {
            opaque[s].Clear();
            translucent[s].Clear();
        }
        shadows.Clear();
        var renderers = rendering.Renderers;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            var parts = r.Parts;
            bool cast = r.CastShadows;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var material = r.MaterialOf(part);
                var color = material.Color;
                if (color.A <= 0.004f) continue;
                int shape = (int)part.Shape;
                Matrix4x4 m = part.LocalMatrix * world;
                (color.A >= 0.999f ? opaque : translucent)[shape].Add(m, color, material.Emission);
                count++;
            }
            if (cast) AddBlobShadow(r);
        }
        LastInstanceCount = count;
    }

    /// <summary>
    /// A soft dark disc on the ground under the renderer, sized by its footprint and fading as it rises; drawn
    /// as an unlit translucent flat cylinder just above y = 0.
    /// </summary>
    private void AddBlobShadow(MeshRenderer r)
    {
        var b = r.WorldBounds;
        Vector3 size = b.Size;
        float footprint = MathF.Max(size.X, size.Z);
        if (footprint < 0.02f || b.Max.Y < 0f) return;
        float height = MathF.Max(0f, b.Min.Y);
        float fade = Math.Clamp(1f - height / 3f, 0f, 1f);
        if (fade <= 0f) return;
        float diameter = MathF.Min(footprint * 1.1f, 3f) * (0.7f + 0.3f * fade);
        var m = Matrix4x4.CreateScale(diameter, 0.002f, diameter * MathF.Max(0.6f, MathF.Min(size.Z, size.X) / footprint))
            * Matrix4x4.CreateTranslation(b.Center.X, 0.012f, b.Center.Z);
        shadows.Add(m, ShadowColor.WithAlpha(ShadowStrength * fade), 1f);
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

    private static void DrawSky(RenderSettings look, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(ToRl(look.SkyHorizon));
        if (camera == null || height <= 0) return;
        // The horizon's screen height: where a far point straight ahead on the level of the camera projects.
        Vector3 forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            Vector3 far = camera.Transform.Position + Vector3.Normalize(flat) * camera.FarClip;
            Vector3 sp = camera.WorldToScreenPoint(far);
            horizonY = height - sp.Y * height / Math.Max(1, camera.World.Rendering.ScreenHeight);
        }
        int h = (int)MathF.Min(height, horizonY);
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, ToRl(look.SkyTop), ToRl(look.SkyHorizon));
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
        Raylib.UnloadShader(sceneShader);
        meshes.Dispose();
    }
}
