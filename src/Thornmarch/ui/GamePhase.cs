namespace Thornmarch;

/// <summary>
/// The interface phase: which of the canvas controller's four panels is active. It keeps no state of its own; every
/// property reads or writes the own active flag of a panel held by <see cref="CanvasScript.inst"/>.
/// </summary>
public static class GamePhase
{
    /// <summary>The start-menu panel's own active flag.</summary>
    public static bool Menu
    {
        get => CanvasScript.inst.Menu.ActiveSelf;
        set => CanvasScript.inst.Menu.SetActive(value);
    }

    /// <summary>The in-game panel's own active flag.</summary>
    public static bool InGame
    {
        get => CanvasScript.inst.InGame.ActiveSelf;
        set => CanvasScript.inst.InGame.SetActive(value);
    }

    /// <summary>The level-complete panel's own active flag.</summary>
    public static bool Complete
    {
        get => CanvasScript.inst.Complete.ActiveSelf;
        set => CanvasScript.inst.Complete.SetActive(value);
    }

    /// <summary>The level-failed panel's own active flag.</summary>
    public static bool Fail
    {
        get => CanvasScript.inst.Fail.ActiveSelf;
        set => CanvasScript.inst.Fail.SetActive(value);
    }

    /// <summary>Activates the panel that <paramref name="action"/> names and deactivates the other three (all four for <see cref="GameAction.Revive"/> and <see cref="GameAction.Settings"/>).</summary>
    public static void ChangePhase(GameAction action)
    {
        Menu = action == GameAction.Menu;
        InGame = action == GameAction.InGame;
        Complete = action == GameAction.Complete;
        Fail = action == GameAction.Fail;
    }
}
