/*
 * Keeps three persistent totals, the highest completed level and the interstitial and rewarded
 * impressions, and feeds them to the configured trackers. The constructor builds one tracker per
 * definition, then passes the stored totals to all of them. After that, TrackLevelComplete and
 * TrackAdImpression update the stored total, save it and notify the trackers, which decide for
 * themselves whether to send. The totals live only in the preference store, which the limited
 * trackers also use for their sent flags.
 */
using Quillop.Platform.Storage;
using SolvaneKit.Ads;

namespace SolvaneKit.Analytics;

/// <summary>
/// Sends the configured attribution events once the player reaches their goals. The totals persist
/// for the install and are replayed into the trackers at each start.
/// </summary>
public sealed class CpaEventsService
{
    /// <summary>
    /// The three keys are the storage format: renaming one restarts its total on existing installs.
    /// </summary>
    public const string MaxCompletedLevelKey = "CpaEventsService.MaxCompletedLevel";
    public const string AdImpressionsIntKey = "CpaEventsService.AdImpressionsInt";
    public const string AdImpressionsRwdKey = "CpaEventsService.AdImpressionsRwd";

    private readonly IPreferenceStore _preferences;
    private readonly List<CpaEventTracker> _trackers = new();

    public CpaEventsService(IEnumerable<CpaEvent> definitions, IAnalyticsService analyticsService, IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(analyticsService);
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        foreach (var definition in definitions)
        {
            // Each definition is built in its own try, so a faulty one is reported and the rest
            // still load. The no-op tracker fills its slot, keeping Trackers in step with the
            // order and number of definitions.
            try
            {
                _trackers.Add(Create(definition, analyticsService, preferences));
            }
            catch (Exception e)
            {
                // The null-conditional access matters because a null definition also ends up here,
                // thrown by Create.
                analyticsService.TrackEvent(new SolvaneExceptionEvent(e, "Failure while setup CPA event tracker @ " + definition?.type));
                _trackers.Add(new NoopCpaEventTracker(analyticsService));
            }
        }
        // Passing on stored totals lets a goal added later count earlier progress: with level 30
        // stored, a new level_count goal of 20 is sent during construction.
        int level = preferences.GetInt(MaxCompletedLevelKey);
        int interstitials = preferences.GetInt(AdImpressionsIntKey);
        int rewarded = preferences.GetInt(AdImpressionsRwdKey);
        foreach (var tracker in _trackers)
        {
            tracker.OnLevelCompleted(level);
            tracker.OnAdIntImpression(interstitials);
            tracker.OnAdRwdImpression(rewarded);
        }
    }

    public IReadOnlyList<CpaEventTracker> Trackers => _trackers;

    /// <summary>
    /// Type names match exactly, including case. The three count kinds use the definition's value
    /// as their limit and throw if it is not positive; the other three ignore it.
    /// </summary>
    private static CpaEventTracker Create(CpaEvent definition, IAnalyticsService analytics, IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return definition.type switch
        {
            "level_count" => new LevelCountCpaEventTracker(analytics, preferences, definition.eventKey, definition.value),
            "ad_int_count" => new AdIntCountCpaEventTracker(analytics, preferences, definition.eventKey, definition.value),
            "ad_rwd_count" => new AdRwdCountCpaEventTracker(analytics, preferences, definition.eventKey, definition.value),
            "level_completed" => new LevelCompletedCpaEventTracker(analytics, definition.eventKey),
            "ad_int_impression" => new AdIntImpressionCpaEventTracker(analytics, definition.eventKey),
            "ad_rwd_impression" => new AdRwdImpressionCpaEventTracker(analytics, definition.eventKey),
            _ => throw new ArgumentException("Unsupported CPA event type: " + definition.type),
        };
    }

    public void TrackLevelComplete(int level)
    {
        // Only a new maximum goes further. With 12 stored, completing 5 or 12 again changes
        // nothing and notifies no tracker, while 13 is saved and passed on.
        if (level <= _preferences.GetInt(MaxCompletedLevelKey)) return;
        _preferences.SetInt(MaxCompletedLevelKey, level);
        _preferences.Save();
        foreach (var tracker in _trackers) tracker.OnLevelCompleted(level);
    }

    public void TrackAdImpression(AdType type)
    {
        // Other ad types, such as banners, are neither counted nor passed on.
        switch (type)
        {
            case AdType.Rewarded:
                int rewarded = Increment(AdImpressionsRwdKey);
                foreach (var tracker in _trackers) tracker.OnAdRwdImpression(rewarded);
                break;
            case AdType.Interstitial:
                int interstitials = Increment(AdImpressionsIntKey);
                foreach (var tracker in _trackers) tracker.OnAdIntImpression(interstitials);
                break;
        }
    }

    /// <summary>
    /// The new total is saved before the caller notifies any tracker, so a stored 4 becomes 5 on
    /// disk first and the trackers then receive 5.
    /// </summary>
    private int Increment(string key)
    {
        int total = _preferences.GetInt(key) + 1;
        _preferences.SetInt(key, total);
        _preferences.Save();
        return total;
    }
}
