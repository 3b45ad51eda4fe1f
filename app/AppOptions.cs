using Quillop.Platform.Headless;

namespace Quillop.App;

/// <summary>What the command line asked for.</summary>
internal sealed class AppOptions
{
    public const string PrefsCommand = "prefs";
    public const string LevelsCommand = "levels";
    public const string VerifyWord = "verify";

    /// <summary>The command word, or null to play.</summary>
    public string? Command { get; set; }
    public bool Help { get; set; }
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    /// <summary>Virtual seconds to run; null runs until the game quits.</summary>
    public double? RunSeconds { get; set; }
    public string? InputFile { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Normal;
    /// <summary>The remote configuration server's base address; null keeps the kit settings' one.</summary>
    public string? ConfigServer { get; set; }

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
    /// <summary>Opens the demo scene instead of the game.</summary>
    public bool Demo { get; set; }
    /// <summary>With the levels command: the level scenes named on the command line (none: every level).</summary>
    public List<string> LevelNames { get; } = new();
}
