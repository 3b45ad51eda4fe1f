using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// Everything the kit holds for one engine: the kit object, its services and settings, the logger,
/// the analytics façade and its buffer, the remote configuration, the Plenwick client, the Firebase
/// event queue and the load-phase times. It is a system of the engine it started on, so two engines
/// in one process never share a kit; the static access points reach the calling thread's engine.
/// </summary>
internal sealed class SolvaneState
{
    [ThreadStatic] private static Engine? _lastEngine;
    [ThreadStatic] private static SolvaneState? _lastState;

    private SolvaneMainThreadDispatcher? _threading;

    private SolvaneState(Engine engine)
    {
        Engine = engine;
        CrashThrottle = new CrashReportThrottle(() => engine.Time.realtimeSinceStartup);
        Logger = new LoggerService();
        Logger.AddOutput(new UnityConsoleLoggerOutput(this));
    }

    /// <summary>The kit of the engine that runs on the calling thread; made on first use.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static SolvaneState Current
    {
        get
        {
            var engine = Engine.Current;
            if (ReferenceEquals(engine, _lastEngine)) return _lastState!;
            var state = Of(engine);
            _lastEngine = engine;
            _lastState = state;
            return state;
        }
    }

    public static SolvaneState Of(Engine engine)
    {
        var state = engine.GetSystem<SolvaneState>();
        if (state != null) return state;
        state = engine.AddSystem(new SolvaneState(engine));
        // After the state is in place: a failing clock read logs through it.
        state.LoadTimes.RecordAssembliesLoaded();
        return state;
    }

    public Engine Engine { get; }

    /// <summary>Set when the first kit object begins start-up.</summary>
    public bool Loading { get; set; }

    /// <summary>The kit object, set as the last start-up step.</summary>
    public Solvane? Instance { get; set; }

    public AppRegistrySettings? Settings { get; set; }
    public ILoggerService Logger { get; }
    public AdsService? Ads { get; set; }
    public LazyAnalyticsService Analytics { get; } = new();
    public ILifecycleManager LifecycleManager { get; } = new LifecycleManager();
    public SolvaneEnvironment? Environment { get; set; }
    public IServiceInitializerFactory<AdsInitializerContext, IAdsService>? AdsInitializerFactory { get; set; } = new AdsServiceInitializerFactory();
    public LoadPhaseTimes LoadTimes { get; } = new();
    public RemoteConfigLoader RemoteConfig { get; } = new();
    public PlenwickClient Plenwick { get; } = new();
    public FirebaseEventQueue FirebaseEvents { get; } = new();
    public CrashReportThrottle CrashThrottle { get; }

    /// <summary>Seconds since process start at which Firebase became ready; 0 before.</summary>
    public float FirebaseInitTime { get; set; }

    /// <summary>The main-thread dispatcher, made on the engine's thread on first use.</summary>
    public IThreadingService Threading => _threading ??= SolvaneMainThreadDispatcher.Create();

    /// <summary>
    /// Runs <paramref name="continuation"/> on the engine's thread once <paramref name="task"/> has
    /// ended, the engine counting it as outside work meanwhile so that a virtual clock waits for it.
    /// </summary>
    public void OnEngineThread<T>(T task, Action<T> continuation) where T : Task
    {
        var engine = Engine;
        var work = engine.BeginExternalWork();
        // Synchronously: an answer that is already there is posted at once, not after a trip through the pool.
        task.ContinueWith(_ => engine.Post(() =>
        {
            work.Dispose();
            continuation(task);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>A callback that an SDK may call on any thread: on another thread its call is posted to the engine.</summary>
    public Action<T> OnEngineThread<T>(Action<T> callback)
    {
        var engine = Engine;
        return value =>
        {
            if (Engine.CurrentOrNull == engine) callback(value);
            else engine.Post(() => callback(value));
        };
    }
}
