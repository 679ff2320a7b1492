using System.Numerics;
using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>Which hand last touched the game: the hints and the reticle follow it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch.</summary>
    Pointer,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad.</summary>
    Gamepad,
}

/// <summary>
/// Aiming without a mouse, and the reticle on the ground. The aim actions (arrows or WASD) and the gamepad's left
/// stick move an aim point over the screen, at the stored marker speed and beyond the stored dead zone, clamped to
/// the field; the volley action (Space, A, the right trigger) asks <see cref="Projectile"/> to loose there, as a
/// press of the pointer would. The reticle marks where a volley would land: under the pointer while it hovers over
/// the ground, or at the aim point once a key or the stick moved it. The aim point moves by game time, so a replay
/// moves it alike and a pause holds it.
/// </summary>
public sealed class AimCursor : Behaviour
{
    /// <summary>The reticle drawn on the ground.</summary>
    public SceneObject Reticle = null!;

    /// <summary>The launcher whose camera and ground the cursor aims over.</summary>
    public Projectile Launcher = null!;

    /// <summary>The aim point in screen pixels (bottom-left origin).</summary>
    public Vector2 ScreenPoint { get; private set; }

    /// <summary>The hand that last touched the game.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    // The drawn ground stands 0.1 above the top of its collider, which the aiming ray meets: the reticle lies just
    // over the drawn surface, or it would be hidden under it.
    private const float ReticleLift = 0.14f;

    private Vector2 lastPointer;
    private bool placed;

    /// <summary>True when the volley action asks for a volley at <see cref="ScreenPoint"/> this frame (or, with hold to fire, while it is held).</summary>
    public bool VolleyAsked(bool holdToFire)
    {
        var input = World.Input;
        return input.Down(InputAction.Volley) || (holdToFire && input.Held(InputAction.Volley));
    }

    /// <summary>The frame step: notes the hand, moves the aim point and places the reticle.</summary>
    protected override void OnUpdate()
    {
        var input = World.Input;
        var cam = Launcher.cam;
        if (!GC.isPlaying || cam == null)
        {
            Reticle.SetActive(false);
            placed = false;
            return;
        }
        var screen = World.ScreenSize;
        if (!placed)
        {
            var start = cam.WorldToScreenPoint(ThornmarchScene.AimStart);
            ScreenPoint = new Vector2(start.X, start.Y);
            lastPointer = input.PointerPosition;
            placed = true;
        }

        var move = new Vector2(
            (input.Held(InputAction.AimRight) ? 1f : 0f) - (input.Held(InputAction.AimLeft) ? 1f : 0f),
            (input.Held(InputAction.AimUp) ? 1f : 0f) - (input.Held(InputAction.AimDown) ? 1f : 0f));
        bool keys = move != Vector2.Zero || input.Down(InputAction.Volley);
        var stick = DeadZoned(input.GamepadStick, World.Settings.Get(PlaySettings.DeadZone) / 100f);
        bool pad = stick != Vector2.Zero;
        if (keys && !pad) LastDevice = AnyPadKey(input) ? InputDevice.Gamepad : InputDevice.Keyboard;
        else if (pad) LastDevice = InputDevice.Gamepad;
        else if (input.PrimaryDown || Vector2.DistanceSquared(input.PointerPosition, lastPointer) > 4f) LastDevice = InputDevice.Pointer;
        lastPointer = input.PointerPosition;

        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        move += stick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        if (move != Vector2.Zero)
        {
            float speed = World.Settings.Get(PlaySettings.MarkerSpeed) / 100f * screen.Y;
            ScreenPoint = Clamp(ScreenPoint + move * (speed * Time.DeltaTime), cam);
        }

        bool pointer = LastDevice == InputDevice.Pointer;
        if (pointer && (!input.PointerPresent || World.Ui.IsPointerOverInterface))
        {
            Reticle.SetActive(false);
            return;
        }
        var at = pointer ? input.PointerPosition : ScreenPoint;
        if (Launcher.GroundAt(at, out var hit))
        {
            Reticle.Transform.Position = hit + Vector3.UnitY * ReticleLift;
            Reticle.SetActive(true);
        }
        else
        {
            Reticle.SetActive(false);
        }
    }

    // The ground between the field's sides, from the wall to the far end, as the screen shows it.
    private Vector2 Clamp(Vector2 point, Platform.Rendering.Camera cam)
    {
        var screen = World.ScreenSize;
        point = Vector2.Clamp(point, Vector2.One, screen - Vector2.One);
        if (!Launcher.GroundAt(point, out var ground)) return ScreenPoint;
        var inside = new Vector3(Math.Clamp(ground.X, -7.5f, 7.5f), ground.Y, Math.Clamp(ground.Z, -7f, 23f));
        if (inside == ground) return point;
        var s = cam.WorldToScreenPoint(inside);
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 DeadZoned(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length <= 0f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / MathF.Max(1e-3f, 1f - deadZone));
        return stick / length * scaled;
    }

    private static bool AnyPadKey(Platform.Input.InputState input)
    {
        var actions = input.Bindings;
        for (int a = (int)InputAction.Volley; a <= (int)InputAction.AimRight; a++)
        {
            var names = actions.Get(a);
            for (int i = 0; i < names.Count; i++)
                if (names[i].StartsWith("pad ", StringComparison.Ordinal) && input.GetKey(names[i]) | input.GetKeyDown(names[i])) return true;
        }
        return false;
    }
}
