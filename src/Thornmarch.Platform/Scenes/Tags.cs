namespace Thornmarch.Platform.Scenes;

/// <summary>Tag names the engine itself knows.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody searches for.</summary>
    public const string Untagged = "Untagged";
}
