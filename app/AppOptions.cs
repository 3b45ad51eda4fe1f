using Quillop.Platform.Headless;

namespace Quillop.App;

/// <summary>What the command line asked for.</summary>
internal sealed class AppOptions
{
    public const string PrefsCommand = "prefs";
    public const string LevelsCommand = "levels";
    public const string VerifyWord = "verify";
    public const string CaptureCommand = "capture";
    public const string RandomOption = "--random";
    public const string PlotOption = "--plot";

    /// <summary>The command word, or null to play.</summary>
    public string? Command { get; set; }
    public bool Help { get; set; }
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    /// <summary>Virtual seconds to run; null runs until the game quits.</summary>
    public double? RunSeconds { get; set; }
    public string? InputFile { get; set; }
    /// <summary>The input script the run's taps and keys are recorded to.</summary>
    public string? RecordFile { get; set; }
    /// <summary>With <see cref="Headless"/>: the JSON file the end state is written to.</summary>
    public string? DumpStateFile { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Normal;
    /// <summary>The remote configuration server's base address; null keeps the kit settings' one.</summary>
    public string? ConfigServer { get; set; }
    /// <summary>The partner promo service's base address; null keeps the packaged promo settings' one.</summary>
    public string? PromoServer { get; set; }

    /// <summary>Ad network settings over the packaged ones, "KEY=VALUE[,KEY=VALUE…]".</summary>
    public string? Ads { get; set; }
    /// <summary>Developer mode: the game behaves as in its editor.</summary>
    public bool Dev { get; set; }
    /// <summary>With <see cref="Dev"/>: the level scene to open on its own.</summary>
    public string? LevelScene { get; set; }
    public int WindowWidth { get; set; } = Quillop.Desktop.DesktopHostOptions.DefaultWidth;
    public int WindowHeight { get; set; } = Quillop.Desktop.DesktopHostOptions.DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>A PNG to save the window to, after which the program ends.</summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>Seconds after the start at which the screenshot is taken.</summary>
    public double ScreenshotAt { get; set; }
    /// <summary>A JSON file to write the visible UI tree to when the run ends.</summary>
    public string? DumpUIFile { get; set; }
    /// <summary>The window draws with 4× multisampling.</summary>
    public bool Msaa { get; set; }
    /// <summary>The window shows its frame rate and frame work time.</summary>
    public bool ShowFps { get; set; }
    /// <summary>The file the window writes each frame's work time to.</summary>
    public string? FrameLogFile { get; set; }
    /// <summary>Opens the demo scene instead of the game.</summary>
    public bool Demo { get; set; }
    /// <summary>With the capture command: the first and last level number, the picture size, the output folder.</summary>
    public int CaptureFrom { get; set; } = 1;
    public int CaptureTo { get; set; } = 100;
    public int CaptureWidth { get; set; } = 1080;
    public int CaptureHeight { get; set; } = 1920;
    public string CaptureOut { get; set; } = "captures";
    /// <summary>With the levels command: the level scenes named on the command line (none: every level).</summary>
    public List<string> LevelNames { get; } = new();
    /// <summary>With the levels command: how many random orders of each level to play as well.</summary>
    public int RandomOrders { get; set; }
    /// <summary>With the levels command and random orders: the PNG the win rate along the level list is plotted to.</summary>
    public string? PlotFile { get; set; }
}
