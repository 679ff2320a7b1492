using System.Numerics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Rendering;

namespace Thornmarch;

/// <summary>
/// The fixed view of a scene that looks at the field from one place, the title's backdrop and the renderer's test
/// scene: the main camera, the haze toward the far end and the sun.
/// </summary>
public static class SceneView
{
    /// <summary>
    /// Adds to <paramref name="world"/> the main camera at <paramref name="position"/> looking at
    /// <paramref name="lookAt"/> with <paramref name="fieldOfView"/> degrees and a far clip of 200 m, fog from
    /// <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres, and a sun turned by <paramref name="sunPitch"/>
    /// and <paramref name="sunYaw"/> degrees; returns the camera.
    /// </summary>
    public static Camera Build(World world, Vector3 position, Vector3 lookAt, float fieldOfView, float fogStart, float fogEnd, float sunPitch, float sunYaw)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 200f;
        world.Rendering.Settings.FogStart = fogStart;
        world.Rendering.Settings.FogEnd = fogEnd;

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(sunPitch, sunYaw, 0f);
        sun.AddComponent<DirectionalLight>();
        return camera;
    }
}
