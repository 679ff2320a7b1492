namespace Thornmarch;

public static partial class ThornmarchScene
{
    // The game controller and the templates it places. The full-capacity label comes from the canvas, built
    // later; WireController hands it over once every area stands (the creation steps run after that).
    private static void BuildController(SceneParts parts)
    {
        var o = parts.World.CreateObject("GC");
        var gc = o.AddComponent<GC>();
        gc.obstaclesPf = parts.ObstacleTemplates != null ? [.. parts.ObstacleTemplates] : LayoutTemplates.CreateObstacles();
        gc.LevelList = parts.LevelList ?? LayoutTemplates.CreateHandMade();
        gc.HasHaptics = true;
        parts.Controller = o;
    }

    // The controller's fields that later areas provide.
    private static void WireController(SceneParts parts)
    {
        var gc = parts.Controller!.GetComponent<GC>()!;
        if (parts.FullCapacityLabel != null) gc.fulltext = parts.FullCapacityLabel;
        if (parts.PackTemplate != null) gc.mainEnemy = parts.PackTemplate;
        if (parts.ArchersRoot != null) gc.archersTransform = parts.ArchersRoot;
        if (parts.TargetsRoot != null) gc.targetTransform = parts.TargetsRoot;
        if (parts.SpearmenRoot != null) gc.soldierTransform = parts.SpearmenRoot;
    }
}
