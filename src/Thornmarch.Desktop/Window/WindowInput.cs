using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.Input;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Writes raylib's pointer, touch and key state into the engine's <see cref="InputState"/> at step 1 of a frame.
/// Raylib's pointer has its origin at the top-left with y down; the engine's at the bottom-left with y up.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    // The server's own count of left-button presses (X11), opened with the first frame; none elsewhere.
    private RawButtonWatch? raw;
    private bool rawOpened;

    // Left presses the server reported that raylib has not shown as a press yet. A press raylib sees may come
    // before or after the server's report of it, so this may run a little below zero; it never goes below -2.
    private int unseenPresses;

    // Set while the pointer is blocked; stays set until the button is let go, so a press that began on an
    // advertisement never reaches the game after it closes.
    private bool blockedUntilRelease;

    // The keys raylib queued as pressed since the last frame, by key code. raylib keeps only each key's state at
    // the frame's end, so a key pressed and let go within one frame shows neither edge; its press queue, filled
    // per event, still holds it.
    private readonly bool[] queued = new bool[512];

    // The keys that went down this frame, by key code, whether or not the game was given them.
    private readonly bool[] wentDown = new bool[512];

    /// <summary>True when <paramref name="key"/> went down in the frame last fed, also while keys were kept from the game.</summary>
    public bool WentDown(KeyboardKey key) => (uint)key < (uint)wentDown.Length && wentDown[(int)key];

    /// <summary>
    /// Feeds this frame's input; while <paramref name="pointerBlocked"/> (an advertisement covers the game) the game
    /// sees no pointer, and while <paramref name="keysBlocked"/> it sees no key (those held are let go); the keys
    /// that went down stay readable through <see cref="WentDown"/>.
    /// </summary>
    public void Feed(InputState input, int screenHeight, bool pointerBlocked, bool keysBlocked = false)
    {
        int touches = Raylib.GetTouchPointCount();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pointerBlocked) blockedUntilRelease = true;
        else if (blockedUntilRelease && !mouseDown && touches == 0) blockedUntilRelease = false;
        pointerBlocked |= blockedUntilRelease;
        Vector2 p = touches > 0 && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.PointerPosition = new Vector2(p.X, screenHeight - p.Y);
        input.PointerPresent = !pointerBlocked && Raylib.IsCursorOnScreen();

        if (!rawOpened)
        {
            rawOpened = true;
            raw = RawButtonWatch.Open();
        }
        int reported = raw?.TakePresses() ?? 0;
        unseenPresses = Math.Max(unseenPresses + reported - (Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0), -2);

        bool held = !pointerBlocked && (mouseDown || touches > 0);
        if (held && !input.PrimaryHeld) input.PressPrimary();
        else if (!held && input.PrimaryHeld) input.ReleasePrimary();
        else if (!held && unseenPresses > 0)
        {
            // Pressed and let go between two polls over this window: the game sees the press and the release in
            // this one frame. One made elsewhere (another window, an overlay) is not the game's and is dropped.
            if (!pointerBlocked && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
            {
                input.PressPrimary();
                input.ReleasePrimary();
                unseenPresses--;
            }
            else unseenPresses = 0;
        }

        if (!pointerBlocked)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Right)) input.PressSecondary();
            input.ScrollDelta = Raylib.GetMouseWheelMove();
        }

        Array.Clear(queued);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)queued.Length) queued[code] = true;

        Array.Clear(wentDown);
        var keys = KeyNames.All;
        for (int i = 0; i < keys.Length; i++)
        {
            var (key, name) = keys[i];
            bool down = Raylib.IsKeyPressed(key) || queued[(int)key];
            wentDown[(int)key] = down;
            if (keysBlocked)
            {
                input.ReleaseKey(name);
                continue;
            }
            if (down)
            {
                input.PressKey(name);
                // Pressed and already let go: the game sees the press and the release in this one frame.
                if (!Raylib.IsKeyDown(key)) input.ReleaseKey(name);
            }
            else if (Raylib.IsKeyReleased(key)) input.ReleaseKey(name);
        }
    }

    /// <summary>Closes the raw button watch's X connection.</summary>
    public void Dispose() => raw?.Dispose();
}
