using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Glides the camera each frame toward its target: on the start menu the defender bought last, once the level has
/// started the camera's own starting place. Each frame covers min(1, 10 × delta) of the remaining distance. Hides
/// <see cref="GateDoor"/> while the camera is closer than 3 units to it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The routine object holds no resource; the scheduler ends it with the component.")]
public sealed class CameraController : Behaviour
{
    /// <summary>How close the camera may come to <see cref="GateDoor"/> before it hides it.</summary>
    public const float GateHideDistance = 3f;

    /// <summary>The single live instance of the world running the current frame.</summary>
    public static CameraController inst
    {
        get => GameContext.Current.camera;
        set => GameContext.Current.camera = value;
    }

    /// <summary>Scenery hidden while the camera is closer than 3 units to it.</summary>
    public SceneObject GateDoor = null!;

    /// <summary>The camera's world position at its first-frame step.</summary>
    public Vector3 CamStartPos;

    /// <summary>The menu target: the start position, then each <see cref="CameraSet"/> result.</summary>
    public Vector3 CamSelectedPos;

    /// <summary>Added to a defender's position by <see cref="CameraSet"/>; the first-frame step sets (0, 1.5, −1.5).</summary>
    public Vector3 offset = new(0f, 1f, -9.5f);

    /// <summary>True: glide to <see cref="CamStartPos"/>; false: to <see cref="CamSelectedPos"/>. Set by <c>StartGame</c>.</summary>
    public bool isStartPos;

    // The glide restarts every frame: one reusable routine object, re-armed with this frame's ends.
    private ReusableRoutine? move;
    private Vector3 moveFrom, moveTo;

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate()
    {
        inst = this;
        move = new ReusableRoutine(MoveStep);
    }

    /// <summary>Takes the camera's place as both targets and switches to the close framing offset.</summary>
    protected override void OnStart()
    {
        CamStartPos = Transform.Position;
        offset = new Vector3(0f, 1.5f, -1.5f);
        CamSelectedPos = Transform.Position;
    }

    /// <summary>Measures the gate distance, takes this frame's glide step and shows or hides the gate.</summary>
    protected override void OnUpdate()
    {
        float d = GateDoor != null ? Vector3.Distance(EyePosition(), GateDoor.Transform.Position) : float.PositiveInfinity;
        var target = isStartPos ? CamStartPos : CamSelectedPos;
        moveFrom = Transform.Position;
        moveTo = target;
        StartRoutine(move!);
        if (GateDoor != null && GateDoor.ActiveSelf != (d >= GateHideDistance)) GateDoor.SetActive(d >= GateHideDistance);
    }

    // The gate hides for what the player looks through: the main camera, which rides on the glided transform (or is
    // it). Measured from the glided transform itself, a rig standing back from its camera would hide the gate while
    // the camera frames it from afar.
    private Vector3 EyePosition()
    {
        var camera = World.Rendering.MainCamera;
        return camera != null ? camera.Transform.Position : Transform.Position;
    }

    /// <summary>Frames a defender: the menu target becomes <paramref name="dest"/> plus <see cref="offset"/>.</summary>
    public void CameraSet(Vector3 dest) => CamSelectedPos = dest + offset;

    /// <summary>
    /// One glide step from <paramref name="a"/> toward <paramref name="b"/> at once, then a wait of one frame. The
    /// frame step runs the same routine through a reusable routine object, so it allocates nothing.
    /// </summary>
    public IEnumerator<Wait> MoveRoutine(Vector3 a, Vector3 b)
    {
        Glide(a, b);
        yield return Wait.NextFrame;
    }

    private Wait? MoveStep(int step)
    {
        if (step != 0) return null;
        Glide(moveFrom, moveTo);
        return Wait.NextFrame;
    }

    // position = a + (b - a) * t with t = 10 * delta clamped to [0, 1].
    private void Glide(Vector3 a, Vector3 b)
    {
        float t = Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
        Transform.Position = a + (b - a) * t;
    }
}
