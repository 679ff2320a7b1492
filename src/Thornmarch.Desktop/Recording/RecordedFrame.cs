using System.Numerics;

namespace Thornmarch.Desktop.Recording;

/// <summary>One frame of a recording: its time step, the pointer, the primary button, the keys and the advertisement buttons.</summary>
public sealed class RecordedFrame
{
    /// <summary>The frame's time step in seconds, before the time scale.</summary>
    public float Delta { get; init; }

    /// <summary>Pointer position in screen pixels (bottom-left origin).</summary>
    public Vector2 Pointer { get; init; }

    /// <summary>The pointer was over the game.</summary>
    public bool Present { get; init; }

    /// <summary>The primary button went down this frame.</summary>
    public bool Down { get; init; }

    /// <summary>The primary button was held when the step ran.</summary>
    public bool Held { get; init; }

    /// <summary>The primary button went up this frame.</summary>
    public bool Up { get; init; }

    /// <summary>The advertisement overlay's "Skip" was pressed before this frame's step.</summary>
    public bool AdSkipped { get; init; }

    /// <summary>The advertisement overlay's "Close" was pressed before this frame's step.</summary>
    public bool AdClosed { get; init; }

    /// <summary>The screen size from this frame on, when it changed; else null.</summary>
    public (int Width, int Height)? ScreenSize { get; init; }

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyList<string> KeysDown { get; init; } = [];

    /// <summary>The gamepad's left stick this frame (zero without one, and in recordings of format 1).</summary>
    public System.Numerics.Vector2 Stick { get; init; }

    /// <summary>Keys held this frame.</summary>
    public IReadOnlyList<string> KeysHeld { get; init; } = [];
}
