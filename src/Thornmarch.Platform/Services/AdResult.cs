namespace Thornmarch.Platform.Services;

/// <summary>How a shown advertisement ended, as the advertising service reports it.</summary>
public enum AdResult
{
    /// <summary>It could not be shown or broke off.</summary>
    Failed,
    /// <summary>The player skipped it before its end.</summary>
    Skipped,
    /// <summary>The player watched it to the end.</summary>
    Finished,
}
