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
