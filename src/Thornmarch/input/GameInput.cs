using System.Collections.Immutable;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Input;
using Thornmarch.Platform.Storage;

namespace Thornmarch;

/// <summary>
/// The game's actions read from the input, and their bindings kept in the store's own section: one string per
/// rebound action under "input." and the action's id, its inputs joined by "|" (an empty string leaves it
/// unbound). An action with no stored entry has its defaults, so the section holds only what a person changed.
/// </summary>
public static class GameInput
{
    /// <summary>The store section's prefix.</summary>
    public const string Section = "input.";

    /// <summary>What separates the inputs of one stored binding.</summary>
    public const char Separator = '|';

    /// <summary>The longest stored binding, in characters.</summary>
    public const int MaxStoredLength = 256;

    /// <summary>The store's entry for each action's binding, indexed by <see cref="InputAction"/>; absent, it reads the action's defaults.</summary>
    public static IReadOnlyList<StringKey> StoredKeys { get; } = BuildKeys().ToImmutableArray();

    private static StringKey[] BuildKeys()
    {
        var rows = InputActionTable.All;
        var keys = new StringKey[rows.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = new StringKey(Section + rows[i].Id, string.Join(Separator, rows[i].Defaults), MaxStoredLength);
        return keys;
    }

    /// <summary>True when an input of <paramref name="action"/> went down this frame.</summary>
    public static bool Down(this InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Bindings.Down((int)action);
    }

    /// <summary>True while an input of <paramref name="action"/> is held.</summary>
    public static bool Held(this InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Bindings.Held((int)action);
    }

    /// <summary>The store key of <paramref name="action"/>'s binding.</summary>
    public static string StoreKey(InputAction action) => StoredKeys[(int)action].Name;

    /// <summary>The inputs of <paramref name="action"/> as stored, or its defaults when nothing usable is stored.</summary>
    public static IReadOnlyList<string> Stored(SettingsStore store, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(store);
        string text = store.Get(StoredKeys[(int)action]);
        if (text.Length == 0) return Array.Empty<string>();
        var names = text.Split(Separator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return names.Length == 0 ? InputActionTable.Of(action).Defaults : names;
    }

    /// <summary>Fills <paramref name="world"/>'s action table from its store (each scene does so as it is built).</summary>
    public static void Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var bindings = world.Input.Bindings;
        foreach (var row in InputActionTable.All) bindings.Set((int)row.Action, Stored(world.Settings, row.Action));
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="names"/>, stores it and puts it in force.</summary>
    public static void Rebind(World world, InputAction action, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(names);
        var defaults = InputActionTable.Of(action).Defaults;
        string key = StoreKey(action);
        string joined = string.Join(Separator, names);
        if (Same(names, defaults)) world.Settings.DeleteKey(key);
        else if (joined.Length <= MaxStoredLength) world.Settings.SetString(key, joined);
        world.Input.Bindings.Set((int)action, names);
    }

    private static bool Same(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    /// <summary>Puts every action back to its default inputs and empties the store's section.</summary>
    public static void ResetAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var row in InputActionTable.All)
        {
            string key = StoreKey(row.Action);
            if (world.Settings.HasKey(key)) world.Settings.DeleteKey(key);
            world.Input.Bindings.Set((int)row.Action, row.Defaults);
        }
    }

    /// <summary>The first other action read at the same time as <paramref name="action"/> that <paramref name="name"/> already serves, or null.</summary>
    public static InputAction? Conflict(World world, InputAction action, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var group = InputActionTable.Of(action).Group;
        foreach (var row in InputActionTable.All)
        {
            if (row.Action == action || !InputActionTable.Overlap(group, row.Group)) continue;
            var bound = world.Input.Bindings.Get((int)row.Action);
            for (int i = 0; i < bound.Count; i++)
                if (string.Equals(bound[i], name, StringComparison.OrdinalIgnoreCase)) return row.Action;
        }
        return null;
    }
}
