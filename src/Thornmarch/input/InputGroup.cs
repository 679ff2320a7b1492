namespace Thornmarch;

/// <summary>
/// When an action is read. Two actions of one group may not share an input; <see cref="Everywhere"/> is read in
/// battles and menus alike, so it may share none with either. The others are read apart, so a key may serve one of
/// each (Space confirms in a menu and looses a volley in a battle).
/// </summary>
public enum InputGroup
{
    /// <summary>Read during a battle.</summary>
    Battle,
    /// <summary>Read on the menus and panels.</summary>
    Menus,
    /// <summary>Read in every view of the game.</summary>
    Everywhere,
    /// <summary>Keys held with another key.</summary>
    Modifiers,
    /// <summary>The layout editor's plain keys.</summary>
    Editor,
    /// <summary>The layout editor's keys held with Ctrl.</summary>
    EditorCtrl,
    /// <summary>The developer keys (only with the developer controls on).</summary>
    Developer,
}
