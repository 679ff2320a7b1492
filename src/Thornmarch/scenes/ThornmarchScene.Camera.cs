using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Where the camera stands at the start of a level: high behind the archers.</summary>
    public static readonly Vector3 CameraStart = new(0f, 17f, -26f);

    /// <summary>The point the camera looks at; it keeps that direction while it glides.</summary>
    public static readonly Vector3 CameraLookAt = new(0f, 0f, -7f);

    /// <summary>
    /// The main camera behind the defence line, looking up the field, with the controller that glides it to each
    /// newly bought defender and back, and the shake that jolts it on explosions (the same transform).
    /// </summary>
    static partial void BuildCamera(SceneParts parts)
    {
        var world = parts.World;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = CameraStart;
        cam.Transform.LookAt(CameraLookAt);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        var controller = cam.AddComponent<CameraController>();
        controller.GateDoor = parts.GateDoor!;
        var shake = cam.AddComponent<CameraShake>();
        shake.camTransform = cam.Transform;
    }
}
