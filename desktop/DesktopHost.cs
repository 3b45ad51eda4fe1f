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
/// Runs an engine in a window on the real clock at 60 frames a second with vsync: input from the mouse,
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
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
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

    private static int Loop(DesktopHostOptions options, Action<Engine> start)
    {
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) GoFullscreen();

        using var engine = new Engine(new RealClock());
        using var log = new HostLog(engine, options.LogLevel, options.LogOutput);
        engine.App.hasWindow = true;
        engine.App.targetFrameRate = 60;
        engine.App.persistentDataPath = options.PersistentDataPath;
        var screen = ScreenMetrics.Of(engine);
        FollowWindow(screen);
        AdOverlay? ads = null;
        InputSystem.Install(engine, new CoveredInput(new RaylibInput(), () => ads?.CoversGame == true));

        using var textures = new TextureLibrary();
        using var fonts = new FontLibrary(Path.Combine(options.ContentFolder, "fonts"));
        using var world = new WorldRenderer(textures);
        var ui = new UIRenderer(textures, fonts);
        var events = EventSystem.Of(engine);
        events.FontMetrics = fonts.Metrics;
        using var audio = RaylibAudioOutput.TryOpen();
        AudioSystem.Of(engine).Output = audio;

        var plan = new ScenePlan();
        var uiPlan = new UIPlan();
        var cameras = new List<Camera>();
        bool focused = true;
        start(engine);
        if (options.AdDisplay?.Invoke(engine) is { } display) ads = new AdOverlay(display, fonts);

        while (!Raylib.WindowShouldClose() && !engine.App.QuitRequested)
        {
            FollowWindow(screen);
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.SetFocus(focused);
            }
            engine.Tick();

            events.Refresh();
            uiPlan.Build(events, screen.height);
            SceneWalk.Cameras(engine, cameras);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibColors.From(cameras.Count > 0 ? cameras[0].backgroundColor : Backdrop));
            foreach (var camera in cameras)
            {
                plan.Build(engine, camera, screen.width, screen.height, events.layoutStamp);
                world.Draw(plan, camera, engine.Time.unscaledTime);
            }
            ui.Draw(uiPlan, screen.height);
            ads?.Draw(screen.width, screen.height, engine.Time.unscaledTime);

            if (options.ScreenshotFile != null && engine.Time.unscaledTime >= options.ScreenshotAt)
            {
                bool saved = SaveScreenshot(options.ScreenshotFile);
                Raylib.EndDrawing();
                if (!saved) return 1;
                Log.Info($"Screenshot saved to {options.ScreenshotFile}");
                return 0;
            }
            Raylib.EndDrawing();
        }
        return 0;
    }

    private static void FollowWindow(ScreenMetrics screen)
    {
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
