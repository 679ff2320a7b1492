namespace Thornmarch.Platform.Timing;

/// <summary>The names of the pause reasons the game and the hosts hold on <see cref="GameTime.Pause"/>.</summary>
public static class PauseReasons
{
    /// <summary>The player opened the pause panel.</summary>
    public const string Panel = "panel";

    /// <summary>The social platform hid the game's screen (the window was minimised).</summary>
    public const string Hidden = "hidden";

    /// <summary>The window lost the keyboard focus (when the player asked for that pause).</summary>
    public const string FocusLost = "focus";
}
