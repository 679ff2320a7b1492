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

    /// <summary>
    /// Runs until <c>--frames</c> is reached, the game quits, a hook ends the run (the levels asked for, the
    /// recording's end) or a signal comes; returns the exit code. A run that nothing else would end stops after
    /// <see cref="DefaultFrameLimit"/> frames and says so on standard error.
    /// </summary>
    public static int Run(GameSession session)
    {
        var host = new HeadlessHost(session);
        int code = host.Run();
        if (host.ReachedFrameLimit && session.Options.Frames == null)
            session.ReportNote($"stopped after {DefaultFrameLimit} frames (one hour of game time), the limit of a headless run without --frames, --levels or --last-level");
        return code;
    }

    /// <summary>
    /// The frames a run may take: <c>--frames</c>; none when the built-in player plays toward a level limit or a
    /// recording is replayed, since those end the run themselves; else <see cref="DefaultFrameLimit"/>. A bound on
    /// tries alone (<c>--max-tries</c>) is no end: a player who never loses would play on for ever.
    /// </summary>
    public static long FrameLimitFor(Cli.RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Frames is long frames) return frames;
        bool endsItself = options.Replay != null || (options.Autoplay && (options.Levels != null || options.LastLevel != null));
        return endsItself ? long.MaxValue : DefaultFrameLimit;
    }

    /// <inheritdoc/>
    protected override long FrameLimit => FrameLimitFor(Session.Options);

    /// <inheritdoc/>
    protected override float BeginFrame(long frame, long start) => Platform.Hosting.GameLoop.FixedDelta;
}
