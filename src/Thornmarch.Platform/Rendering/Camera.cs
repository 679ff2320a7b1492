using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels of the host's screen
/// (<see cref="RenderWorld.ScreenWidth"/> × <see cref="RenderWorld.ScreenHeight"/>) with the origin at the
/// bottom-left; +x of the world appears to the right when the camera looks along +z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => World.Rendering.ScreenHeight <= 0 ? 1f : (float)World.Rendering.ScreenWidth / World.Rendering.ScreenHeight;

    /// <summary>
    /// Projects a world point: x and y in screen pixels (bottom-left origin), z the distance in front of the camera
    /// along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        float depth = local.Z;
        float w = World.Rendering.ScreenWidth, h = World.Rendering.ScreenHeight;
        if (MathF.Abs(depth) < 1e-6f) depth = depth < 0f ? -1e-6f : 1e-6f;
        float ndcX = local.X / (depth * tanHalf * Aspect);
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>A ray from the near plane through the screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = World.Rendering.ScreenWidth, h = World.Rendering.ScreenHeight;
        float ndcX = w <= 0 ? 0f : screen.X / w * 2f - 1f;
        float ndcY = h <= 0 ? 0f : screen.Y / h * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        Vector3 dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>The view matrix (left-handed: +x right, +y up, +z into the screen), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The projection matrix for the current aspect (left-handed, depth 0 to 1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Rotation.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>Registers the camera with the render world while it is live.</summary>
    protected internal override void OnActiveChanged(bool live)
    {
        if (live) World.Rendering.AddCamera(this);
        else World.Rendering.RemoveCamera(this);
    }
}
