using System.Numerics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;

namespace Thornmarch;

/// <summary>
/// Glides the camera each frame toward its target: on the start menu the defender bought last, once the level has
/// started the camera's own starting place; hides <see cref="GateDoor"/> while the camera is within 3 units of it.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The single live instance.</summary>
#pragma warning disable CA2211 // the single live instance is a plain static field, as every manager of the game keeps it
    public static CameraController inst = null!;
#pragma warning restore CA2211

    /// <summary>Scenery hidden while the camera is closer than 3 units to it.</summary>
    public SceneObject GateDoor = null!;

    /// <summary>The camera's world position at its first-frame step.</summary>
    public Vector3 CamStartPos;

    /// <summary>The menu target: the start position, then each <see cref="CameraSet"/> result.</summary>
    public Vector3 CamSelectedPos;

    /// <summary>Added to a defender's position by <see cref="CameraSet"/>.</summary>
    public Vector3 offset = new(0f, 1f, -9.5f);

    /// <summary>True: glide to <see cref="CamStartPos"/>; false: to <see cref="CamSelectedPos"/>.</summary>
    public bool isStartPos;

    /// <summary>Registers the instance.</summary>
    protected override void OnCreate() => inst = this;

    /// <summary>Frames a defender: the menu target becomes <paramref name="dest"/> plus <see cref="offset"/>.</summary>
    public void CameraSet(Vector3 dest)
    {
    }

    /// <summary>One glide step from <paramref name="a"/> toward <paramref name="b"/>, then a wait of one frame.</summary>
    public IEnumerator<Wait> MoveRoutine(Vector3 a, Vector3 b)
    {
        yield break;
    }
}
