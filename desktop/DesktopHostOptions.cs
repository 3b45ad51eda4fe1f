using Quillop.Platform;
using Quillop.Platform.Headless;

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
    public LogLevel LogLevel { get; init; } = LogLevel.Normal;
    /// <summary>The ads and consent form to draw over the game, found once the engine is prepared.</summary>
    public Func<Engine, Ads.IAdDisplay?>? AdDisplay { get; init; }
}
