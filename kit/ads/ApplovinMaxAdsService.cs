/*
 * Checks each show request against the remote switches and the SDK's readiness, then either
 * completes it with false or hands it to the SDK. For an accepted full-screen ad it stores the
 * completion and placement id in the loader's shared context, where the loader's event handlers
 * pick them up once the ad closes. The constructor also answers the loader's reload events by
 * starting the next load, so it must run before those events are raised.
 */
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

/// <summary>Shows ads through the mediation SDK and reports each request; the loader chain keeps them loaded.</summary>
public sealed class ApplovinMaxAdsService : IAdsService, IDeferredReady
{
    public const string LoggerOrigin = "AdsService";

    private readonly IAdsLoader _adsLoader;
    private readonly ApplovinMaxConfig _applovinMaxConfig;
    private readonly SolvaneBaseServices _services;
    private readonly IMaxSdk _max;

    public ApplovinMaxAdsService(IAdsLoader adsLoader, ApplovinMaxConfig config, SolvaneBaseServices services, IMaxSdk max)
    {
        _adsLoader = adsLoader ?? throw new ArgumentNullException(nameof(adsLoader));
        _applovinMaxConfig = config ?? throw new ArgumentNullException(nameof(config));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _max = max ?? throw new ArgumentNullException(nameof(max));
        // The loaders only raise these events. Loading through the injected loader, not an inner
        // one, keeps the steps of each wrapper in the reload.
        _adsLoader.OnInterstitialReloadRequired += () =>
        {
            _services.Logger.Log(LoggerOrigin, "Reloading interstitial");
            _adsLoader.LoadInterstitial();
        };
        _adsLoader.OnRewardedReloadRequired += () =>
        {
            _services.Logger.Log(LoggerOrigin, "Reloading rewarded");
            _adsLoader.LoadRewarded();
        };
    }

    private AdsLoaderContext Context => _adsLoader.Context;

    public void ShowBanner()
    {
        // A disabled slot returns before the flag changes, so BannerShown records only requests
        // that reach the SDK.
        if (!_applovinMaxConfig.BannerEnabled) return;
        Context.BannerShown = true;
        _max.ShowBanner(_applovinMaxConfig.ADUnitBanner);
    }

    public void HideBanner()
    {
        // Hiding does not look at the remote switch, so a banner shown earlier can still be hidden
        // after the slot is disabled.
        Context.BannerShown = false;
        _max.HideBanner(_applovinMaxConfig.ADUnitBanner);
    }

    public void ShowMrec()
    {
        if (!_applovinMaxConfig.MrecEnabled) return;
        Context.MrecShown = true;
        _max.ShowMrec(_applovinMaxConfig.ADUnitMrec);
    }

    public void HideMrec()
    {
        Context.MrecShown = false;
        _max.HideMrec(_applovinMaxConfig.ADUnitMrec);
    }

    /// <summary>
    /// An empty ad unit counts as not ready and the SDK is not asked.
    /// </summary>
    public bool IsInterstitialReady() => !string.IsNullOrEmpty(_applovinMaxConfig.ADUnitInterstitial) && _max.IsInterstitialReady(_applovinMaxConfig.ADUnitInterstitial);

    /// <summary>
    /// This service adds no pacing, so both questions have the same answer here;
    /// RateLimitedAdsService puts its time checks on top.
    /// </summary>
    public bool IsInterstitialReadyForShow() => IsInterstitialReady();

    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(_applovinMaxConfig.ADUnitRewarded) && _max.IsRewardedAdReady(_applovinMaxConfig.ADUnitRewarded);

    public bool IsReady() => true;

    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext)
    {
        _services.Logger.Log(LoggerOrigin, "ShowInterstitial requested [" + placementId + "]");
        // Both events are sent before any check, so they also count requests that end as disabled
        // or not ready.
        _services.Analytics.TrackEvent(new ShowAdsLevelContextEvent(AdType.Interstitial, levelContext));
        _services.Analytics.TrackEvent(new AdPotentialEvent(levelContext, AdType.Interstitial, placementId));
        // A disabled slot completes with false and sends no no-fill event, which keeps it apart
        // from an ad that was missing.
        if (!_applovinMaxConfig.InterEnabled)
        {
            _services.Logger.Log(LoggerOrigin, "Interstitial disabled [" + placementId + "]");
            Complete(callback, false);
            return;
        }
        if (!IsInterstitialReady())
        {
            _services.Logger.Log(LoggerOrigin, "Interstitial not ready [" + placementId + "]");
            _services.Analytics.TrackEvent(new AdNoFillEvent(AdType.Interstitial, placementId));
            Complete(callback, false);
            return;
        }
        _services.Logger.Log(LoggerOrigin, "ShowInterstitial ready [" + placementId + "]");
        // Stored before the SDK is asked to show, because the hidden handler fetches it from the
        // context. That handler passes no result, so reaching it means true.
        Context.InterstitialInvalidationCallback = () => Complete(callback, true);
        _services.Analytics.TrackEvent(new AdStartEvent(AdType.Interstitial, placementId, _applovinMaxConfig.ADUnitInterstitial));
        // The loader reports the closed ad under this id, so it has to be set before the show
        // call.
        Context.LastInterstitialPlacementId = placementId;
        _max.ShowInterstitial(_applovinMaxConfig.ADUnitInterstitial, placementId);
    }

    /// <summary>
    /// Nothing is held back at this level, so a forced request passes the same switch and readiness
    /// checks as a normal one.
    /// </summary>
    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        ShowInterstitial(placementId, callback, levelContext);

    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext)
    {
        _services.Logger.Log(LoggerOrigin, "ShowRewardedAd requested [" + placementId + "]");
        _services.Analytics.TrackEvent(new ShowAdsLevelContextEvent(AdType.Rewarded, levelContext));
        if (!_applovinMaxConfig.RewardEnabled)
        {
            _services.Logger.Log(LoggerOrigin, "Rewarded disabled [" + placementId + "]");
            Complete(callback, false);
            return;
        }
        if (!IsRewardedAdReady())
        {
            _services.Logger.Log(LoggerOrigin, "Rewarded not ready [" + placementId + "]");
            _services.Analytics.TrackEvent(new AdNoFillEvent(AdType.Rewarded, placementId));
            Complete(callback, false);
            return;
        }
        _services.Logger.Log(LoggerOrigin, "ShowRewardedAd ready [" + placementId + "]");
        // The loader supplies the result: true if a reward arrived before the ad closed, false if
        // it did not or if the display failed.
        Context.RewardedInvalidationCallback = granted => Complete(callback, granted);
        _services.Analytics.TrackEvent(new AdStartEvent(AdType.Rewarded, placementId, _applovinMaxConfig.ADUnitRewarded));
        Context.LastRewardedPlacementId = placementId;
        _max.ShowRewardedAd(_applovinMaxConfig.ADUnitRewarded, placementId);
    }

    // A failing game callback must not break the SDK's event that completed it.
    private void Complete(Action<bool>? callback, bool result)
    {
        // When a rewarded ad closes, the loader clears the reward and asks for a reload after this
        // call, so an exception escaping from here would skip both.
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            _services.Logger.LogError(LoggerOrigin, "Ad completion callback failed", e);
        }
    }
}
