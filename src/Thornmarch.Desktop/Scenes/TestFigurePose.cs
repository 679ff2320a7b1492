namespace Thornmarch.Desktop.Scenes;

/// <summary>The poses the renderer's test scene shows its figures in.</summary>
public enum TestFigurePose
{
    Idle,
    Walk,
    Death,
    Recoil,
    Cheer,
    Retreat,
}
