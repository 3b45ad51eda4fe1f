namespace Quillop.Platform;

/// <summary>The engine's time, all of it read from the engine's one clock.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Game time: scaled, advanced once per frame (or per fixed step inside the fixed steps).</summary>
    public double time => InFixedStep ? fixedTime : FrameTime;
    /// <summary>Game seconds this frame took, or the fixed step inside the fixed steps.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;
    /// <summary>Real seconds since start, as of the start of this frame.</summary>
    public double unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since start, read from the clock now.</summary>
    public double realtimeSinceStartup => Clock.Now - StartedAt;
    public double fixedTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest frame the game time follows; longer frames are cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>
    /// The most game time one frame advances, whatever the speed: the fixed steps of one frame stay
    /// within what a frame can afford, so a high speed slows the game instead of stalling it.
    /// </summary>
    public const double MaxScaledDeltaTime = 1.0;
    public int frameCount { get; private set; }

    /// <summary>Speed of game time: 1 normal, 0 stopped.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal IClock Clock { get; }
    internal double StartedAt { get; }
    internal double FrameTime { get; private set; }
    internal float FrameDelta { get; private set; }
    internal double FrameDeltaExact { get; private set; }
    internal bool InFixedStep { get; set; }
    private double _lastFrameClock;

    internal TimeState(IClock clock)
    {
        Clock = clock;
        StartedAt = clock.Now;
        _lastFrameClock = StartedAt;
    }

    internal void BeginFrame()
    {
        double now = Clock.Now;
        double real = now - _lastFrameClock;
        _lastFrameClock = now;
        frameCount++;
        unscaledTime = now - StartedAt;
        unscaledDeltaTime = (float)real;
        // Summed in double so that long runs keep exact game time.
        double delta = Math.Min(Math.Min(real, maximumDeltaTime) * _timeScale, MaxScaledDeltaTime);
        FrameDelta = (float)delta;
        FrameDeltaExact = delta;
        FrameTime += delta;
    }

    internal void AdvanceFixed() => fixedTime += fixedDeltaTime;
}
