/*
 * Holds the fixed table that gives each action its store id, label, group and default inputs, and
 * decides which groups compete for an input. The rows are built once, when the type is first used,
 * and checked before they can be read. From then on an action's enum value is its index, which is
 * how Of and GameInput find a row or a stored key without searching. GameInput builds its store
 * entries from the ids and defaults here, and its Conflict method asks Overlap which other rows to
 * compare.
 */
namespace Thornmarch;

/// <summary>
/// Every action of the game with its default keys and gamepad buttons, in the order the Controls page lists them.
/// Inputs are named as the host reports them: keys in lower case ("space", "escape", "f11"), gamepad buttons
/// "pad a", "pad start", "pad up" (the d-pad), "pad stick up" (the left stick pushed past half way).
/// </summary>
public static class InputActionTable
{
    /// <summary>The rows, indexed by <see cref="InputAction"/>.</summary>
    public static readonly IReadOnlyList<InputActionInfo> All = Build();

    /// <summary>The row of <paramref name="action"/>.</summary>
    public static InputActionInfo Of(InputAction action) => All[(int)action];

    /// <summary>
    /// Runs from the initializer of All, so an exception thrown here reaches the first user of the
    /// table as a TypeInitializationException, and later uses fail the same way.
    /// </summary>
    private static InputActionInfo[] Build()
    {
        // Each id becomes part of a store key ("input." + "volley"), so renaming one leaves a
        // person's stored binding unread and the action back on its defaults. Two rows with the
        // same id would share one entry. Defaults are joined with '|' and split again on reading,
        // so no input name may contain that character.
        InputActionInfo[] rows =
        [
            new(InputAction.Volley, "volley", "Loose a volley", InputGroup.Battle, ["space", "pad a", "pad rt"]),
            new(InputAction.AimUp, "aimUp", "Aim farther", InputGroup.Battle, ["up", "w", "pad up"]),
            new(InputAction.AimDown, "aimDown", "Aim nearer", InputGroup.Battle, ["down", "s", "pad down"]),
            new(InputAction.AimLeft, "aimLeft", "Aim left", InputGroup.Battle, ["left", "a", "pad left"]),
            new(InputAction.AimRight, "aimRight", "Aim right", InputGroup.Battle, ["right", "d", "pad right"]),
            new(InputAction.Pause, "pause", "Pause", InputGroup.Battle, ["p", "pad start"]),
            new(InputAction.Speed, "speed", "Game speed", InputGroup.Battle, ["f", "tab", "pad y"]),
            new(InputAction.BuyArcher, "buyArcher", "Buy an archer", InputGroup.Menus, ["1", "pad lb"]),
            new(InputAction.BuySpearman, "buySpearman", "Buy a spearman", InputGroup.Menus, ["2", "pad rb"]),
            new(InputAction.Confirm, "confirm", "Confirm", InputGroup.Menus, ["space", "return", "kp enter", "pad a"]),
            new(InputAction.Back, "back", "Back", InputGroup.Everywhere, ["escape", "pad b"]),
            new(InputAction.MenuUp, "menuUp", "Menu up", InputGroup.Menus, ["up", "pad up", "pad stick up"]),
            new(InputAction.MenuDown, "menuDown", "Menu down", InputGroup.Menus, ["down", "pad down", "pad stick down"]),
            new(InputAction.MenuLeft, "menuLeft", "Menu left", InputGroup.Menus, ["left", "pad left", "pad stick left"]),
            new(InputAction.MenuRight, "menuRight", "Menu right", InputGroup.Menus, ["right", "pad right", "pad stick right"]),
            new(InputAction.MenuNext, "menuNext", "Next element", InputGroup.Menus, ["tab"]),
            new(InputAction.Shift, "shift", "Shift", InputGroup.Modifiers, ["left shift", "right shift"]),
            new(InputAction.Ctrl, "ctrl", "Ctrl", InputGroup.Modifiers, ["left ctrl", "right ctrl"]),
            new(InputAction.Screenshot, "screenshot", "Screenshot", InputGroup.Everywhere, ["z"]),
            new(InputAction.FullScreen, "fullScreen", "Full screen", InputGroup.Everywhere, ["f11"]),
            new(InputAction.EditorUndo, "editor.undo", "Editor: undo (Ctrl)", InputGroup.EditorCtrl, ["z"]),
            new(InputAction.EditorRedo, "editor.redo", "Editor: redo (Ctrl)", InputGroup.EditorCtrl, ["y"]),
            new(InputAction.EditorSave, "editor.save", "Editor: save (Ctrl)", InputGroup.EditorCtrl, ["s"]),
            new(InputAction.EditorQuit, "editor.quit", "Editor: quit (Ctrl)", InputGroup.EditorCtrl, ["q"]),
            new(InputAction.EditorSnap, "editor.snap", "Editor: snap to grid", InputGroup.Editor, ["g"]),
            new(InputAction.EditorTrial, "editor.trial", "Editor: play the layout", InputGroup.Editor, ["f5"]),
            new(InputAction.EditorEstimate, "editor.estimate", "Editor: estimate difficulty", InputGroup.Editor, ["f6"]),
            new(InputAction.EditorTurnLeft, "editor.turnLeft", "Editor: turn left", InputGroup.Editor, ["q"]),
            new(InputAction.EditorTurnRight, "editor.turnRight", "Editor: turn right", InputGroup.Editor, ["e"]),
            new(InputAction.EditorBigger, "editor.bigger", "Editor: bigger", InputGroup.Editor, ["=", "kp +"]),
            new(InputAction.EditorSmaller, "editor.smaller", "Editor: smaller", InputGroup.Editor, ["-", "kp -"]),
            new(InputAction.EditorFaster, "editor.faster", "Editor: faster sweep", InputGroup.Editor, ["]", "."]),
            new(InputAction.EditorSlower, "editor.slower", "Editor: slower sweep", InputGroup.Editor, ["[", ","]),
            new(InputAction.EditorDelete, "editor.delete", "Editor: delete", InputGroup.Editor, ["delete", "backspace"]),
            Palette(InputAction.EditorPalette1, 1),
            Palette(InputAction.EditorPalette2, 2),
            Palette(InputAction.EditorPalette3, 3),
            Palette(InputAction.EditorPalette4, 4),
            Palette(InputAction.EditorPalette5, 5),
            Palette(InputAction.EditorPalette6, 6),
            Palette(InputAction.EditorPalette7, 7),
            Palette(InputAction.EditorPalette8, 8),
            Palette(InputAction.EditorPalette9, 9),
            new(InputAction.DeveloperReset, "dev.reset", "Developer: reset progress", InputGroup.Developer, ["r"]),
            new(InputAction.DeveloperWin, "dev.win", "Developer: win the level", InputGroup.Developer, ["a"]),
        ];
        // Lookups cast the action to an index, so a misplaced row would silently give one action
        // another's inputs. With Pause (5) and Speed (6) swapped, the loop stops at index 5 and
        // names Speed.
        for (int i = 0; i < rows.Length; i++)
            if ((int)rows[i].Action != i) throw new InvalidOperationException($"The input action table is out of order at {rows[i].Action}.");
        // The loop above can't notice rows missing from the end: without DeveloperWin every
        // remaining row still sits at its own index, and only the count differs.
        if (rows.Length != Enum.GetValues<InputAction>().Length) throw new InvalidOperationException("The input action table misses an action.");
        return rows;
    }

    /// <summary>
    /// The number serves as id suffix, label suffix and default key at once: 3 gives
    /// "editor.palette3", "Editor: palette 3" and the key "3". It has to stay within 1 to 9, since
    /// a two-digit text would not name a single digit key.
    /// </summary>
    private static InputActionInfo Palette(InputAction action, int n)
    {
        string digit = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new(action, "editor.palette" + digit, "Editor: palette " + digit, InputGroup.Editor, [digit]);
    }

    /// <summary>True when actions of groups <paramref name="a"/> and <paramref name="b"/> are read at the same time, so they may not share an input.</summary>
    public static bool Overlap(InputGroup a, InputGroup b)
    {
        // Within one group actions compete, except in Developer and Modifiers, where the answer is
        // false and Conflict therefore skips the pair.
        if (a == b) return a != InputGroup.Developer && a != InputGroup.Modifiers;
        // Only these two groups compete with Everywhere. The editor groups don't, so "z" can be
        // the default of both Screenshot and EditorUndo.
        bool play(InputGroup g) => g is InputGroup.Battle or InputGroup.Menus;
        // Tests both orders, so the answer doesn't depend on which action is being rebound. Any
        // other mix of groups gives false: "up" serves AimUp in Battle and MenuUp in Menus, and
        // "q" serves both EditorTurnLeft and EditorQuit.
        return (a == InputGroup.Everywhere && play(b)) || (b == InputGroup.Everywhere && play(a));
    }
}
