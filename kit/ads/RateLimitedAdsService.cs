/*
 * Puts time limits in front of another ad service. A normal interstitial request must pass the
 * time checks and find a loaded ad; a forced one goes straight to the wrapped service. Both paths,
 * and rewarded ads, wrap the caller's callback to note when an ad completed with true, and the
 * next time checks measure from those moments.
 */
using System.Globalization;
using Quillop.Platform;
using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>
/// Paces interstitials around the mediation-backed service: none in the first seconds of the process,
/// none too soon after another interstitial or a rewarded ad, as the remote ad settings say at each call.
/// </summary>
public sealed class RateLimitedAdsService(IAdsService impl, SolvaneBaseServices services) : IAdsService, IDeferredReady
{
    public const string LoggerOrigin = "AdsService";

    private readonly IAdsService _impl = impl ?? throw new ArgumentNullException(nameof(impl));
    private readonly SolvaneBaseServices _services = services ?? throw new ArgumentNullException(nameof(services));
    /// <summary>
    /// Seconds on the clock of Now. It starts at 0, so before any interstitial the gap counts from
    /// startup: with a gap of 60, a request at 40 s is refused.
    /// </summary>
    private float _lastInterstitialPerformedAt;
    private float _lastRewardedPerformedAt;

    private static float Now => Time.realtimeSinceStartup;

    public bool CanShowInterstitial()
    {
        var config = Plenwick.Client.remoteConfig.adConfig;
        float now = Now;
        string? refusal = null;
        // The checks run in this order and the first that fails supplies the logged reason. A gap
        // exactly equal to its setting passes.
        if (now < config.skipAfterAppStart)
            refusal = Format("skipAfterAppStart: {0} | ", config.skipAfterAppStart) + Format("Seconds since start: {0:F2}", now);
        else if (now - _lastInterstitialPerformedAt < config.skipAfterAnyInterstitial)
            refusal = Format("skipAfterAnyInterstitial: {0} | ", config.skipAfterAnyInterstitial)
                + Format("Seconds since inter: {0:F2} | ", now - _lastInterstitialPerformedAt)
                + Format("Seconds since start: {0:F2} | ", now)
                + Format("Last inter at: {0:F2}", _lastInterstitialPerformedAt);
        else if (now - _lastRewardedPerformedAt < config.skipAfterAnyRewarded)
            refusal = Format("skipAfterAnyRewarded: {0} | ", config.skipAfterAnyRewarded)
                + Format("Seconds since reward: {0:F2} | ", now - _lastRewardedPerformedAt)
                + Format("Seconds since start: {0:F2} | ", now)
                + Format("Last rewarded at: {0:F2}", _lastRewardedPerformedAt);
        // Passing the time checks is not enough; the wrapped service must also have an ad loaded.
        if (refusal == null) return _impl.IsInterstitialReady();
        _services.Logger.Log(LoggerOrigin, "Interstitial rate-limited | " + refusal);
        return false;
    }

    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);

    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext)
    {
        // A refused request ends here with false and does not reach the wrapped service, so that
        // service reports nothing for it.
        if (CanShowInterstitial()) ShowInterstitialForced(placementId, callback, levelContext);
        else callback?.Invoke(false);
    }

    /// <summary>
    /// Skips the time checks but still records the time, so a forced interstitial delays the next
    /// normal one.
    /// </summary>
    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        _impl.ShowInterstitial(placementId, shown =>
        {
            // Taken at completion, which the mediation-backed service reaches when the ad closes,
            // so time spent watching is not part of the gap. A failed request leaves the old time.
            if (shown) _lastInterstitialPerformedAt = Now;
            callback?.Invoke(shown);
        }, levelContext);

    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        _impl.ShowRewardedAd(placementId, granted =>
        {
            // A rewarded ad closed without its reward does not hold back interstitials.
            if (granted) _lastRewardedPerformedAt = Now;
            callback?.Invoke(granted);
        }, levelContext);

    /// <summary>
    /// Readiness is asked first, so the rate-limit log line is written only when an ad is loaded.
    /// </summary>
    public bool IsInterstitialReadyForShow() => _impl.IsInterstitialReady() && CanShowInterstitial();

    public void ShowBanner() => _impl.ShowBanner();
    public void HideBanner() => _impl.HideBanner();
    public void ShowMrec() => _impl.ShowMrec();
    public void HideMrec() => _impl.HideMrec();
    public bool IsInterstitialReady() => _impl.IsInterstitialReady();
    public bool IsRewardedAdReady() => _impl.IsRewardedAdReady();
    /// <summary>
    /// A wrapped service that does not implement IDeferredReady counts as not ready.
    /// </summary>
    public bool IsReady() => _impl is IDeferredReady ready && ready.IsReady();
}
