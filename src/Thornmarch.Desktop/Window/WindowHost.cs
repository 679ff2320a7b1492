using System.Diagnostics;
using Raylib_cs;
using Thornmarch.Desktop.Hosting;
using Thornmarch.Desktop.Rendering;

namespace Thornmarch.Desktop.Window;

/// <summary>
/// Runs the game in a raylib window on the shared frame loop: feeds the input at step 1, runs the frame at the real
/// delta, renders the scene, the canvas and the advertising overlay (step 10), plays the sound through the audio
/// device, captures screenshots, toggles full screen when the game asks (its full-screen action), puts the stored video settings in force, reports the
/// window's focus and holds the player's frame-rate cap. Only the window path loads this class and the Raylib
/// types behind it.
/// </summary>
internal sealed class WindowHost : FrameHost, IDisposable
{
    /// <summary>The window's size when neither the command line nor the settings name one.</summary>
    public const int DefaultWidth = 576, DefaultHeight = 1024;

    private readonly WindowInput input = new();
    private readonly GamepadInput gamepad = new();
    private readonly FrameLimiter limiter = new();
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvas;

    // THORNMARCH_CANVAS=off leaves the canvas out, to time the battle's frame without it (see docs/performance.md).
    private readonly bool drawCanvas = !string.Equals(Environment.GetEnvironmentVariable("THORNMARCH_CANVAS"), "off", StringComparison.Ordinal);
    private readonly AdOverlay adOverlay;
    private readonly DevOverlay? devOverlay;
    private readonly FpsCounter fpsCounter;
    private readonly VideoSettings video = new();
    private readonly bool reportFocus;
    private bool focused = true;
    private readonly SaveNotice saveNotice;
    private readonly Audio.RaylibAudio? audio;
    private bool wasMinimized;
    private bool closeSeen;
    private int xErrorsSeen;
    private bool windowLost;
    private bool minimized;
    private int windowedWidth, windowedHeight;
    private int screenWidth, screenHeight;
    private System.Numerics.Vector2 mouse;
    private long previousStart;

    private WindowHost(GameSession session) : base(session)
    {
        var (w, h) = session.Options.WindowSize ?? WindowSizeMemory.Load(session.World.Settings) ?? (DefaultWidth, DefaultHeight);
        (windowedWidth, windowedHeight) = (w, h);
        RaylibLog.Attach(session.World.Log, session.Options.Verbose);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(w, h, "Thornmarch");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        XErrorWatch.Install();
        Raylib.SetExitKey(KeyboardKey.Null);
        video.Start(session.World.Settings, session.Options.Fullscreen);
        // The focus pause is a person's: the built-in player and a recorded run (which replays without the window's
        // focus) always report the focus held.
        reportFocus = !session.Options.Autoplay && session.Options.Replay == null && session.Options.RecordFile == null;
        string assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        WindowIcon.Set(Path.Combine(assets, "Icon"), session.World.Log);
        scene = new SceneRenderer(Path.Combine(assets, "Shaders"));
        canvas = new CanvasRenderer(Path.Combine(assets, "Fonts"), Path.Combine(assets, "Shaders"));
        adOverlay = new AdOverlay(canvas.Painter);
        if (session.Options.Dev) devOverlay = new DevOverlay(canvas.Painter);
        fpsCounter = new FpsCounter(canvas.Painter);
        saveNotice = new SaveNotice(canvas.Painter);
        // The device takes over what the silent stand-in was asked for while the scene loaded (volumes, music).
        var services = session.World.Services;
        audio = Audio.RaylibAudio.Open(services.CountingAudio, session.World.Log);
        if (audio != null) services.Audio = audio;
        RaylibLog.StartupDone();
    }

    /// <summary>Opens the window and runs until it closes, the game quits, a signal comes or <c>--frames</c> is reached; returns the exit code.</summary>
    public static int Run(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        using var host = new WindowHost(session);
        return host.Run();
    }

    /// <inheritdoc/>
    protected override long FrameLimit => Session.Options.Frames ?? long.MaxValue;

    /// <inheritdoc/>
    protected override bool HostWantsToStop
    {
        get
        {
            // The close request is handed to the game's handler once per press of the close button: raylib may
            // keep reporting it, and a handler that asked the person must not be asked again every frame.
            if (WindowLost()) return true;
            bool close = Raylib.WindowShouldClose();
            bool fresh = close && !closeSeen;
            closeSeen = close;
            if (!close) return false;
            var handler = Session.World.Application.QuitHandler;
            return handler == null || (fresh && !handler());
        }
    }

    // True once the X server refused the window itself (BadWindow, BadDrawable or an error of an extension such as
    // GLX): it was destroyed from outside, and the run ends as a close does. Other X errors are logged and borne.
    private bool WindowLost()
    {
        int errors = XErrorWatch.Errors;
        if (errors == xErrorsSeen) return windowLost;
        xErrorsSeen = errors;
        byte code = XErrorWatch.LastCode;
        bool lost = code is XErrorWatch.BadWindow or XErrorWatch.BadDrawable || code >= XErrorWatch.FirstExtensionError;
        if (lost && !windowLost)
        {
            windowLost = true;
            Session.World.Log.Line("The window was destroyed from outside (X error " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); the game ends as when it is closed");
        }
        else if (!lost)
        {
            Session.World.Log.Warning("X error " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in the window; the game goes on");
        }
        return windowLost;
    }

    /// <inheritdoc/>
    protected override float BeginFrame(long frame, long start)
    {
        var world = Session.World;
        limiter.BeginFrame();
        float delta = frame == 1 ? Platform.Hosting.GameLoop.FixedDelta : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
        previousStart = start;

        video.Apply(world.Settings, world.Application.TakeFullScreenToggle());
        if (reportFocus && Raylib.IsWindowFocused() != focused)
        {
            focused = !focused;
            world.Application.HasFocus = focused;
            world.Log.Line(focused ? "The window has the focus again" : "The window lost the focus");
        }
        minimized = Raylib.IsWindowMinimized();
        if (minimized != wasMinimized)
        {
            wasMinimized = minimized;
            // The social platform hears that the game was hidden or shown again; its callback pauses the game.
            world.Services.LocalSocialPlatform.SetVisible(!minimized);
        }

        screenWidth = Raylib.GetScreenWidth();
        screenHeight = Raylib.GetScreenHeight();
        if (!minimized && screenWidth >= 1 && screenHeight >= 1)
        {
            world.SetScreenSize(screenWidth, screenHeight);
            if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                (windowedWidth, windowedHeight) = (screenWidth, screenHeight);
        }

        // An advertisement takes the pointer: its buttons first, and the game below sees none of it.
        var ads = world.Services.LocalAdvertising;
        mouse = Raylib.GetMousePosition();
        adOverlay.HandlePointer(ads, mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), screenWidth, screenHeight);
        // While an advertisement shows, no key reaches the game: Escape or Enter close or skip it once allowed.
        bool adShowing = ads.IsShowing;
        input.Feed(world.Input, screenHeight, AdOverlay.BlocksPointer(ads, mouse, screenWidth, screenHeight), adShowing);
        if (adShowing && (input.WentDown(KeyboardKey.Escape) || input.WentDown(KeyboardKey.Enter) || input.WentDown(KeyboardKey.KpEnter))) ads.CloseOrSkip();
        else gamepad.Feed(world.Input);
        return delta;
    }

    /// <inheritdoc/>
    protected override void Render(long frame)
    {
        var world = Session.World;
        Raylib.BeginDrawing();
        if (!minimized)
        {
            scene.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (drawCanvas) canvas.Draw(world.Ui);
            adOverlay.Draw(world.Services.LocalAdvertising, mouse, screenWidth, screenHeight);
            devOverlay?.Draw(Session, scene, canvas, screenWidth, AdOverlay.FreeBottom(world.Services.LocalAdvertising, screenWidth, screenHeight));
            fpsCounter.Draw(video.ShowFps, screenWidth, screenHeight);
            saveNotice.Draw(world.Settings, world.Ui, screenWidth, screenHeight, video.ShowFps);
        }
        // Reading the screen does not flush raylib's batch: draw what is queued first, or the last shapes are missing.
        Rlgl.DrawRenderBatchActive();
    }

    /// <inheritdoc/>
    protected override void Present(long frame) => Raylib.EndDrawing();

    /// <inheritdoc/>
    protected override void Wait() => limiter.Wait(minimized ? 10 : video.FpsCap, Session.Options.MinFrameMs / 1000.0);

    /// <summary>Writes the back buffer (everything drawn this frame) to a PNG at <paramref name="path"/>.</summary>
    protected override void Capture(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) Session.World.Log.Warning($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Session.World.Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Remembers the window's size, releases the renderers and closes the window.</summary>
    public void Dispose()
    {
        // A size given on the command line is for this run only.
        if (Session.Options.WindowSize == null) WindowSizeMemory.Store(Session.World.Settings, windowedWidth, windowedHeight);
        canvas.Dispose();
        scene.Dispose();
        if (audio != null)
        {
            Session.World.Services.Audio = Session.World.Services.CountingAudio;
            audio.Dispose();
        }
        input.Dispose();
        Raylib.CloseWindow();
    }
}
