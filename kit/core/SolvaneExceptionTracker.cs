using Quillop.Platform;

namespace SolvaneKit;

/// <summary>
/// Turns engine log lines of the target types into exception reports: stored until the kit is
/// initialised, then throttled to one per <c>timeout</c> seconds of unscaled time; the first one
/// always goes out. Hears lines logged on its engine's thread only.
/// </summary>
public sealed class SolvaneExceptionTracker : Behaviour
{
    private int _timeout;
    private float? _lastEventTimestamp;
    private readonly ExceptionStorage _storage = new();
    private IExceptionHandler? _exceptionHandler;
    private List<EngineLogType> _targetTypes = [EngineLogType.Error, EngineLogType.Assert, EngineLogType.Exception];
    private Engine? _engine;
    private bool _handling;

    internal ExceptionStorage Storage => _storage;

    protected override void OnEnable()
    {
        _engine = Engine.Current;
        Log.MessageReceived += OnLogMessage;
    }

    protected override void OnDisable() => Log.MessageReceived -= OnLogMessage;

    /// <summary>Sets the throttle and the target types and reports what was stored, grouped by type in the order of <paramref name="logLevels"/>.</summary>
    public void Init(int timeout, IEnumerable<int> logLevels)
    {
        ArgumentNullException.ThrowIfNull(logLevels);
        _timeout = timeout;
        _exceptionHandler = new FirebaseExceptionHandler(Solvane.Environment.Sdks.Functions);
        _targetTypes = logLevels.Where(l => Enum.IsDefined(typeof(EngineLogType), l)).Select(l => (EngineLogType)l).ToList();
        if (_storage.HasEntries)
            foreach (var type in _targetTypes)
                foreach (var entry in _storage.GetEntriesWithType(type))
                    Report(entry.Condition, entry.Stacktrace, entry.Time);
        _storage.Clear();
    }

    /// <summary>Stops listening, forgets what was stored and removes the component.</summary>
    public void Disable()
    {
        Log.MessageReceived -= OnLogMessage;
        _storage.Clear();
        Destroy(this);
    }

    private void OnLogMessage(LogEntry entry)
    {
        if (Engine.CurrentOrNull != _engine || _handling) return;
        HandleLog(entry.Message, entry.Exception?.StackTrace ?? "", EngineLogTypes.Of(entry));
    }

    internal void HandleLog(string condition, string stackTrace, EngineLogType type)
    {
        if (!_targetTypes.Contains(type)) return;
        var now = Solvane.Environment.WallClock.GetUtcNow().UtcDateTime;
        if (!Solvane.Initialized)
        {
            _storage.AddEntry(condition, stackTrace, type, now);
            return;
        }
        if (_exceptionHandler == null) return;
        float time = Time.unscaledTime;
        if (_lastEventTimestamp is { } last && time - last <= _timeout) return;
        Report(condition, stackTrace, now);
        _lastEventTimestamp = time;
    }

    private void Report(string condition, string stackTrace, DateTime time)
    {
        // Reporting may log an error itself; that line must not be reported in turn.
        _handling = true;
        try
        {
            _exceptionHandler?.HandleError(condition, stackTrace, time);
        }
        finally
        {
            _handling = false;
        }
    }
}
