/*
 * Opens a Raylib window and drives an engine inside it until the window closes, the game quits or
 * a screenshot is due. Run owns the window and Loop owns what lives in it, so Loop's resources are
 * released before the window goes. Loop sets up input, renderers and sound, lets the caller's
 * callback prepare the engine, then keeps one order per frame: window size and focus, engine tick,
 * UI plan, camera views, UI, ads, swap, queued captures, wait. The loop and Capture share one
 * scene plan, rebuilt before each draw.
 */
using Quillop.Desktop.Ads;
using Quillop.Desktop.Audio;
using Quillop.Desktop.Render;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using Raylib_cs;
using Camera = Quillop.Platform.Render.Camera;

namespace Quillop.Desktop;

/// <summary>
/// Runs an engine in a window on the real clock at 60 frames a second with vsync (a start may go
/// faster, <see cref="DesktopHostOptions.Starting"/>): input from the mouse,
/// touch and keyboard, the frame, then each camera's view and the UI over them, and sound when there is
/// a device. The window is resizable and the screen size follows it.
/// </summary>
public static class DesktopHost
{
    public const string Title = "Quillop";
    private static readonly Quillop.Platform.Color Backdrop = Quillop.Platform.Color.FromHtml("#2b2440");

    /// <summary>Opens the window, lets <paramref name="start"/> prepare the engine, and runs until the window closes, the game quits or the screenshot is saved.</summary>
    /// <returns>0 when done; 1 when the window cannot open or the screenshot cannot be saved.</returns>
    public static int Run(DesktopHostOptions options, Action<Engine> start)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        // Raylib reads these flags while it creates the window, and multisampling cannot be
        // switched on later, so they must be set before InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        // InitWindow returns nothing, so readiness is the only sign of failure. This return comes
        // before the try, so CloseWindow runs only for a window that did open.
        if (!Raylib.IsWindowReady())
        {
            options.LogOutput?.WriteLine("error: cannot open a window (is a display available?)");
            return 1;
        }
        try
        {
            return Loop(options, start);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The using declarations are disposed in reverse order on each way out, including the early
    /// return after a screenshot. Textures, fonts and shaders therefore go while the window's
    /// graphics context still exists, and the renderers go before the libraries they draw from.
    /// </summary>
    private static int Loop(DesktopHostOptions options, Action<Engine> start)
    {
        Raylib.SetWindowMinSize(270, 480);
        // The frame cap is kept here, so that a frame's work is timed without its wait.
        Raylib.SetTargetFPS(0);
        // Raylib closes the window on Escape by default; with no exit key, Escape is left to the
        // game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) GoFullscreen();

        using var engine = new Engine(new RealClock());
        using var log = new HostLog(engine, options.LogLevel, options.LogOutput);
        engine.App.hasWindow = true;
        engine.App.targetFrameRate = 60;
        engine.App.persistentDataPath = options.PersistentDataPath;
        var screen = ScreenMetrics.Of(engine);
        // Sets the real size before the start callback runs, so that whatever it lays out does not
        // begin from another screen size.
        FollowWindow(screen);
        AdOverlay? ads = null;
        using var devices = new RaylibInput();
        IInputSource input = new CoveredInput(devices, () => ads?.CoversGame == true);
        InputSystem.Install(engine, options.WrapInput?.Invoke(engine, input) ?? input);
        engine.AddSystem<Quillop.Platform.Device.IClipboard>(new RaylibClipboard());

        using var textures = new TextureLibrary();
        textures.PrepareAll();
        using var fonts = new FontLibrary(Path.Combine(options.ContentFolder, "fonts"));
        using var dimming = new DimShader();
        using var world = new WorldRenderer(textures, dimming);
        using var ui = new UIRenderer(textures, fonts, dimming);
        var events = EventSystem.Of(engine);
        // Text is measured with the same font library that the UI renderer draws from, so layout
        // and picture agree. It is set before the start callback can create any text.
        events.FontMetrics = fonts.Metrics;
        using var audio = RaylibAudioOutput.TryOpen();
        AudioSystem.Of(engine).Output = audio;

        var plan = new ScenePlan();
        var clear = new ScreenClear();
        var uiPlan = new UIPlan { FoldCovers = world.CanDim };
        var cameras = new List<Camera>();
        var capture = CameraCapture.Of(engine);
        capture.Supported = true;
        // Assumes focus at first: a window that opens without it makes the first frame report the
        // loss to the engine.
        bool focused = true;
        using var frames = new FrameLog(options.FrameLogFile);
        start(engine);
        var pacing = new FramePacing(options.Starting is { } starting ? () => starting(engine) : null);
        // With vsync on, the swap would hold the starting frames to the display's rate. The flag
        // comes back once pacing reports that the start has ended.
        if (pacing.Starting) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // The input, installed before the start, reaches the overlay through ads.
        using var overlay = options.AdDisplay?.Invoke(engine) is { } display ? new AdOverlay(display, fonts) : null;
        ads = overlay;

        while (!Raylib.WindowShouldClose() && !engine.App.QuitRequested)
        {
            frames.BeginFrame();
            FollowWindow(screen);
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.SetFocus(focused);
            }
            engine.Tick();
            frames.Updated();

            events.Refresh();
            // Built after the tick, so it shows this frame's state, and before any drawing,
            // because its WorldDim darkens both the backdrop and the camera views.
            uiPlan.Build(events, screen.width, screen.height);
            SceneWalk.Cameras(engine, cameras);
            Raylib.BeginDrawing();
            // The first camera's background fills the screen, with a fixed colour when there are
            // no cameras. It is dimmed like the world, so uncovered areas match the views.
            var backdrop = RaylibColors.From(uiPlan.WorldDim.Apply(cameras.Count > 0 ? cameras[0].backgroundColor : Backdrop));
            clear.Frame(backdrop, screen.width, screen.height);
            foreach (var camera in cameras)
            {
                plan.Build(engine, camera, screen.width, screen.height, events.layoutStamp);
                world.Draw(plan, camera, engine.Time.unscaledTime, uiPlan.WorldDim);
            }
            ui.Draw(uiPlan, screen.height);
            ads?.Draw(screen.width, screen.height, engine.Time.unscaledTime);
            if (options.ShowFrameTime) DrawFrameTime(frames);

            // The picture is read before EndDrawing, while the finished frame is still in the back
            // buffer; after the swap that buffer's content is not guaranteed. EndDrawing still
            // runs to complete the frame, and AtEnd is called whether or not the save worked.
            if (options.ScreenshotFile != null && engine.Time.unscaledTime >= options.ScreenshotAt)
            {
                bool saved = SaveScreenshot(options.ScreenshotFile);
                Raylib.EndDrawing();
                options.AtEnd?.Invoke(engine);
                if (!saved) return 1;
                Log.Info($"Screenshot saved to {options.ScreenshotFile}");
                return 0;
            }
            // Marked before EndDrawing, so that the drawing work is timed apart from the swap,
            // which may block on vsync.
            frames.Drawn();
            Raylib.EndDrawing();
            while (capture.TryTake(out var request)) Capture(request, plan, world, engine, events.layoutStamp);
            clear.Ahead(backdrop, screen.width, screen.height);
            double wait = pacing.WaitAfter(frames.Swapped(), out bool startEnded);
            if (startEnded) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // The wait is in milliseconds and WaitTime takes seconds: 4 becomes 0.004. Zero or
            // less means the frame has used up its time.
            if (wait > 0) Raylib.WaitTime(wait / 1000.0);
        }
        options.AtEnd?.Invoke(engine);
        return 0;
    }

    /// <summary>Renders the camera's view off screen at the asked size and saves it as a 24-bit PNG.</summary>
    private static void Capture(CaptureRequest request, ScenePlan plan, WorldRenderer world, Engine engine, int canvasStamp)
    {
        // Stays false unless the export succeeds, so a folder or file error still reaches Done and
        // the requester gets its answer.
        bool saved = false;
        var target = Raylib.LoadRenderTexture(request.Width, request.Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RaylibColors.From(request.Camera.backgroundColor));
            plan.Build(engine, request.Camera, request.Width, request.Height, canvasStamp);
            // Drawn with no dimming and without the UI or ads: the picture holds only the camera's
            // view, whatever covers the game on screen.
            world.Draw(plan, request.Camera, engine.Time.unscaledTime, Dim.None);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come out bottom row first.
                Raylib.ImageFlipVertical(ref image);
                // Dropping to three channels removes the alpha that blending left in the render
                // texture, which would otherwise make parts of the PNG see-through.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                // The full path is taken first because a bare file name has an empty directory
                // part; this way it resolves to the current folder.
                var folder = Path.GetDirectoryName(Path.GetFullPath(request.Path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                saved = Raylib.ExportImage(image, request.Path);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save the picture {request.Path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        if (!saved) Log.Error($"Cannot save the picture {request.Path}");
        request.Done(saved);
    }

    private static void DrawFrameTime(FrameLog frames)
    {
        // The invariant culture keeps a decimal point in the figure on every system.
        var text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Raylib.GetFPS()} fps  {frames.RecentMedian():F2} ms");
        // The box leaves 5 pixels on either side of the text: it starts at 4, the text at 9, and
        // its width is the text's plus 10.
        Raylib.DrawRectangle(4, 4, 10 + Raylib.MeasureText(text, 20), 28, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawText(text, 9, 8, 20, Raylib_cs.Color.RayWhite);
    }

    private static void FollowWindow(ScreenMetrics screen)
    {
        // A window reporting a zero size still gives at least 1 by 1, so divisions by width or
        // height stay finite. The metrics are assigned only on a real change.
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (screen.width != w) screen.width = w;
        if (screen.height != h) screen.height = h;
    }

    private static void GoFullscreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool SaveScreenshot(string path)
    {
        // Raylib collects draw calls in a batch; without flushing it here, the latest shapes and
        // text would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"Cannot save the screenshot to {path}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
