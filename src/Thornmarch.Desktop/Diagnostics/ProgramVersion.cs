namespace Thornmarch.Desktop.Diagnostics;

/// <summary>The program's version (the build's one version number, such as "1.0.0"), as the player quotes it.</summary>
public static class ProgramVersion
{
    /// <summary>Major, minor and patch of the program's build.</summary>
    public static string Text { get; } = typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";
}
