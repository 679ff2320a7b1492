using System.Text;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The Controls page's list of every action with its keys and buttons, a few rows a sheet. Picking a row waits for
/// the next key or gamepad button (Escape gives up): a key replaces the action's keys, a button its buttons, and
/// the change is stored in the store's bindings section at once. A key another action read at the same time
/// already uses asks first: Confirm moves it here, Back keeps it where it was. "Reset to defaults" puts every
/// action back.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>The panel the page belongs to.</summary>
    public SettingsPanel Panel = null!;

    /// <summary>Each row's action caption.</summary>
    public Label[] Labels = [];

    /// <summary>Each row's keys and buttons.</summary>
    public Label[] Bindings = [];

    /// <summary>Each row's button.</summary>
    public SceneObject[] Rows = [];

    /// <summary>The sheet's number, "1/9".</summary>
    public Label SheetText = null!;

    /// <summary>The line that asks and tells.</summary>
    public Label Status = null!;

    private int sheet;
    private InputAction? waiting;
    private InputAction? conflict;
    private string pending = "";
    private long pickedFrame = -1, doneFrame = -1;

    /// <summary>The sheets of rows.</summary>
    public int SheetCount => (InputActionTable.All.Count + Labels.Length - 1) / Math.Max(1, Labels.Length);

    /// <summary>The action whose new key the page waits for, or null.</summary>
    public InputAction? Waiting => waiting;

    /// <summary>True while the page takes the keys for itself (waiting, asking, or in the frame it finished): the shortcuts leave them alone.</summary>
    public bool TakesInput => waiting != null || doneFrame == Time.FrameCount;

    /// <summary>Waits for a new key or button for the action in row <paramref name="row"/> of the sheet.</summary>
    public void Pick(int row)
    {
        int index = sheet * Labels.Length + row;
        if (index >= InputActionTable.All.Count) return;
        waiting = (InputAction)index;
        conflict = null;
        pickedFrame = Time.FrameCount;
        Status.Text = "Press a key or a button for " + InputActionTable.Of(waiting.Value).Label + " (Escape gives up)";
        Refresh();
    }

    /// <summary>Shows the next sheet.</summary>
    public void NextSheet()
    {
        sheet = (sheet + 1) % SheetCount;
        Cancel();
        Refresh();
    }

    /// <summary>Shows the previous sheet.</summary>
    public void PreviousSheet()
    {
        sheet = (sheet + SheetCount - 1) % SheetCount;
        Cancel();
        Refresh();
    }

    /// <summary>Puts every action back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        GameInput.ResetAll(World);
        Cancel();
        Status.Text = "Every action has its default keys and buttons again";
        Refresh();
    }

    /// <summary>Stops waiting or asking.</summary>
    public void Cancel()
    {
        if (waiting == null) return;
        waiting = null;
        conflict = null;
        doneFrame = Time.FrameCount;
        if (Status != null) Status.Text = "";
        Refresh();
    }

    /// <summary>The frame step: takes the key or button the page waits for, or the answer to its question.</summary>
    protected override void OnUpdate()
    {
        if (waiting is not InputAction action || pickedFrame == Time.FrameCount) return;
        var input = World.Input;
        if (conflict is InputAction other)
        {
            if (input.Down(InputAction.Confirm)) Apply(action, pending, other);
            else if (input.Down(InputAction.Back)) Cancel();
            return;
        }
        string? name = input.FirstKeyDown();
        if (name == null) return;
        if (string.Equals(name, "escape", StringComparison.Ordinal))
        {
            Cancel();
            return;
        }
        var used = GameInput.Conflict(World, action, name);
        if (used is InputAction taken)
        {
            conflict = taken;
            pending = name;
            Status.Text = Caption(name) + " is used by " + InputActionTable.Of(taken).Label + ": Enter moves it here, Escape keeps it";
            return;
        }
        Apply(action, name, null);
    }

    // Binds name to action in place of the action's inputs of the same kind (keys or buttons); takes it from movedFrom first.
    private void Apply(InputAction action, string name, InputAction? movedFrom)
    {
        var bindings = World.Input.Bindings;
        if (movedFrom is InputAction from)
        {
            var rest = new List<string>();
            foreach (string n in bindings.Get((int)from))
                if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) rest.Add(n);
            GameInput.Rebind(World, from, rest);
        }
        bool pad = IsPad(name);
        var names = new List<string> { name };
        foreach (string n in bindings.Get((int)action))
            if (IsPad(n) != pad && !string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) names.Add(n);
        GameInput.Rebind(World, action, names);
        waiting = null;
        conflict = null;
        doneFrame = Time.FrameCount;
        Status.Text = InputActionTable.Of(action).Label + ": " + Caption(name);
        Refresh();
    }

    private static bool IsPad(string name) => name.StartsWith("pad ", StringComparison.Ordinal);

    /// <summary>Shows the sheet's actions and their inputs.</summary>
    public void Refresh()
    {
        if (Labels.Length == 0) return;
        var rows = InputActionTable.All;
        var text = new StringBuilder();
        for (int i = 0; i < Labels.Length; i++)
        {
            int index = sheet * Labels.Length + i;
            bool used = index < rows.Count;
            if (Rows[i].ActiveSelf != used) Rows[i].SetActive(used);
            Labels[i].Text = used ? rows[index].Label : "";
            if (!used) continue;
            if (waiting == (InputAction)index)
            {
                Bindings[i].Text = "PRESS A KEY\u2026";
                continue;
            }
            text.Clear();
            foreach (string n in World.Input.Bindings.Get(index))
            {
                if (text.Length != 0) text.Append("  ");
                text.Append(Caption(n));
            }
            Bindings[i].Text = text.Length == 0 ? "NONE" : text.ToString();
        }
        SheetText.Text = (sheet + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + SheetCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>How an input is written for a person: "SPACE", "ENTER", "PAD A".</summary>
    public static string Caption(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name switch
        {
            "return" => "ENTER",
            "escape" => "ESC",
            "kp enter" => "KP ENTER",
            "pad stick up" => "STICK UP",
            "pad stick down" => "STICK DOWN",
            "pad stick left" => "STICK LEFT",
            "pad stick right" => "STICK RIGHT",
            _ => name.ToUpperInvariant(),
        };
    }
}
