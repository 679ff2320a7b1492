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
/// Draws the 3D scene: the sky gradient, every live mesh renderer lit by the directional light with a shadow map,
/// and distance fog. Parts are batched by shape into one instanced draw each, so the cost is a handful of draw
/// calls whatever the number of objects; nothing is allocated per frame once the batches have grown.
/// <para>
/// The engine's view is left-handed (+x of the world to the right of the screen when looking along +z) while
/// OpenGL is right-handed, so the projection is built here for a left-handed view and the culled face is
/// swapped; <see cref="Camera.WorldToScreenPoint"/> and the drawn image then agree.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How far from the camera shadows are drawn.</summary>
    public const float ShadowDistance = 60f;

    private readonly PrimitiveMeshes meshes = new();
    private readonly InstanceBatch[] opaque = NewBatches();
    private readonly InstanceBatch[] translucent = NewBatches();
    private readonly InstanceBatch[] casters = NewBatches();
    private readonly ShadowMap shadowMap;
    private Shader sceneShader;
    private Shader shadowShader;
    private Material sceneMaterial;
    private Material shadowMaterial;
    private readonly int locViewProj, locLightDir, locLightColor, locAmbient, locCameraPos, locFogColor, locFogRange,
        locLightViewProjScene, locShadowTexel, locShadowsOn, locLightViewProjShadow;
    private readonly Vector3[] corners = new Vector3[8];

    public SceneRenderer(string shaderFolder, int shadowMapSize = 1024)
    {
        sceneShader = Raylib.LoadShader(Path.Combine(shaderFolder, "scene.vs"), Path.Combine(shaderFolder, "scene.fs"));
        shadowShader = Raylib.LoadShader(Path.Combine(shaderFolder, "shadow.vs"), Path.Combine(shaderFolder, "shadow.fs"));
        if (!Raylib.IsShaderValid(sceneShader) || !Raylib.IsShaderValid(shadowShader))
            throw new InvalidOperationException($"The renderer's shaders in '{shaderFolder}' did not compile (GLSL 330 is needed).");
        // Instanced draws find the model matrix through this location (an attribute, not a uniform).
        sceneShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sceneShader, "instanceTransform");
        shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadowShader, "instanceTransform");
        // The shadow map is bound as the material's first map, so the instanced draw binds it for us.
        sceneShader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(sceneShader, "uShadowMap");

        locViewProj = Raylib.GetShaderLocation(sceneShader, "uViewProj");
        locLightDir = Raylib.GetShaderLocation(sceneShader, "uLightDir");
        locLightColor = Raylib.GetShaderLocation(sceneShader, "uLightColor");
        locAmbient = Raylib.GetShaderLocation(sceneShader, "uAmbient");
        locCameraPos = Raylib.GetShaderLocation(sceneShader, "uCameraPos");
        locFogColor = Raylib.GetShaderLocation(sceneShader, "uFogColor");
        locFogRange = Raylib.GetShaderLocation(sceneShader, "uFogRange");
        locLightViewProjScene = Raylib.GetShaderLocation(sceneShader, "uLightViewProj");
        locShadowTexel = Raylib.GetShaderLocation(sceneShader, "uShadowTexel");
        locShadowsOn = Raylib.GetShaderLocation(sceneShader, "uShadowsOn");
        locLightViewProjShadow = Raylib.GetShaderLocation(shadowShader, "uLightViewProj");

        shadowMap = new ShadowMap(shadowMapSize);
        sceneMaterial = Raylib.LoadMaterialDefault();
        sceneMaterial.Shader = sceneShader;
        sceneMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = shadowMap.DepthTexture;
        shadowMaterial = Raylib.LoadMaterialDefault();
        shadowMaterial.Shader = shadowShader;
    }

    /// <summary>Primitive instances drawn in the last frame.</summary>
    public int LastInstanceCount { get; private set; }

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
        bool shadows = light != null && shadowMap.Valid && AnyCasters();
        Matrix4x4 lightViewProj = shadows ? LightViewProjection(camera, aspect, lightDir) : Matrix4x4.Identity;
        if (shadows) DrawShadowPass(lightViewProj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        SetMatrix(sceneShader, locViewProj, viewProj);
        SetMatrix(sceneShader, locLightViewProjScene, lightViewProj);
        SetVec3(sceneShader, locLightDir, lightDir);
        SetVec3(sceneShader, locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
        SetVec3(sceneShader, locAmbient, new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B));
        SetVec3(sceneShader, locCameraPos, camera.Transform.Position);
        SetVec3(sceneShader, locFogColor, new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B));
        Raylib.SetShaderValue(sceneShader, locFogRange, new Vector2(look.FogStart, look.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sceneShader, locShadowTexel, new Vector2(1f / shadowMap.Size), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sceneShader, locShadowsOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);

        // Mirrored projection: the outside faces now wind clockwise on screen, so the front faces are culled.
        Rlgl.SetCullFace(0);
        for (int s = 0; s < PrimitiveMeshes.Count; s++) DrawBatch(s, opaque[s], sceneMaterial);
        Rlgl.DisableDepthMask();
        for (int s = 0; s < PrimitiveMeshes.Count; s++) DrawBatch(s, translucent[s], sceneMaterial);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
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
            casters[s].Clear();
        }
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
                if (cast && color.A >= 0.5f) casters[shape].Add(m, color, 0f);
                count++;
            }
        }
        LastInstanceCount = count;
    }

    private bool AnyCasters()
    {
        for (int s = 0; s < casters.Length; s++)
            if (casters[s].Count > 0) return true;
        return false;
    }

    private void DrawShadowPass(in Matrix4x4 lightViewProj)
    {
        Raylib.BeginTextureMode(shadowMap.Target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 255));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        SetMatrix(shadowShader, locLightViewProjShadow, lightViewProj);
        for (int s = 0; s < PrimitiveMeshes.Count; s++) DrawBatch(s, casters[s], shadowMaterial);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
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

    /// <summary>An orthographic light projection fitted around the visible part of the camera's frustum.</summary>
    private Matrix4x4 LightViewProjection(Camera camera, float aspect, Vector3 lightDir)
    {
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * Rotation.Deg2Rad);
        float near = camera.NearClip, far = MathF.Min(camera.FarClip, ShadowDistance);
        var rot = camera.Transform.Rotation;
        var pos = camera.Transform.Position;
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            var local = new Vector3(((i & 1) == 0 ? -1f : 1f) * tan * aspect * d, ((i & 2) == 0 ? -1f : 1f) * tan * d, d);
            corners[i] = pos + Vector3.Transform(local, rot);
            centre += corners[i];
        }
        centre /= 8f;
        Vector3 up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(centre - lightDir * 100f, centre, up);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(corners[i], view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Right-handed light view: visible depths are negative z. Casters up to 60 units behind the slice still count.
        Matrix4x4 ortho = Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, -max.Z - 60f, -min.Z + 1f);
        // System.Numerics maps depth to 0..1; OpenGL wants −1..1.
        var toGlDepth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        return view * ortho * toGlDepth;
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
        shadowMap.Dispose();
        Raylib.UnloadShader(sceneShader);
        Raylib.UnloadShader(shadowShader);
        meshes.Dispose();
    }
}
