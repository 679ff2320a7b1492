namespace Thornmarch;

public static partial class ThornmarchScene
{
    // The obstacle templates of generated layouts and the fifty hand-made layouts, for the controller.
    private static void BuildLayoutTemplates(SceneParts parts)
    {
        var kinds = LayoutTemplates.CreateKinds();
        parts.ObstacleTemplates = LayoutTemplates.CreateObstacles(kinds);
        parts.LevelList = LayoutTemplates.CreateHandMade(kinds);
    }
}
