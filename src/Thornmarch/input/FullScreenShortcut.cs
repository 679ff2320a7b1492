using Thornmarch.Platform.Scenes;

namespace Thornmarch;

/// <summary>Switches between the window and full screen when the full-screen action (F11) goes down, in whatever scene holds it.</summary>
public sealed class FullScreenShortcut : Behaviour
{
    /// <summary>Reads the action.</summary>
    protected override void OnUpdate()
    {
        if (World.Input.Down(InputAction.FullScreen)) World.Application.ToggleFullScreen();
    }
}
