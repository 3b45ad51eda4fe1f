using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.Platform.Headless;

/// <summary>How a headless host is set up. Every value has a default that suits a test.</summary>
public sealed record HeadlessHostOptions
{
    /// <summary>Screen pixels; a portrait phone screen unless told otherwise.</summary>
    public int ScreenWidth { get; init; } = ScreenMetrics.DefaultWidth;
    public int ScreenHeight { get; init; } = ScreenMetrics.DefaultHeight;
    public float ScreenDpi { get; init; } = ScreenMetrics.DefaultDpi;

    /// <summary>Where input comes from, usually a <see cref="ScriptedInput"/>; none means nothing is ever held.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The clock that outside work is paced against.</summary>
    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>Where log lines are written (standard output in the program); none keeps them in <see cref="HeadlessHost.LogLines"/> only.</summary>
    public TextWriter? LogOutput { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Normal;

    /// <summary>How many log lines <see cref="HeadlessHost.LogLines"/> keeps: the first tenth from the start, the rest the latest.</summary>
    public int LogCapacity { get; init; } = HostLog.DefaultCapacity;

    /// <summary>The persistent data folder the game is told about.</summary>
    public string PersistentDataPath { get; init; } = "";
}
