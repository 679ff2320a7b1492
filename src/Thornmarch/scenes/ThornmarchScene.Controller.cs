namespace Thornmarch;

public static partial class ThornmarchScene
{
    static partial void BuildController(SceneParts parts)
    {
    }
}
