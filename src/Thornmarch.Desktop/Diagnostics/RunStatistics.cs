using Thornmarch.Platform.Diagnostics;
using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Scenes;

namespace Thornmarch.Desktop.Diagnostics;

/// <summary>
/// Measures a run frame by frame without allocating: whole-frame times, managed bytes allocated in the steady
/// part (frames after the warm-up that follows each scene load), peak object and arrow counts, scene load times.
/// </summary>
public sealed class RunStatistics
{
    /// <summary>Frames after a scene load (and after the start) that count as warm-up, not steady state.</summary>
    public const int WarmUpFrames = 30;

    private readonly GameLoop loop;
    private readonly List<SceneObject> arrows = new(256);
    private long allocAtFrameStart;
    private int loadsAtFrameStart;
    private long framesSinceLoad;
    private long lastFrameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
    private readonly double[] wallSeconds = new double[Application.MaxStepsPerFrame + 1];
    private readonly double[] gameSeconds = new double[Application.MaxStepsPerFrame + 1];

    /// <summary>Starts measuring <paramref name="loop"/>; scene loads are timed from now on.</summary>
    public RunStatistics(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        this.loop = loop;
        loop.World.Scenes.Loaded += _ => SceneLoadMs.Add((float)loop.World.Scenes.LastLoadMilliseconds);
    }

    /// <summary>Frames measured.</summary>
    public long Frames { get; private set; }

    /// <summary>Whole-frame milliseconds: input, simulation, rendering and presenting (the limiter's wait excluded).</summary>
    public SampleWindow FrameMs { get; } = new();

    /// <summary>Milliseconds of each scene load.</summary>
    public SampleWindow SceneLoadMs { get; } = new(4096);

    /// <summary>Managed bytes allocated over the steady frames.</summary>
    public long SteadyAllocatedBytes { get; private set; }

    /// <summary>Frames counted as steady.</summary>
    public long SteadyFrames { get; private set; }

    /// <summary>Mean managed bytes allocated per steady frame.</summary>
    public double AllocBytesPerFrame => SteadyFrames == 0 ? 0 : (double)SteadyAllocatedBytes / SteadyFrames;

    /// <summary>Most scene objects alive at the end of a frame.</summary>
    public int PeakObjects { get; private set; }

    /// <summary>Most active objects tagged "Arrow" at the end of a frame.</summary>
    public int PeakArrows { get; private set; }

    /// <summary>Real seconds that passed while the game ran at <paramref name="speed"/> (1 to 3 steps a drawn frame).</summary>
    public double WallSecondsAt(int speed) => wallSeconds[speed];

    /// <summary>Game seconds that passed while the game ran at <paramref name="speed"/>: at 2× twice the real seconds.</summary>
    public double GameSecondsAt(int speed) => gameSeconds[speed];

    /// <summary>Call right before the frame's input and simulation.</summary>
    public void BeginFrame()
    {
        loadsAtFrameStart = loop.World.Scenes.LoadCount;
        allocAtFrameStart = System.GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call once the frame is presented, with its whole length.</summary>
    public void EndFrame(double frameMilliseconds)
    {
        long allocated = System.GC.GetAllocatedBytesForCurrentThread() - allocAtFrameStart;
        var world = loop.World;
        Frames++;
        // Each step is charged to the speed it ran at: the real time since the last step ended, the game time it advanced.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        int speed = Math.Clamp(world.Application.StepsPerFrame, 1, Application.MaxStepsPerFrame);
        wallSeconds[speed] += System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameEnd, now).TotalSeconds;
        gameSeconds[speed] += world.Time.DeltaTime;
        lastFrameEnd = now;
        FrameMs.Add((float)frameMilliseconds);
        if (world.Scenes.LoadCount != loadsAtFrameStart) framesSinceLoad = 0;
        else framesSinceLoad++;
        if (framesSinceLoad > WarmUpFrames)
        {
            SteadyAllocatedBytes += allocated;
            SteadyFrames++;
        }
        if (world.ObjectCount > PeakObjects) PeakObjects = world.ObjectCount;
        world.FindWithTag("Arrow", arrows);
        if (arrows.Count > PeakArrows) PeakArrows = arrows.Count;
        arrows.Clear();
    }
}
