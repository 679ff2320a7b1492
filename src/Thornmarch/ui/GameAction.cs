namespace Thornmarch;

/// <summary>A request to switch the interface phase; <see cref="GamePhase.ChangePhase"/> turns it into the active panel.</summary>
public enum GameAction
{
    /// <summary>The start menu.</summary>
    Menu = 0,

    /// <summary>The in-game overlay.</summary>
    InGame = 1,

    /// <summary>The level-complete panel.</summary>
    Complete = 2,

    /// <summary>The level-failed panel.</summary>
    Fail = 3,

    /// <summary>All four panels off (no caller asks for it).</summary>
    Revive = 4,

    /// <summary>All four panels off (no caller asks for it).</summary>
    Settings = 5,
}
