using System.Diagnostics;

namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: the same <see cref="Platform.Hosting.GameLoop"/> at a fixed delta of 1/60 s,
/// as fast as it can. Touches no Raylib code, so it runs on a machine without a display or OpenGL.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Frames a headless run without <c>--frames</c> stops after when the game never quits (one hour of game time).</summary>
    public const long DefaultFrameLimit = 60 * 60 * 60;

    /// <summary>Runs until <c>--frames</c> is reached or the game quits; returns the exit code.</summary>
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var loop = session.Loop;
        var app = session.World.Application;
        long limit = session.Options.Frames ?? DefaultFrameLimit;
        for (long frame = 1; frame <= limit && !app.QuitRequested; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.Stats.BeginFrame();
            loop.RunFrame(Platform.Hosting.GameLoop.FixedDelta);
            // No window: screen-capture requests have nothing to capture and are dropped.
            while (app.TryTakeScreenshotRequest(out _)) { }
            session.Stats.EndFrame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        session.WriteExitFiles();
        return 0;
    }
}
