using System.Diagnostics;

namespace Thornmarch.Desktop.Hosting;

/// <summary>
/// The frame loop every host shares. A frame here is one step of the simulation; the host draws after the last of
/// the <see cref="Platform.Hosting.Application.StepsPerFrame"/> steps the game asks for (one, or more at a higher
/// game speed), each at the drawn frame's delta. One frame: stop checks (the game's quit, a signal, a hook, the host's own
/// reason such as a closed window), the host's input and delta (<see cref="BeginFrame"/>), the hooks, the engine's
/// step, the hooks again, the host's drawing (<see cref="Render"/>), screen captures (the game's requests and
/// <c>--screenshot-at</c>), the host's end of frame (<see cref="Present"/>; after the first, the log says how long after
/// the program's start it came), statistics, and the host's wait
/// (<see cref="Wait"/>). When the frames are over the requested exit files are written and the exit code returned:
/// 0, or the code of <see cref="GameSession.RequestStop"/> (the program's <see cref="StopSignals"/> asks for
/// 130 after SIGINT and 143 after SIGTERM; the frame running when the signal came is finished first).
/// </summary>
public abstract class FrameHost
{
    /// <summary>A host for <paramref name="session"/>.</summary>
    protected FrameHost(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Session = session;
    }

    /// <summary>The run this host drives.</summary>
    protected GameSession Session { get; }

    /// <summary>Frames to run at most: <c>--frames</c>, else the host's own limit.</summary>
    protected abstract long FrameLimit { get; }

    /// <summary>True when the host itself wants to end before the next frame (the window was closed).</summary>
    protected virtual bool HostWantsToStop => false;

    /// <summary>True after <see cref="Run"/> when the frames ran out (<see cref="FrameLimit"/>) rather than something ending the run.</summary>
    public bool ReachedFrameLimit { get; private set; }

    /// <summary>Runs the frames, writes the exit files and returns the exit code.</summary>
    public int Run()
    {
        var session = Session;
        var app = session.World.Application;
        var hooks = session.Hooks;
        long limit = FrameLimit;
        ReachedFrameLimit = true;
        int stepsLeft = 0;
        float drawnDelta = 0f;
        long lastDrawn = 0;
        for (long frame = 1; frame <= limit; frame++)
        {
            if (app.QuitRequested || session.StopRequested || HostWantsToStop || AnyHookWantsToStop(hooks))
            {
                ReachedFrameLimit = false;
                break;
            }
            long start = Stopwatch.GetTimestamp();
            session.Stats.BeginFrame();
            // A drawn frame begins: the host's input and delta, and how many steps the game wants of it. The steps
            // after the first see the input still held, with this frame's presses already taken by the first.
            if (stepsLeft == 0)
            {
                drawnDelta = BeginFrame(frame, start);
                stepsLeft = app.StepsPerFrame;
            }
            float delta = drawnDelta;
            for (int i = 0; i < hooks.Count; i++) hooks[i].BeforeStep(session, frame, ref delta);
            session.Loop.RunFrame(delta);
            session.FramesRun = frame;
            for (int i = 0; i < hooks.Count; i++) hooks[i].AfterStep(session, frame);
            if (--stepsLeft == 0 || frame == limit)
            {
                stepsLeft = 0;
                Render(frame);
                while (app.TryTakeScreenshotRequest(out string path)) Capture(path);
                var options = session.Options;
                if (options.ScreenshotAt is long at && at > lastDrawn && at <= frame && options.ScreenshotFile != null) Capture(options.ScreenshotFile);
                bool first = lastDrawn == 0;
                lastDrawn = frame;
                Present(frame);
                if (first) LogFirstFrame(session);
            }
            session.Stats.EndFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (stepsLeft == 0) Wait();
        }
        for (int i = 0; i < hooks.Count; i++) hooks[i].RunEnded(session);
        session.WriteExitFiles();
        return session.ExitCode;
    }

    /// <summary>Logs how long the player waited for the first frame, counted from the process's start.</summary>
    private static void LogFirstFrame(GameSession session)
    {
        if (Diagnostics.StartClock.MillisecondsSinceStart() is long ms)
            session.World.Log.Line($"First frame shown {ms.ToString(System.Globalization.CultureInfo.InvariantCulture)} ms after the program started");
    }

    private static bool AnyHookWantsToStop(List<IFrameHook> hooks)
    {
        for (int i = 0; i < hooks.Count; i++)
            if (hooks[i].WantsToStop) return true;
        return false;
    }

    /// <summary>
    /// Starts frame <paramref name="frame"/> (1 is the first), begun at the <see cref="Stopwatch"/> time
    /// <paramref name="start"/>: writes the frame's input into the world and returns its delta in seconds.
    /// </summary>
    protected abstract float BeginFrame(long frame, long start);

    /// <summary>Draws the frame that was just stepped; a host without a screen draws nothing.</summary>
    protected virtual void Render(long frame) { }

    /// <summary>Captures what <see cref="Render"/> drew to <paramref name="path"/>; a host without a screen drops the request.</summary>
    protected virtual void Capture(string path) { }

    /// <summary>Shows the drawn frame.</summary>
    protected virtual void Present(long frame) { }

    /// <summary>Waits after a frame to hold the frame rate; a host that runs as fast as it can returns at once.</summary>
    protected virtual void Wait() { }
}
