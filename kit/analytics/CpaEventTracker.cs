/*
 * Turns one configured goal into an attribution event. The base class answers the three
 * notifications with empty methods, and each concrete kind overrides just the one it cares about.
 * Counting kinds pass the reported total to Reach, which compares it with the limit and keeps a
 * sent flag in the preference store; the others call Fire, which has no condition. Both paths end
 * in Send, which raises a CpaAnalyticsEvent through the analytics service.
 */
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Analytics;

/// <summary>One configured CPA event. Each kind answers one of the three notifications.</summary>
public abstract class CpaEventTracker(IAnalyticsService analyticsService, string eventKey, int? targetLimit)
{
    protected IAnalyticsService AnalyticsService { get; } = analyticsService;
    public string EventKey { get; } = eventKey;
    /// <summary>
    /// Null for kinds without a limit; LimitedCpaEventTracker accepts only a positive number.
    /// </summary>
    public int? TargetLimit { get; } = targetLimit;

    /// <summary>
    /// Receives the highest level reached, not a number of completions. The empty body lets a
    /// caller notify every tracker without knowing its kind.
    /// </summary>
    public virtual void OnLevelCompleted(int highestLevel)
    {
    }

    public virtual void OnAdIntImpression(int total)
    {
    }

    public virtual void OnAdRwdImpression(int total)
    {
    }

    /// <summary>
    /// Carries only the key; CpaAnalyticsEventHandler later passes it to Adjust as the event token.
    /// </summary>
    protected void Send() => AnalyticsService.TrackEvent(new CpaAnalyticsEvent(EventKey));
}

/// <summary>Stands in for a definition that could not be set up.</summary>
public sealed class NoopCpaEventTracker(IAnalyticsService analyticsService) : CpaEventTracker(analyticsService, "noop", null);

/// <summary>Fires once, when a count reaches the limit; remembered for the install.</summary>
public abstract class LimitedCpaEventTracker : CpaEventTracker
{
    /// <summary>
    /// Part of the stored key of every sent flag. Changing it orphans the flags already on a
    /// device, so goals reached earlier would be sent again.
    /// </summary>
    public const string SentFlagPrefix = "AdjustCpaTracker.Events.";

    private readonly IPreferenceStore _preferences;
    private readonly string _description;

    protected LimitedCpaEventTracker(IAnalyticsService analyticsService, IPreferenceStore preferences, string eventKey, int limit, string description)
        : base(analyticsService, eventKey, limit)
    {
        // A bad key or limit must fail here, because CpaEventsService catches the exception and
        // puts a no-op tracker in place. A limit of 0 would otherwise count as reached by a total
        // of 0.
        if (string.IsNullOrEmpty(eventKey)) throw new ArgumentException("Event key is empty", nameof(eventKey));
        if (limit <= 0) throw new ArgumentException("targetLimit must be a positive number for event: " + eventKey, nameof(limit));
        _preferences = preferences;
        _description = description;
    }

    protected void Reach(int value)
    {
        // The flag depends on the event key alone, so two limited trackers with the same key share
        // it and the first to reach its limit silences the other.
        var flag = SentFlagPrefix + EventKey;
        // The test is "at least", not "equal", because a total can jump past the limit. With a
        // limit of 10, a value of 9 returns, while 10 or 12 sends if the flag is not yet 1.
        if (_preferences.GetInt(flag) == 1 || value < TargetLimit) return;
        // Sending comes before the flag is stored, so a failure in Send leaves the goal open for
        // the next notification instead of marking it as done.
        Send();
        _preferences.SetInt(flag, 1);
        _preferences.Save();
        Log.Info($"[CPA {EventKey}] {_description}:{value}/{TargetLimit}");
    }
}

public sealed class LevelCountCpaEventTracker(IAnalyticsService analyticsService, IPreferenceStore preferences, string eventKey, int limit)
    : LimitedCpaEventTracker(analyticsService, preferences, eventKey, limit, "Level count")
{
    public override void OnLevelCompleted(int highestLevel) => Reach(highestLevel);
}

public sealed class AdIntCountCpaEventTracker(IAnalyticsService analyticsService, IPreferenceStore preferences, string eventKey, int limit)
    : LimitedCpaEventTracker(analyticsService, preferences, eventKey, limit, "Interstitial AD impression count")
{
    public override void OnAdIntImpression(int total) => Reach(total);
}

public sealed class AdRwdCountCpaEventTracker(IAnalyticsService analyticsService, IPreferenceStore preferences, string eventKey, int limit)
    : LimitedCpaEventTracker(analyticsService, preferences, eventKey, limit, "Rewarded AD impression count")
{
    public override void OnAdRwdImpression(int total) => Reach(total);
}

/// <summary>Fires at every notification of its kind.</summary>
public abstract class UnlimitedCpaEventTracker(IAnalyticsService analyticsService, string eventKey, string description)
    : CpaEventTracker(analyticsService, eventKey, null)
{
    /// <summary>
    /// Stores nothing and checks nothing, so the number passed to the overriding notification plays
    /// no part.
    /// </summary>
    protected void Fire()
    {
        Send();
        Log.Info("[CPA " + EventKey + "] " + description);
    }
}

public sealed class LevelCompletedCpaEventTracker(IAnalyticsService analyticsService, string eventKey)
    : UnlimitedCpaEventTracker(analyticsService, eventKey, "Level completed")
{
    public override void OnLevelCompleted(int highestLevel) => Fire();
}

public sealed class AdIntImpressionCpaEventTracker(IAnalyticsService analyticsService, string eventKey)
    : UnlimitedCpaEventTracker(analyticsService, eventKey, "Interstitial AD impression")
{
    public override void OnAdIntImpression(int total) => Fire();
}

public sealed class AdRwdImpressionCpaEventTracker(IAnalyticsService analyticsService, string eventKey)
    : UnlimitedCpaEventTracker(analyticsService, eventKey, "Rewarded AD impression")
{
    public override void OnAdRwdImpression(int total) => Fire();
}
