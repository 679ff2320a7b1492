namespace Thornmarch;

public static partial class ThornmarchScene
{
    static partial void BuildLayoutTemplates(SceneParts parts)
    {
    }
}
