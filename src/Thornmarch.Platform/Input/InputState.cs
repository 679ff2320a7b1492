using System.Numerics;

namespace Thornmarch.Platform.Input;

/// <summary>
/// This frame's pointer, keys and gamepad. Screen positions are pixels with the origin at the bottom-left corner and y up.
/// The host writes it at step 1 of the frame; tests and the built-in player write it the same way. Edges
/// ("went down", "went up", "key went down") hold for one frame and are cleared when the frame ends, so a press
/// and a release written before the same frame are both seen.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysHeld = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The game's actions and the inputs bound to them, read against this state (<see cref="ActionBindings.Down"/>);
    /// the game numbers its actions and fills the table.
    /// </summary>
    public ActionBindings Bindings { get; }

    /// <summary>A state with an empty action table.</summary>
    public InputState() => Bindings = new ActionBindings(this);

    /// <summary>
    /// The gamepad's left stick, each axis from -1 to 1 with y up (pushed away from the person); zero when no gamepad
    /// is connected. Its buttons are keys named "pad ..." (see <see cref="PressKey"/>).
    /// </summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (left mouse button or a touch) went down this frame.</summary>
    public bool PrimaryDown { get; private set; }

    /// <summary>The primary button is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp { get; private set; }

    /// <summary>The secondary button (right mouse button) went down this frame; the layout editor deletes with it.</summary>
    public bool SecondaryDown { get; private set; }

    /// <summary>The wheel's movement this frame, in notches (positive away from the person); 0 when it did not move.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>The secondary button went down this frame.</summary>
    public void PressSecondary() => SecondaryDown = true;

    /// <summary>True when the pointer is over the window (false while the pointer is captured by an overlay).</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Presses the primary button at the current pointer position.</summary>
    public void PressPrimary()
    {
        if (PrimaryHeld) return;
        PrimaryHeld = true;
        PrimaryDown = true;
    }

    /// <summary>Releases the primary button.</summary>
    public void ReleasePrimary()
    {
        if (!PrimaryHeld) return;
        PrimaryHeld = false;
        PrimaryUp = true;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and presses there.</summary>
    public void PressPrimaryAt(Vector2 position)
    {
        PointerPosition = position;
        PressPrimary();
    }

    /// <summary>
    /// A key went down this frame. Keys are named in lower case: "r", "a", "z", "space", "escape", "f11"; a gamepad's
    /// buttons are keys too, named "pad a", "pad b", "pad start", "pad up" (the d-pad), "pad lb", "pad rt", and
    /// "pad stick up" (the left stick pushed past half way), so bindings and recordings treat both alike.
    /// </summary>
    public void PressKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (keysHeld.Add(key)) keysDown.Add(key);
    }

    /// <summary>A key was released.</summary>
    public void ReleaseKey(string key) => keysHeld.Remove(key);

    /// <summary>True when <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(string key) => keysDown.Count != 0 && keysDown.Contains(key);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(string key) => keysHeld.Count != 0 && keysHeld.Contains(key);

    /// <summary>True when some key (or gamepad button) went down this frame.</summary>
    public bool AnyKeyDown => keysDown.Count != 0;

    /// <summary>The first key that went down this frame, or null (a rebinding waits for one).</summary>
    public string? FirstKeyDown()
    {
        foreach (string k in keysDown) return k;
        return null;
    }

    /// <summary>Clears this frame's edges; the loop calls it when the frame ends.</summary>
    internal void EndFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        SecondaryDown = false;
        ScrollDelta = 0f;
        if (keysDown.Count != 0) keysDown.Clear();
    }

    /// <summary>
    /// Adds the keys that went down this frame to <paramref name="down"/> and the keys held to
    /// <paramref name="held"/> (a recording reads them; nothing is allocated beyond the lists' growth).
    /// </summary>
    public void GetKeys(List<string> down, List<string> held)
    {
        ArgumentNullException.ThrowIfNull(down);
        ArgumentNullException.ThrowIfNull(held);
        foreach (string k in keysDown) down.Add(k);
        foreach (string k in keysHeld) held.Add(k);
    }

    /// <summary>
    /// Replaces this frame's whole input with a recorded one, whatever the host wrote: the pointer, its presence,
    /// the primary button's edges and hold, and the keys that went down and are held (a replay).
    /// </summary>
    public void Replace(Vector2 pointer, bool present, bool down, bool held, bool up, IReadOnlyList<string> keysWentDown, IReadOnlyList<string> keysStillHeld, Vector2 stick = default)
    {
        GamepadStick = stick;
        ArgumentNullException.ThrowIfNull(keysWentDown);
        ArgumentNullException.ThrowIfNull(keysStillHeld);
        PointerPosition = pointer;
        PointerPresent = present;
        PrimaryDown = down;
        PrimaryHeld = held;
        PrimaryUp = up;
        keysDown.Clear();
        keysHeld.Clear();
        for (int i = 0; i < keysStillHeld.Count; i++) keysHeld.Add(keysStillHeld[i]);
        for (int i = 0; i < keysWentDown.Count; i++) keysDown.Add(keysWentDown[i]);
    }

    /// <summary>Releases everything (used when an overlay takes the pointer away from the game).</summary>
    public void ReleaseAll()
    {
        ReleasePrimary();
        GamepadStick = Vector2.Zero;
        keysHeld.Clear();
    }
}
