namespace Thornmarch;

public static partial class ThornmarchScene
{
    // The game controller and the templates it places. The defender holders, the pack template and the
    // full-capacity label come from areas built later; WireController hands them over once they stand.
    static partial void BuildController(SceneParts parts)
    {
        var o = parts.World.CreateObject("GC");
        var gc = o.AddComponent<GC>();
        gc.obstaclesPf = parts.ObstacleTemplates ?? LayoutTemplates.CreateObstacles();
        gc.LevelList = parts.LevelList ?? LayoutTemplates.CreateHandMade();
        gc.HasHaptics = true;
        parts.Controller = o;
    }
}
