namespace Thornmarch.Platform.Input;

/// <summary>
/// A table of actions, numbered by the game, each bound to a few input names (keys and gamepad buttons, as
/// <see cref="InputState"/> names them). Reading an action asks whether any of its inputs went down or is held, so
/// game code names what the person wants ("pause") and never which key means it. Reads allocate nothing.
/// </summary>
public sealed class ActionBindings
{
    private readonly InputState input;
    private string[][] inputs = [];

    internal ActionBindings(InputState input) => this.input = input;

    /// <summary>How many actions the table holds.</summary>
    public int Count => inputs.Length;

    /// <summary>Binds action <paramref name="action"/> to <paramref name="names"/> (copied), growing the table as needed.</summary>
    public void Set(int action, IReadOnlyList<string> names)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(action);
        ArgumentNullException.ThrowIfNull(names);
        if (action >= inputs.Length)
        {
            int old = inputs.Length;
            Array.Resize(ref inputs, action + 1);
            for (int i = old; i < inputs.Length; i++) inputs[i] = [];
        }
        var copy = new string[names.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = names[i];
        inputs[action] = copy;
    }

    /// <summary>The inputs bound to <paramref name="action"/>; empty for an action never bound.</summary>
    public IReadOnlyList<string> Get(int action) => (uint)action < (uint)inputs.Length ? inputs[action] : [];

    /// <summary>True when an input of <paramref name="action"/> went down this frame.</summary>
    public bool Down(int action)
    {
        if ((uint)action >= (uint)inputs.Length) return false;
        var names = inputs[action];
        for (int i = 0; i < names.Length; i++)
            if (input.GetKeyDown(names[i])) return true;
        return false;
    }

    /// <summary>True while an input of <paramref name="action"/> is held.</summary>
    public bool Held(int action)
    {
        if ((uint)action >= (uint)inputs.Length) return false;
        var names = inputs[action];
        for (int i = 0; i < names.Length; i++)
            if (input.GetKey(names[i])) return true;
        return false;
    }
}
