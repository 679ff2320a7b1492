using System.Diagnostics;
using Thornmarch.Platform.Diagnostics;

namespace Thornmarch.Platform.Hosting;

/// <summary>
/// Runs one frame of a <see cref="World"/> in the engine's fixed order, written once on
/// <see cref="Scenes.Behaviour"/> (the host writes the input before <see cref="RunFrame"/> and renders after it).
/// The world is <see cref="World.Current"/> on the calling thread while its frame runs.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <summary>The frame delta of a headless run and of tests.</summary>
    public const float FixedDelta = 1f / 60f;

    /// <summary>The longest physics sub-step.</summary>
    public const float MaxPhysicsStep = 1f / 60f;

    /// <summary>The most physics sub-steps in one frame (enough for the longest frame the clock accepts).</summary>
    public const int MaxPhysicsStepsPerFrame = 20;

    /// <summary>A loop that owns a new world set up by <paramref name="options"/>.</summary>
    public GameLoop(WorldOptions? options = null) => World = new World(options);

    /// <summary>The world this loop steps.</summary>
    public World World { get; }

    /// <summary>Milliseconds of the engine's own steps (2 to 9) of recent frames.</summary>
    public SampleWindow SimulationMs { get; } = new();

    /// <summary>Milliseconds the last frame's steps took.</summary>
    public double LastSimulationMs { get; private set; }

    /// <summary>Runs one frame whose real length was <paramref name="realDeltaSeconds"/> (capped at 1/3 s).</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        var w = World;
        if (w.InFrame) throw new InvalidOperationException("A frame is already running.");
        long t0 = Stopwatch.GetTimestamp();
        var scope = w.Enter();
        w.InFrame = true;
        try
        {
            // 2. Time.
            w.Time.BeginFrame(realDeltaSeconds);
            float dt = w.Time.DeltaTime;

            // 3. First-frame steps of components that became active since the last frame.
            w.Lifecycle.RunStartSteps();

            // 4. Physics in even sub-steps of at most 1/60 s.
            if (dt > 0f)
            {
                int steps = (int)MathF.Ceiling(dt / MaxPhysicsStep - 1e-3f);
                steps = Math.Clamp(steps, 1, MaxPhysicsStepsPerFrame);
                float h = dt / steps;
                for (int i = 0; i < steps; i++) w.Physics.Step(h);
            }

            // 5. Interface events, service notifications, frame steps.
            w.Ui.ProcessInput();
            w.Services.Update(w.Time.UnscaledDeltaTime);
            w.Lifecycle.RunFrameSteps();

            // 6. Timed routines.
            w.Routines.ResumeDue();

            // 7. Navigation, then animation and particles.
            w.Navigation.Step(dt);
            w.Animation.Step(dt);
            w.Particles.Step(dt);

            // 8. Destruction.
            w.RunDestruction();

            // 9. Scene load.
            w.Scenes.ApplyPending();
        }
        finally
        {
            w.Input.EndFrame();
            w.Settings.EndFrame();
            w.InFrame = false;
            scope.Dispose();
        }
        LastSimulationMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        SimulationMs.Add((float)LastSimulationMs);
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int count, float delta = FixedDelta)
    {
        for (int i = 0; i < count; i++) RunFrame(delta);
    }

    /// <summary>Disposes the world: unsaved settings are written and the log is closed.</summary>
    public void Dispose() => World.Dispose();
}
