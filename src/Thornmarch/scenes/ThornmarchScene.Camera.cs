using System.Numerics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>Where the camera stands at the start of a level: high behind the archers.</summary>
    public static readonly Vector3 CameraStart = new(0f, 17f, -26f);

    /// <summary>The point the camera looks at from its start; it keeps that direction while it glides.</summary>
    public static readonly Vector3 CameraLookAt = new(0f, 0f, -7f);

    /// <summary>
    /// The camera's place on its rig. The controller glides the rig, so a newly bought defender (the rig's target is
    /// the defender's position plus the controller's small offset) is framed from this far back, among its neighbours.
    /// </summary>
    public static readonly Vector3 CameraOnRig = new(0f, 4.5f, -5f);

    /// <summary>
    /// The camera rig with the controller that glides it to each newly bought defender and back to its start, and
    /// under it the main camera with the shake that jolts it about its place on the rig on explosions.
    /// </summary>
    private static void BuildCamera(SceneParts parts)
    {
        var world = parts.World;
        var rig = world.CreateObject("Camera Rig");
        rig.Transform.Position = CameraStart - CameraOnRig;
        var controller = rig.AddComponent<CameraController>();
        controller.GateDoor = parts.GateDoor!;

        var cam = world.CreateObject("Main Camera", rig.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = CameraOnRig;
        cam.Transform.LookAt(CameraLookAt);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        var shake = cam.AddComponent<CameraShake>();
        shake.camTransform = cam.Transform;
    }
}
