namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: the shared frame loop at a fixed delta of 1/60 s, as fast as it can. Touches
/// no Raylib code, so it runs on a machine without a display or OpenGL. Screen-capture requests are dropped.
/// </summary>
public sealed class HeadlessHost : FrameHost
{
    /// <summary>Frames a headless run without <c>--frames</c> stops after when the game never quits (one hour of game time).</summary>
    public const long DefaultFrameLimit = 60 * 60 * 60;

    private HeadlessHost(GameSession session) : base(session) { }

    /// <summary>Runs until <c>--frames</c> (else <see cref="DefaultFrameLimit"/>) is reached, the game quits or a signal comes; returns the exit code.</summary>
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.World.Log.Line("Sound: silent, headless run (cues are counted, not played)");
        return new HeadlessHost(session).Run();
    }

    /// <inheritdoc/>
    protected override long FrameLimit => Session.Options.Frames ?? DefaultFrameLimit;

    /// <inheritdoc/>
    protected override float BeginFrame(long frame, long start) => Platform.Hosting.GameLoop.FixedDelta;
}
