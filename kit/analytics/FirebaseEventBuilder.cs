using Quillop.Platform;
using Quillop.Platform.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>
/// Builds one Firebase event. Events logged before Firebase is ready wait in a queue and go out, in
/// order, with the first event logged after it. String values are cut to 100 characters.
/// </summary>
public sealed class FirebaseEventBuilder
{
    public const int MaxStringLength = 100;

    private static readonly List<(string Name, FirebaseParameter[] Parameters)> PendingQueue = new();
    private static volatile bool _firebaseReady;

    private readonly string _eventName;
    private readonly List<FirebaseParameter> _parameters = new();

    private FirebaseEventBuilder(string eventName) => _eventName = eventName;

    /// <summary>Set once Firebase has started; releases the queue with the next event.</summary>
    public static bool FirebaseReady
    {
        get => _firebaseReady;
        internal set => _firebaseReady = value;
    }

    /// <summary>Events waiting for Firebase, oldest first.</summary>
    public static int QueuedCount
    {
        get
        {
            lock (PendingQueue) return PendingQueue.Count;
        }
    }

    public IReadOnlyList<FirebaseParameter> Parameters => _parameters;

    internal static void Reset()
    {
        lock (PendingQueue) PendingQueue.Clear();
        _firebaseReady = false;
    }

    /// <summary>A builder for the event; an extender adds its parameters first.</summary>
    public static FirebaseEventBuilder Handle(string eventName, IAnalyticsEvent.IExtender? extender = null)
    {
        var builder = new FirebaseEventBuilder(eventName);
        return extender == null ? builder : extender.Extend(builder);
    }

    public FirebaseEventBuilder AddParameter(string name, string value)
    {
        value ??= "";
        _parameters.Add(FirebaseParameter.Of(name, value.Length > MaxStringLength ? value[..MaxStringLength] : value));
        return this;
    }

    public FirebaseEventBuilder AddParameter(string name, double value)
    {
        _parameters.Add(FirebaseParameter.Of(name, value));
        return this;
    }

    public FirebaseEventBuilder AddParameter(string name, long value)
    {
        _parameters.Add(FirebaseParameter.Of(name, value));
        return this;
    }

    public FirebaseEventBuilder WithGameContext(AnalyticsContext context) => this
        .AddParameter("initial_config_version", context.GameContext.InitialConfigVersion)
        .AddParameter("current_config_version", context.GameContext.CurrentConfigVersion)
        .AddParameter("adjust_id", Solvane.Analytics.AdjustAdId);

    public FirebaseEventBuilder WithSessionContext(AnalyticsContext context) => this
        .AddParameter("session_id", (long)context.SessionContext.SessionId)
        .AddParameter("session_event_id", (long)context.SessionContext.SessionEventId)
        .AddParameter("unity_time", context.SessionContext.UnityTime);

    public FirebaseEventBuilder WithLevelContext(LevelContext level) => this
        .AddParameter("level_type", level.LevelType)
        .AddParameter("level_number", (long)level.LevelNumber);

    public FirebaseEventBuilder WithUnityVersion() => AddParameter("unity_version", EngineVersion);

    /// <summary>"time_since_start": the given seconds, else now since process start.</summary>
    public FirebaseEventBuilder TimeSinceStart(float? seconds = null) =>
        AddParameter("time_since_start", (double)(seconds ?? TimeUtils.GetSecondsSinceProcessStarted()));

    public FirebaseEventBuilder OnLevel(int? level = null)
    {
        AddParameter("game_type", "main");
        return level is { } number ? AddParameter("level_num", (long)number) : this;
    }

    public FirebaseEventBuilder WithProgress(LevelProgress? progress) => progress == null
        ? this
        : AddParameter("duration_sec", (double)progress.durationSec).AddParameter("move_count", (long)progress.moveCount);

    /// <summary>Sends the event, after any queued ones, or queues it while Firebase is not ready.</summary>
    public void LogEvent()
    {
        var parameters = _parameters.ToArray();
        lock (PendingQueue)
        {
            if (!FirebaseReady)
            {
                PendingQueue.Add((_eventName, parameters));
                return;
            }
            var analytics = Solvane.Environment.Sdks.FirebaseAnalytics;
            foreach (var (name, queued) in PendingQueue) analytics.LogEvent(name, queued);
            PendingQueue.Clear();
            analytics.LogEvent(_eventName, parameters);
        }
    }

    /// <summary>The engine's version, reported as "unity_version".</summary>
    public static string EngineVersion { get; } = "quillop-engine " + (typeof(Engine).Assembly.GetName().Version?.ToString() ?? "0");
}
