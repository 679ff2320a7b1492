namespace Thornmarch;

public static partial class ThornmarchScene
{
    // Hand-overs between areas that need every area built; each area's hand-over is its own method.
    private static void WireScene(SceneParts parts) => WireController(parts);
}
