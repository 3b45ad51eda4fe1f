using System.Collections.Concurrent;

namespace Quillop.Platform;

/// <summary>
/// One running game: its objects and scenes, time, routines, systems and the frame loop. All of it
/// belongs to the thread that made it; other threads hand work over with <see cref="Post"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<object> _systems = new();
    private readonly List<IFrameStartSystem> _frameStartSystems = new();
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private double _fixedAccumulator;
    private int _externalWork;
    private bool _disposed;

    public Engine(IClock clock)
    {
        Time = new TimeState(clock);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        _current = this;
        Scenes = new SceneSystem(this);
    }

    /// <summary>The engine of the calling thread.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine runs on this thread");

    public static Engine? CurrentOrNull => _current;

    public TimeState Time { get; }
    public SceneSystem Scenes { get; }
    public AppInfo App { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Routines alive now (for tests and diagnostics).</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>True while outside work (a web request) is in flight; the headless clock then keeps to the wall clock.</summary>
    public bool HasExternalWork => Volatile.Read(ref _externalWork) > 0;

    /// <summary>Every platform log line logged on this engine's thread while it was current.</summary>
    public event Action<LogEntry>? LogReceived;

    internal void RaiseLog(LogEntry entry)
    {
        var handlers = LogReceived;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<LogEntry>)handler)(entry); }
            catch { /* a broken listener must not break the logger */ }
        }
    }

    /// <summary>Makes this the engine of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public T AddSystem<T>(T system) where T : class
    {
        _systems.Add(system);
        if (system is IFrameStartSystem s) _frameStartSystems.Add(s);
        if (system is IFixedStepSystem f) _fixedSystems.Add(f);
        if (system is IFrameSystem fr) _frameSystems.Add(fr);
        return system;
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class => GetSystem<T>() ?? AddSystem(create());

    /// <summary>Queues an action to run on the engine's thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Marks outside work as in flight until the returned token is disposed.</summary>
    public IDisposable BeginExternalWork()
    {
        Interlocked.Increment(ref _externalWork);
        return new ExternalWork(this);
    }

    /// <summary>
    /// One frame: time, posted work and frame-start systems, scene operations, Start, the fixed steps
    /// (FixedUpdate, physics, fixed waits), Update, routines, frame systems, LateUpdate, destruction.
    /// </summary>
    public void Tick()
    {
        MakeCurrent();
        Time.BeginFrame();
        while (_posted.TryDequeue(out var action)) Guard(action);
        // By index: a system may be added lazily from inside another system's callback.
        for (int i = 0; i < _frameStartSystems.Count; i++) _frameStartSystems[i].OnFrameStart();
        Scenes.Update();
        Lifecycle.RunStarts();

        _fixedAccumulator += Time.FrameDeltaExact;
        float step = Time.fixedDeltaTime;
        // A small tolerance keeps float noise from dropping a step that is due.
        while (step > 0 && _fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            Lifecycle.RunUpdate(Lifecycle.FixedUpdaters, static b => b.FixedUpdate());
            for (int i = 0; i < _fixedSystems.Count; i++) _fixedSystems[i].OnFixedStep(step);
            Routines.ResumeFixed();
            Time.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate(Lifecycle.Updaters, static b => b.Update());
        Routines.ResumeFrame();
        for (int i = 0; i < _frameSystems.Count; i++) _frameSystems[i].OnFrame();
        Lifecycle.RunUpdate(Lifecycle.LateUpdaters, static b => b.LateUpdate());
        RunDestruction();
    }

    /// <summary>
    /// Keeps room for <paramref name="count"/> behaviours that will be switched on later (a pool built with
    /// a level), so that switching them on makes nothing new.
    /// </summary>
    public void ReserveBehaviours(int count) => Lifecycle.ReserveBehaviours(count);

    public void SetFocus(bool focused) => Lifecycle.Broadcast(b => b.OnApplicationFocus(focused));
    public void SetPaused(bool paused) => Lifecycle.Broadcast(b => b.OnApplicationPause(paused));

    internal void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        if (obj is Transform) throw new InvalidOperationException("A Transform goes only with its object");
        obj.PendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0)
        {
            Destroy(obj);
            return;
        }
        _delayedDestroys.Add((obj, Time.time + delay));
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                Lifecycle.DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("A Transform goes only with its object");
            case Component c:
                Lifecycle.DestroyComponent(c);
                break;
        }
    }

    private void RunDestruction()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Time.time) continue;
            Destroy(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
        // OnDestroy may destroy more; those go in this same frame.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Posted work failed: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Ends the game: OnApplicationQuit, then every object is destroyed and the systems are disposed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
        Scenes.UnloadEverything();
        foreach (var s in _systems)
            if (s is IDisposable d) d.Dispose();
        _current = null;
    }

    private sealed class ExternalWork(Engine engine) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Interlocked.Decrement(ref engine._externalWork);
        }
    }
}
