/*
 * Lets tests drive an engine frame by frame without real time passing, and records behaviour
 * callbacks. TestEngine moves its virtual clock and ticks the engine; Recorder adds a line per
 * callback to a journal the test supplies.
 */
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

/// <summary>An engine on a virtual clock, stepped at 60 frames a second.</summary>
internal sealed class TestEngine : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public TestEngine()
    {
        Engine = new Engine(Clock);
    }

    public VirtualClock Clock { get; } = new();
    public Engine Engine { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the tick, so that the tick sees a full frame of elapsed time.
            Clock.Advance(FrameSeconds);
            Engine.Tick();
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.05 s gives 3, and less than half a frame gives none.
    /// </summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    public void Dispose() => Engine.Dispose();
}

/// <summary>A behaviour that writes every callback it gets, with its object's name, into the test's journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// One journal per thread, so it must be set on the thread that ticks the engine.
    /// </summary>
    [ThreadStatic] public static List<string>? Journal;

    private void Note(string what) => Journal?.Add($"{name}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
