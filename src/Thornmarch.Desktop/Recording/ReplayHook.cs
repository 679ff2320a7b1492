using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// <c>--replay FILE</c>: plays a recording back through the world's input. Each frame it replaces the time step
/// and the input the host wrote with the recorded ones, presses the advertisement overlay's buttons where the
/// recording pressed them, and ends the run with the recording's last frame.
/// </summary>
public sealed class ReplayHook : IFrameHook
{
    private readonly IReadOnlyList<RecordedFrame> frames;
    private int next;
    private int width, height;

    /// <summary>A replay of <paramref name="frames"/>, recorded on a screen of the header's size.</summary>
    public ReplayHook(RecordingHeader header, IReadOnlyList<RecordedFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(frames);
        this.frames = frames;
        width = header.Width;
        height = header.Height;
    }

    /// <inheritdoc />
    public bool WantsToStop => next >= frames.Count;

    /// <inheritdoc />
    public void BeforeStep(GameSession session, long frame, ref float delta)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (next >= frames.Count) return;
        var f = frames[next++];
        var world = session.World;
        if (f.ScreenSize is { } size)
        {
            width = size.Width;
            height = size.Height;
        }
        // The recorded screen, whatever size the window has now: a screen point means what it meant then.
        if (world.ScreenWidth != width || world.ScreenHeight != height) world.SetScreenSize(width, height);
        delta = f.Delta;
        world.Input.Replace(f.Pointer, f.Present, f.Down, f.Held, f.Up, f.KeysDown, f.KeysHeld, f.Stick);
        var ads = world.Services.LocalAdvertising;
        if (f.AdSkipped) ads.Skip();
        if (f.AdClosed) ads.Close();
    }

    /// <inheritdoc />
    public void AfterStep(GameSession session, long frame) { }

    /// <inheritdoc />
    public void RunEnded(GameSession session) { }
}
