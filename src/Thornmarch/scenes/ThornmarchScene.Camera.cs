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
        var fit = cam.AddComponent<CameraFit>();
        fit.ViewFrom = CameraStart;
        fit.Points = FieldInView();
        fit.SideColumn = SideColumn;
        fit.BottomStrip = BannerClearance;
        fit.Fit();
    }

    /// <summary>The bottom strip of a landscape window the field keeps clear of, in canvas reference units: the banner's 150 and a little room.</summary>
    public const float BannerClearance = 170f;

    /// <summary>
    /// What the level's start view keeps in sight at any window shape: the field's far end with its rail, the wall
    /// from end to end with its gate towers, and the archers' rear row where it stands behind the wall.
    /// </summary>
    public static Vector3[] FieldInView()
    {
        float half = LayoutValidator.FieldHalfWidth;
        float far = LayoutValidator.FieldFarZ + 0.25f;
        float rearZ = ArcherFrontZ - (ArcherRows.Length - 1) * ArcherRowStep;
        float rearHalf = (ArcherRows[^1] / 2 - 0.5f) * ArcherRowStep + 0.4f;
        var points = new List<Vector3>(12);
        for (int s = -1; s <= 1; s += 2)
        {
            points.Add(new Vector3(s * (half + 0.25f), 0f, far));
            points.Add(new Vector3(s * (half + 0.25f), 1.2f, far));
            points.Add(new Vector3(s * half, 0f, WallZ));
            points.Add(new Vector3(s * half, 1.5f, WallZ));
            points.Add(new Vector3(s * rearHalf, 0f, rearZ));
            points.Add(new Vector3(s * rearHalf, 1.5f, rearZ));
        }
        return [.. points];
    }
}
