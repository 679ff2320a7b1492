namespace Thornmarch.Platform.Storage;

/// <summary>
/// The settings file exists but this user may not read it. It is not damaged, so it is neither moved aside nor
/// replaced: the program reports it and ends rather than start from defaults and lose the player's progress.
/// </summary>
public sealed class SettingsAccessException : IOException
{
    /// <summary>A report without a message.</summary>
    public SettingsAccessException() { }

    /// <summary>A report with <paramref name="message"/>.</summary>
    public SettingsAccessException(string message) : base(message) { }

    /// <summary>A report with <paramref name="message"/> caused by <paramref name="inner"/>.</summary>
    public SettingsAccessException(string message, Exception inner) : base(message, inner) { }
}
