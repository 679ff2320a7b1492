using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Rendering;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Runs the game in a raylib window: feeds the input at step 1, runs the frame at the real delta, renders the
/// scene, the canvas and the advertising overlay (step 10), captures screenshots, toggles full screen on F11 and holds the frame rate
/// the game asks for. Only the window path loads this class and the Raylib types behind it.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    /// <summary>The window's size when neither the command line nor the settings name one.</summary>
    public const int DefaultWidth = 576, DefaultHeight = 1024;

    /// <summary>Frame rate held when the game asks for none and the monitor reports none (Xvfb reports 0).</summary>
    public const int FallbackFrameRate = 60;

    private readonly GameSession session;
    private readonly WindowInput input = new();
    private readonly FrameLimiter limiter = new();
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;
    private readonly AdOverlay adOverlay;
    private readonly DevOverlay? devOverlay;
    private bool wasMinimized;
    private int windowedWidth, windowedHeight;

    private WindowHost(GameSession session)
    {
        this.session = session;
        var (w, h) = session.Options.WindowSize ?? WindowSizeMemory.Load(session.World.Settings) ?? (DefaultWidth, DefaultHeight);
        (windowedWidth, windowedHeight) = (w, h);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(w, h, "Thornmarch");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (session.Options.Fullscreen) ToggleFullscreen();
        string assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        scene = new SceneRenderer(Path.Combine(assets, "Shaders"));
        canvas = new CanvasRenderer(Path.Combine(assets, "Fonts"));
        adOverlay = new AdOverlay(canvas.Painter);
        if (session.Options.Dev) devOverlay = new DevOverlay(canvas.Painter);
    }

    /// <summary>Opens the window and runs until it closes, the game quits or <c>--frames</c> is reached; returns the exit code.</summary>
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        using var host = new WindowHost(session);
        host.RunLoop();
        session.WriteExitFiles();
        return 0;
    }

    private void RunLoop()
    {
        var loop = session.Loop;
        var world = session.World;
        var options = session.Options;
        long limit = options.Frames ?? long.MaxValue;
        long previousStart = Stopwatch.GetTimestamp();
        bool first = true;
        for (long frame = 1; frame <= limit; frame++)
        {
            if (Raylib.WindowShouldClose() || world.Application.QuitRequested) break;
            long start = Stopwatch.GetTimestamp();
            limiter.BeginFrame();
            session.Stats.BeginFrame();
            float delta = first ? Platform.Hosting.GameLoop.FixedDelta : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
            previousStart = start;
            first = false;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            bool minimized = Raylib.IsWindowMinimized();
            if (minimized != wasMinimized)
            {
                wasMinimized = minimized;
                // The social platform hears that the game was hidden or shown again; its callback pauses the game.
                world.Services.LocalSocialPlatform.SetVisible(!minimized);
            }

            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            if (!minimized && sw >= 1 && sh >= 1)
            {
                world.Rendering.ScreenWidth = sw;
                world.Rendering.ScreenHeight = sh;
                world.Ui.ScreenSize = new System.Numerics.Vector2(sw, sh);
                if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    (windowedWidth, windowedHeight) = (sw, sh);
            }

            // An advertisement takes the pointer: its buttons first, and the game below sees none of it.
            var ads = world.Services.LocalAdvertising;
            var mouse = Raylib.GetMousePosition();
            adOverlay.HandlePointer(ads, mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), sw, sh);
            input.Feed(world.Input, sh, AdOverlay.BlocksPointer(ads, mouse, sw, sh));

            loop.RunFrame(delta);

            Raylib.BeginDrawing();
            if (!minimized)
            {
                scene.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                canvas.Draw(world.Ui);
                adOverlay.Draw(ads, mouse, sw, sh);
                devOverlay?.Draw(session, scene, canvas);
            }
            // Reading the screen does not flush raylib's batch: draw what is queued first, or the last shapes are missing.
            Rlgl.DrawRenderBatchActive();
            while (world.Application.TryTakeScreenshotRequest(out string path)) Capture(path);
            if (options.ScreenshotAt == frame && options.ScreenshotFile != null) Capture(options.ScreenshotFile);
            Raylib.EndDrawing();

            session.Stats.EndFrame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            limiter.Wait(minimized ? 10 : TargetFrameRate(world.Time.TargetFrameRate));
        }
    }

    /// <summary>The game's target; else the monitor's refresh rate; else <see cref="FallbackFrameRate"/>.</summary>
    private static int TargetFrameRate(int requested)
    {
        if (requested > 0) return requested;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh > 0 ? refresh : FallbackFrameRate;
    }

    private static void ToggleFullscreen()
    {
        // Borderless windowed is the reliable full screen on Linux desktops.
        if (OperatingSystem.IsLinux()) Raylib.ToggleBorderlessWindowed();
        else Raylib.ToggleFullscreen();
    }

    /// <summary>Writes the back buffer (everything drawn this frame) to a PNG at <paramref name="path"/>.</summary>
    private void Capture(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) session.World.Log.Warning($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.World.Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        // A size given on the command line is for this run only.
        if (session.Options.WindowSize == null) WindowSizeMemory.Store(session.World.Settings, windowedWidth, windowedHeight);
        canvas.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
