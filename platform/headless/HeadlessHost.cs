using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.Platform.Headless;

/// <summary>
/// Runs an engine without a window, drawing or sound, on a virtual clock: every frame is 1/60 s of
/// virtual time and frames follow each other as fast as the machine allows, so a ten-minute wait takes
/// no time. While outside work is in flight (a web request) the virtual clock is held back to the wall
/// clock, so a 5 s time-out lasts 5 s here as in the window. After <see cref="Application.Quit"/> no
/// further frame runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const int FramesPerSecond = 60;
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    private readonly IWallClock _wall;
    private readonly HostLog _log;
    // Wall and virtual time when the current stretch of outside work was first seen; null while there is none.
    private (double Wall, double Virtual)? _pacedSince;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var screen = new ScreenMetrics { width = options.ScreenWidth, height = options.ScreenHeight, dpi = options.ScreenDpi };
        _wall = options.WallClock;
        Engine = new Engine(Clock);
        Engine.AddSystem(screen);
        Engine.App.hasWindow = false;
        Engine.App.persistentDataPath = options.PersistentDataPath;
        Input = InputSystem.Install(Engine, options.Input);
        _log = new HostLog(Engine, options.LogLevel, options.LogOutput, options.LogCapacity);
    }

    public Engine Engine { get; }
    public VirtualClock Clock { get; } = new();
    public InputSystem Input { get; }

    /// <summary>Virtual seconds since the host started.</summary>
    public double Now => Clock.Now;

    public int FrameCount => Engine.Time.frameCount;
    public bool QuitRequested => Engine.App.QuitRequested;

    /// <summary>
    /// The log lines of this engine, as written: the first and the latest ones, with one note in place
    /// of those left out between them when there were more than <see cref="HeadlessHostOptions.LogCapacity"/>.
    /// </summary>
    public IReadOnlyList<string> LogLines => _log.Lines;

    /// <summary>Log lines no longer in <see cref="LogLines"/>.</summary>
    public long LogLinesDropped => _log.DroppedCount;

    /// <summary>Runs <paramref name="frames"/> frames, fewer if the game quits.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of virtual time (rounded to whole frames), or until the game quits.</summary>
    public void RunFor(double seconds) => Step(FramesIn(seconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, checked before each frame, for at most
    /// <paramref name="maxSeconds"/> of virtual time (no limit when infinite) or until the game quits.
    /// </summary>
    /// <returns>Whether the condition held.</returns>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double limit = double.IsPositiveInfinity(maxSeconds) ? double.PositiveInfinity : FramesIn(maxSeconds);
        for (double frames = 0; ; frames++)
        {
            Engine.MakeCurrent();
            if (condition()) return true;
            if (frames >= limit || QuitRequested) return false;
            RunFrame();
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        _log.Dispose();
    }

    private void RunFrame()
    {
        KeepToWallClock();
        Clock.Advance(FrameSeconds);
        Engine.Tick();
    }

    /// <summary>While outside work is in flight, waits so that the next frame does not end before its wall time.</summary>
    private void KeepToWallClock()
    {
        if (!Engine.HasExternalWork)
        {
            _pacedSince = null;
            return;
        }
        _pacedSince ??= (_wall.Now, Clock.Now);
        var since = _pacedSince.Value;
        _wall.WaitUntil(since.Wall + (Clock.Now + FrameSeconds - since.Virtual));
    }

    private static int FramesIn(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0 || seconds > int.MaxValue / FramesPerSecond)
            throw new ArgumentOutOfRangeException(nameof(seconds), "Seconds must be from 0 to about 35 million");
        return (int)Math.Round(seconds * FramesPerSecond);
    }
}
