namespace Thornmarch.Platform.Services;

/// <summary>The device haptics service.</summary>
public interface IHaptics
{
    /// <summary>Plays a preset haptic; a device without presets plays nothing (no fallback to vibration, no gamepad rumble).</summary>
    void Play(HapticKind kind);

    /// <summary>The device's plain vibration of its default length.</summary>
    void Vibrate();
}
