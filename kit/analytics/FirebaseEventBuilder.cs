using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>
/// Builds one Firebase event. Events logged before Firebase is ready wait in a queue and go out, in
/// order, with the first event logged after it. String values are cut to 100 characters.
/// </summary>
public sealed class FirebaseEventBuilder
{
    public const int MaxStringLength = 100;

    private readonly string _eventName;
    private readonly List<FirebaseParameter> _parameters = new();

    private FirebaseEventBuilder(string eventName) => _eventName = eventName;

    private static FirebaseEventQueue Queue => SolvaneState.Current.FirebaseEvents;

    /// <summary>Set once Firebase has started; releases the queue with the next event.</summary>
    public static bool FirebaseReady
    {
        get => Queue.FirebaseReady;
        internal set => Queue.FirebaseReady = value;
    }

    /// <summary>Events waiting for Firebase.</summary>
    public static int QueuedCount => Queue.Count;

    public IReadOnlyList<FirebaseParameter> Parameters => _parameters;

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

    public FirebaseEventBuilder ADPlatform() => AddParameter("ad_platform", "applovinmax");

    public FirebaseEventBuilder AdFormat(AdType type) => AddParameter("ad_format", type switch
    {
        AdType.Banner or AdType.MRec => "banner",
        AdType.Interstitial => "interstitial",
        AdType.Rewarded => "rewarded",
        _ => "",
    });

    public FirebaseEventBuilder AdPlacement(string placementId) => AddParameter("placement_id", placementId);

    public FirebaseEventBuilder AdRequestId(int requestId) => AddParameter("ad_request_id", (long)requestId);

    public FirebaseEventBuilder AdLoadTime(double seconds) => AddParameter("ad_load_time", seconds);

    public FirebaseEventBuilder AdShowTime(double seconds) => AddParameter("ad_show_time", seconds);

    /// <summary>Who served the ad and what it paid; nothing without an ad.</summary>
    public FirebaseEventBuilder AdInfo(MaxAdInfo? info, string creativeReviewId) => info == null ? this : this
        .AddParameter("country_code", Solvane.Environment.Sdks.Max.SdkConfiguration?.CountryCode ?? "")
        .AddParameter("network_name", info.NetworkName)
        .AddParameter("network_placement", info.NetworkPlacement)
        .AddParameter("creative_id", info.CreativeIdentifier)
        .AddParameter("creative_review_id", creativeReviewId)
        .AddParameter("currency", "USD")
        .AddParameter("value", info.Revenue);

    public FirebaseEventBuilder AdExperiment(MaxAdInfo? info) => info == null ? this : this
        .AddParameter("waterfall_name", info.WaterfallName)
        .AddParameter("waterfall_test_name", info.WaterfallTestName);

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
    public void LogEvent() => Queue.Log(_eventName, _parameters.ToArray(), Solvane.Environment.Sdks.FirebaseAnalytics);

    /// <summary>The engine's version, reported as "unity_version".</summary>
    public static string EngineVersion { get; } = "quillop-engine " + (typeof(Engine).Assembly.GetName().Version?.ToString() ?? "0");
}

/// <summary>The Firebase events of one kit that wait for Firebase to start, oldest first.</summary>
internal sealed class FirebaseEventQueue
{
    private readonly List<(string Name, FirebaseParameter[] Parameters)> _pending = new();

    public bool FirebaseReady { get; set; }

    public int Count => _pending.Count;

    /// <summary>Sends the queued events and then this one, or queues it while Firebase is not ready.</summary>
    public void Log(string name, FirebaseParameter[] parameters, IFirebaseAnalytics analytics)
    {
        if (!FirebaseReady)
        {
            _pending.Add((name, parameters));
            return;
        }
        if (_pending.Count > 0)
        {
            var waiting = _pending.ToArray();
            _pending.Clear();
            foreach (var (queuedName, queued) in waiting) analytics.LogEvent(queuedName, queued);
        }
        analytics.LogEvent(name, parameters);
    }
}
