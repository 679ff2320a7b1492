/*
 * Builds one fixed table that pairs raylib key codes with lower-case text names, filled once when
 * the class is first used and then read through the array. A key left out of the table has no name
 * here.
 */
using Raylib_cs;

namespace Thornmarch.Desktop.Window;

/// <summary>The keys the window host reports to the game, with the names the game knows them by ("r", "space", "f11").</summary>
internal static class KeyNames
{
    /// <summary>Each raylib key code with its name; built once.</summary>
    public static readonly (KeyboardKey Key, string Name)[] All = Build();

    /// <summary>
    /// No code and no name occurs twice, so the table can be searched either way; a new entry
    /// should keep that.
    /// </summary>
    private static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        // Letter codes equal upper-case ASCII, and adding 32 gives the lower-case name: 'A' is 65,
        // 65 + 32 = 97, "a".
        for (int c = 'A'; c <= 'Z'; c++) list.Add(((KeyboardKey)c, ((char)(c + 32)).ToString()));
        for (int c = '0'; c <= '9'; c++) list.Add(((KeyboardKey)c, ((char)c).ToString()));
        // The function keys run on from 290, so f = 1 gives 290 for "f1" and f = 12 gives 301 for
        // "f12".
        for (int f = 1; f <= 12; f++) list.Add(((KeyboardKey)(289 + f), "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        list.Add(((KeyboardKey)32, "space"));
        list.Add(((KeyboardKey)256, "escape"));
        list.Add(((KeyboardKey)257, "return"));
        // Named apart from "return", so a binding to one does not answer to the other.
        list.Add(((KeyboardKey)335, "kp enter"));
        list.Add(((KeyboardKey)258, "tab"));
        list.Add(((KeyboardKey)259, "backspace"));
        list.Add(((KeyboardKey)260, "insert"));
        list.Add(((KeyboardKey)261, "delete"));
        list.Add(((KeyboardKey)262, "right"));
        list.Add(((KeyboardKey)263, "left"));
        list.Add(((KeyboardKey)264, "down"));
        list.Add(((KeyboardKey)265, "up"));
        list.Add(((KeyboardKey)266, "page up"));
        list.Add(((KeyboardKey)267, "page down"));
        list.Add(((KeyboardKey)268, "home"));
        list.Add(((KeyboardKey)269, "end"));
        list.Add(((KeyboardKey)340, "left shift"));
        list.Add(((KeyboardKey)341, "left ctrl"));
        list.Add(((KeyboardKey)342, "left alt"));
        list.Add(((KeyboardKey)344, "right shift"));
        list.Add(((KeyboardKey)345, "right ctrl"));
        list.Add(((KeyboardKey)346, "right alt"));
        // From here to "]" the code is the character's own ASCII value.
        list.Add(((KeyboardKey)44, ","));
        list.Add(((KeyboardKey)45, "-"));
        list.Add(((KeyboardKey)46, "."));
        list.Add(((KeyboardKey)47, "/"));
        list.Add(((KeyboardKey)61, "="));
        list.Add(((KeyboardKey)91, "["));
        list.Add(((KeyboardKey)93, "]"));
        // The prefix keeps this distinct from the main "-", code 45.
        list.Add(((KeyboardKey)333, "kp -"));
        list.Add(((KeyboardKey)334, "kp +"));
        return list.ToArray();
    }
}
