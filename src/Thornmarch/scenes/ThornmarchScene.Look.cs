using Thornmarch.Platform.Mathematics;

namespace Thornmarch;

public static partial class ThornmarchScene
{
    /// <summary>
    /// A warm afternoon sun from the front left of the defenders, a sky that runs from a clear blue overhead to a
    /// pale haze at the horizon, and light fog that thickens toward the far end of the field and the land beyond.
    /// </summary>
    internal static void BuildLook(SceneParts parts)
    {
        var world = parts.World;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.FromEuler(50f, 35f, 0f);
        var light = sun.AddComponent<Thornmarch.Platform.Rendering.DirectionalLight>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;

        var look = world.Rendering.Settings;
        look.SkyTop = new Color(0.36f, 0.6f, 0.9f);
        look.SkyHorizon = new Color(0.87f, 0.91f, 0.94f);
        look.Ambient = new Color(0.47f, 0.47f, 0.52f);
        look.FogColor = new Color(0.84f, 0.88f, 0.92f);
        // The camera stands some 30 units from the near end: the field itself stays clear, its far end and the
        // land behind it fade into the haze.
        look.FogStart = 38f;
        look.FogEnd = 140f;
    }
}
