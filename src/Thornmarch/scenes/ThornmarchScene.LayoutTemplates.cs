namespace Thornmarch;

public static partial class ThornmarchScene
{
    // The obstacle templates of generated layouts and the fifty hand-made layouts, for the controller.
    static partial void BuildLayoutTemplates(SceneParts parts)
    {
        parts.ObstacleTemplates = LayoutTemplates.CreateObstacles();
        parts.LevelList = LayoutTemplates.CreateHandMade();
    }
}
