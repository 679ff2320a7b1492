namespace Thornmarch;

public static partial class ThornmarchScene
{
    static partial void BuildField(SceneParts parts)
    {
    }
}
