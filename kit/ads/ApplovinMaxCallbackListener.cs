/*
 * Subscribes to the SDK callbacks of the four ad kinds and forwards them to analytics, each tagged
 * with its ad type. SetUp creates the listener and runs Listen once per kind; from then on the
 * SDK's events drive everything. It only reports: loading and completions are handled by the
 * loader.
 */
using System.Globalization;
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

/// <summary>Turns the mediation SDK's revenue, load and creative-review callbacks into analytics events.</summary>
public sealed class ApplovinMaxCallbackListener
{
    public const string LoggerOrigin = "AdsService";

    /// <summary>
    /// The ad types that have loaded at least once during the life of this listener, shared by the
    /// handlers of all kinds.
    /// </summary>
    private readonly HashSet<AdType> _firstLoads = new();
    private readonly SolvaneBaseServices _services;

    private ApplovinMaxCallbackListener(SolvaneBaseServices services) => _services = services;

    /// <summary>Subscribes to every ad kind of <paramref name="max"/>.</summary>
    public static ApplovinMaxCallbackListener SetUp(IMaxSdk max, SolvaneBaseServices services)
    {
        ArgumentNullException.ThrowIfNull(max);
        ArgumentNullException.ThrowIfNull(services);
        var listener = new ApplovinMaxCallbackListener(services);
        listener.Listen(max.Interstitial, AdType.Interstitial);
        listener.Listen(max.Rewarded, AdType.Rewarded);
        listener.Listen(max.Banner, AdType.Banner);
        listener.Listen(max.Mrec, AdType.MRec);
        return listener;
    }

    private void Listen(MaxAdCallbacks callbacks, AdType type)
    {
        var analytics = _services.Analytics;
        callbacks.OnAdRevenuePaidEvent += (unit, info) =>
        {
            // Zero or negative revenue is logged and kept out of analytics.
            if (info.Revenue > 0) analytics.TrackEvent(new AdRevenuePaidEvent(type, unit, info));
            else _services.Logger.LogWarning(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Illegal revenue [{0}]", info.Revenue));
        };
        callbacks.OnAdLoadedEvent += (unit, info) =>
        {
            // Add returns true only for a type not yet in the set, so the first banner load sends
            // two events and the second only AdLoadedEvent.
            if (_firstLoads.Add(type)) analytics.TrackEvent(new AdFirstLoadEvent(type, unit, info));
            analytics.TrackEvent(new AdLoadedEvent(type, unit, info));
        };
        callbacks.OnAdLoadFailedEvent += (unit, error) => analytics.TrackEvent(new AdLoadFailedEvent(type, unit, error));
        callbacks.OnAdReviewCreativeIdGeneratedEvent += (unit, creativeId, _) => analytics.TrackEvent(new AdReviewCreativeIdGeneratedEvent(unit, creativeId, type));
    }
}
