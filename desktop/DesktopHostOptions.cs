using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;

namespace Quillop.Desktop;

/// <summary>How the window host runs: window size, full screen, an optional screenshot, where the log goes.</summary>
public sealed class DesktopHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Covers the whole monitor, without borders.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>A PNG file to save the window to, after which the program ends.</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>Seconds after the start at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; init; }
    public string PersistentDataPath { get; init; } = "";
    /// <summary>The folder of packaged content (fonts); by default "content" beside the program.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    public TextWriter? LogOutput { get; init; }
    /// <summary>4× multisampling; off by default, as it costs software GL up to three times the frame.</summary>
    public bool Multisample { get; init; }
    /// <summary>Shows the frames per second and the median frame work time over the picture.</summary>
    public bool ShowFrameTime { get; init; }
    /// <summary>A file that gets one line per frame with its work time in milliseconds.</summary>
    public string? FrameLogFile { get; init; }
    /// <summary>Stands between the window's input and the engine (a recorder); none passes it straight on.</summary>
    public Func<Engine, IInputSource, IInputSource>? WrapInput { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Normal;
    /// <summary>Runs once the loop has ended, while the engine and its UI are still there.</summary>
    public Action<Engine>? AtEnd { get; init; }
    /// <summary>The ads and consent form to draw over the game, found once the engine is prepared.</summary>
    public Func<Engine, Ads.IAdDisplay?>? AdDisplay { get; init; }
    /// <summary>
    /// While this answers true after a frame, the next one follows at once, without the frame cap or vsync:
    /// a start whose steps each wait a frame is not held to the display's rate. Once it answers false the
    /// cap and vsync hold for good.
    /// </summary>
    public Func<Engine, bool>? Starting { get; init; }
}
