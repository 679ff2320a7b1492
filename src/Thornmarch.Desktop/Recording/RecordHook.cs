using Thornmarch.Desktop.Hosting;

namespace Thornmarch.Desktop.Recording;

/// <summary>
/// <c>--record FILE</c>: writes every frame's time step and input, as the step sees them, to a recording. It runs
/// after the host and after the built-in player have written the frame's input, so it records what a person or
/// the player did; the advertisement overlay's "Skip" and "Close" are noted in the frame they were pressed.
/// </summary>
public sealed class RecordHook : IFrameHook, IDisposable
{
    private readonly RecordingWriter writer;
    private readonly string path;
    private int skips, closes, width, height;

    /// <summary>Starts the recording at <paramref name="path"/> from <paramref name="header"/>.</summary>
    public RecordHook(string path, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        writer = new RecordingWriter(path, header);
        this.path = path;
        width = header.Width;
        height = header.Height;
    }

    /// <inheritdoc />
    public bool WantsToStop => false;

    /// <inheritdoc />
    public void BeforeStep(GameSession session, long frame, ref float delta)
    {
        ArgumentNullException.ThrowIfNull(session);
        var world = session.World;
        var ads = world.Services.LocalAdvertising;
        bool skipped = ads.SkipCount != skips, closed = ads.CloseCount != closes;
        skips = ads.SkipCount;
        closes = ads.CloseCount;
        (int, int)? size = null;
        // A size a replay could not use (a minimised window's 0x0) is not recorded; the last usable one stands.
        if ((world.ScreenWidth != width || world.ScreenHeight != height) && RecordingFormat.IsUsableSize(world.ScreenWidth, world.ScreenHeight))
        {
            width = world.ScreenWidth;
            height = world.ScreenHeight;
            size = (width, height);
        }
        writer.WriteFrame(delta, world.Input, skipped, closed, size);
    }

    /// <inheritdoc />
    public void AfterStep(GameSession session, long frame) { }

    /// <inheritdoc />
    public void RunEnded(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        writer.Finish();
        if (writer.Failure != null) session.ReportOutputFailure($"--record could not write '{path}': {writer.Failure}");
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
