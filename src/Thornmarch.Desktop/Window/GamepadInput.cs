using System.Numerics;
using Raylib_cs;
using Thornmarch.Platform.Input;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Writes the first gamepad raylib knows (its buttons through the GLFW mapping database) into the engine's
/// <see cref="InputState"/>: each button as a key named "pad ...", the triggers and the left stick's four directions
/// as buttons too (pressed past a threshold, let go below a lower one, so a stick resting near it does not chatter),
/// and the left stick's position for the aim marker.
/// </summary>
internal sealed class GamepadInput
{
    private const int Pad = 0;
    private const float PressAt = 0.5f, ReleaseAt = 0.3f;

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, "pad a"),
        (GamepadButton.RightFaceRight, "pad b"),
        (GamepadButton.RightFaceLeft, "pad x"),
        (GamepadButton.RightFaceUp, "pad y"),
        (GamepadButton.LeftTrigger1, "pad lb"),
        (GamepadButton.RightTrigger1, "pad rb"),
        (GamepadButton.MiddleLeft, "pad back"),
        (GamepadButton.MiddleRight, "pad start"),
        (GamepadButton.LeftFaceUp, "pad up"),
        (GamepadButton.LeftFaceDown, "pad down"),
        (GamepadButton.LeftFaceLeft, "pad left"),
        (GamepadButton.LeftFaceRight, "pad right"),
        (GamepadButton.LeftThumb, "pad ls"),
        (GamepadButton.RightThumb, "pad rs"),
    ];

    private readonly bool[] held = new bool[Buttons.Length];
    private bool leftTrigger, rightTrigger, stickUp, stickDown, stickLeft, stickRight;

    /// <summary>Feeds this frame's gamepad; with none connected, whatever was held is let go.</summary>
    public void Feed(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        for (int i = 0; i < Buttons.Length; i++)
            Set(input, Buttons[i].Name, ref held[i], available && Raylib.IsGamepadButtonDown(Pad, Buttons[i].Button));
        // Triggers rest at -1 once touched (0 on some pads before), so the threshold is on the far half.
        Axis(input, "pad lt", ref leftTrigger, available ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) : -1f);
        Axis(input, "pad rt", ref rightTrigger, available ? Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) : -1f);
        // Raylib's stick has y down; the engine's y is up (away from the person).
        var stick = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        input.GamepadStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        Axis(input, "pad stick up", ref stickUp, stick.Y);
        Axis(input, "pad stick down", ref stickDown, -stick.Y);
        Axis(input, "pad stick left", ref stickLeft, -stick.X);
        Axis(input, "pad stick right", ref stickRight, stick.X);
    }

    private static void Axis(InputState input, string name, ref bool state, float value) =>
        Set(input, name, ref state, state ? value > ReleaseAt : value > PressAt);

    private static void Set(InputState input, string name, ref bool state, bool down)
    {
        if (down == state) return;
        state = down;
        if (down) input.PressKey(name);
        else input.ReleaseKey(name);
    }
}
