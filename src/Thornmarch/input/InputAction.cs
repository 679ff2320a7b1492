namespace Thornmarch;

/// <summary>
/// What a person can ask of the game with a key or a gamepad button. Code reads these through
/// <see cref="GameInput"/>, never a key's name; <see cref="InputActionTable"/> holds each one's default inputs.
/// </summary>
public enum InputAction
{
    /// <summary>Looses a volley at the aim marker.</summary>
    Volley,
    /// <summary>Moves the aim marker away from the player.</summary>
    AimUp,
    /// <summary>Moves the aim marker toward the player.</summary>
    AimDown,
    /// <summary>Moves the aim marker left.</summary>
    AimLeft,
    /// <summary>Moves the aim marker right.</summary>
    AimRight,
    /// <summary>Opens and closes the pause panel in a battle.</summary>
    Pause,
    /// <summary>Switches the game speed (1×, 2×, 3×).</summary>
    Speed,
    /// <summary>Buys an archer on the start menu.</summary>
    BuyArcher,
    /// <summary>Buys a spearman on the start menu.</summary>
    BuySpearman,
    /// <summary>Presses the focused element, or the view's main button (play, continue, retry).</summary>
    Confirm,
    /// <summary>Closes a panel, pauses a battle, or opens the settings.</summary>
    Back,
    /// <summary>Moves the focus up.</summary>
    MenuUp,
    /// <summary>Moves the focus down.</summary>
    MenuDown,
    /// <summary>Moves the focus left, or turns a setting down.</summary>
    MenuLeft,
    /// <summary>Moves the focus right, or turns a setting up.</summary>
    MenuRight,
    /// <summary>Moves the focus to the next element (with Shift, the previous one).</summary>
    MenuNext,
    /// <summary>Held with another key: Shift.</summary>
    Shift,
    /// <summary>Held with another key: Ctrl.</summary>
    Ctrl,
    /// <summary>Saves a picture of the window in the data folder.</summary>
    Screenshot,
    /// <summary>Switches between the window and full screen.</summary>
    FullScreen,
    /// <summary>Editor, with Ctrl: undo (with Shift too: redo).</summary>
    EditorUndo,
    /// <summary>Editor, with Ctrl: redo.</summary>
    EditorRedo,
    /// <summary>Editor, with Ctrl: save.</summary>
    EditorSave,
    /// <summary>Editor, with Ctrl: quit.</summary>
    EditorQuit,
    /// <summary>Editor: snapping to the grid on and off.</summary>
    EditorSnap,
    /// <summary>Editor: plays the layout.</summary>
    EditorTrial,
    /// <summary>Editor: estimates the layout's difficulty in the background.</summary>
    EditorEstimate,
    /// <summary>Editor: turns the selected object to the left.</summary>
    EditorTurnLeft,
    /// <summary>Editor: turns the selected object to the right.</summary>
    EditorTurnRight,
    /// <summary>Editor: makes the selected object bigger.</summary>
    EditorBigger,
    /// <summary>Editor: makes the selected object smaller.</summary>
    EditorSmaller,
    /// <summary>Editor: makes the selected obstacle sweep faster.</summary>
    EditorFaster,
    /// <summary>Editor: makes the selected obstacle sweep slower.</summary>
    EditorSlower,
    /// <summary>Editor: deletes the selected object.</summary>
    EditorDelete,
    /// <summary>Editor: picks palette entry 1 (the next eight entries follow in order).</summary>
    EditorPalette1,
    /// <summary>Editor: palette entry 2.</summary>
    EditorPalette2,
    /// <summary>Editor: palette entry 3.</summary>
    EditorPalette3,
    /// <summary>Editor: palette entry 4.</summary>
    EditorPalette4,
    /// <summary>Editor: palette entry 5.</summary>
    EditorPalette5,
    /// <summary>Editor: palette entry 6.</summary>
    EditorPalette6,
    /// <summary>Editor: palette entry 7.</summary>
    EditorPalette7,
    /// <summary>Editor: palette entry 8.</summary>
    EditorPalette8,
    /// <summary>Editor: palette entry 9.</summary>
    EditorPalette9,
    /// <summary>Developer: deletes the stored progress and reloads the battle.</summary>
    DeveloperReset,
    /// <summary>Developer: wins the level being played.</summary>
    DeveloperWin,
}
