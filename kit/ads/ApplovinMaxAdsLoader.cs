/*
 * Starts loads and reacts to the SDK's full-screen ad events, with the context carrying state from
 * one to the other. A load sets a flag, asks the SDK and reports the request; the outcome arrives
 * in the handlers that initialisation subscribed. A failed load schedules a delayed reload, while
 * a closed ad or a failed display asks for one directly. A reload does not load by itself: it
 * raises an event whose subscriber calls the load method, so the new load can pass through the
 * whole loader chain.
 */
using System.Globalization;
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

/// <summary>
/// The innermost loader: loads through the mediation SDK, retries failed loads after 2, 4, 8, 16 and
/// then 32 s, and turns the SDK's display and close events into the completion of the ad being shown.
/// </summary>
public sealed class ApplovinMaxAdsLoader : IAdsLoader
{
    public const string LoggerOrigin = "AdsService";
    /// <summary>
    /// Caps the delay at 2^5 = 32 s, however many loads fail in a row.
    /// </summary>
    private const int MaxBackOffExponent = 5;

    private readonly SolvaneBaseServices _services;
    private readonly ApplovinMaxConfig _config;
    private readonly IMaxSdk _max;

    public ApplovinMaxAdsLoader(SolvaneBaseServices services, ApplovinMaxConfig config, IMaxSdk max)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _max = max ?? throw new ArgumentNullException(nameof(max));
    }

    /// <summary>
    /// The single context of the chain: a wrapping loader hands out this same instance, so the
    /// service and the handlers here see each other's changes.
    /// </summary>
    public AdsLoaderContext Context { get; } = new();
    public bool IsLoadingInterstitial { get; private set; }
    /// <summary>
    /// True from a failed load until the delayed reload starts.
    /// </summary>
    public bool IsWaitingToStartLoadInterstitial { get; private set; }
    public bool IsLoadingRewarded { get; private set; }
    public bool IsWaitingToStartLoadRewarded { get; private set; }

    public event Action? OnInterstitialReloadRequired;
    public event Action? OnRewardedReloadRequired;

    public void InitializeBanner()
    {
    }

    public void InitializeMrec()
    {
    }

    /// <summary>
    /// Call this once: a second call would add the handlers again, and one failed load would then
    /// schedule two reloads.
    /// </summary>
    public void InitializeInterstitial()
    {
        var callbacks = _max.Interstitial;
        callbacks.OnAdLoadedEvent += (_, _) =>
        {
            IsLoadingInterstitial = false;
            // A successful load ends the row of failures, so the next failure waits 2 s again.
            Context.InterstitialRetryCount = 0;
        };
        callbacks.OnAdLoadFailedEvent += (_, _) =>
        {
            IsLoadingInterstitial = false;
            IsWaitingToStartLoadInterstitial = true;
            Context.InterstitialRetryCount = BackOff(Context.InterstitialRetryCount, nameof(InvokeInterstitialReload), InvokeInterstitialReload);
        };
        // The pending completion stays stored: the next interstitial shown replaces it.
        callbacks.OnAdDisplayFailedEvent += (_, _, _) => InvokeInterstitialReload();
        callbacks.OnAdHiddenEvent += (_, info) =>
        {
            // Reported first, because the completion may show another ad and overwrite the
            // placement id.
            _services.Analytics.TrackEvent(new AdShownEvent(AdType.Interstitial, Context.LastInterstitialPlacementId, true, info));
            InvokeInterstitialReload();
            var completion = Context.InterstitialInvalidationCallback;
            // Cleared before the call, so a completion that shows another interstitial can store
            // its own callback without losing it here.
            Context.InterstitialInvalidationCallback = null;
            completion?.Invoke();
        };
    }

    public void InitializeRewarded()
    {
        var callbacks = _max.Rewarded;
        callbacks.OnAdLoadedEvent += (_, _) =>
        {
            IsLoadingRewarded = false;
            Context.RewardedRetryCount = 0;
        };
        callbacks.OnAdLoadFailedEvent += (_, _) =>
        {
            IsLoadingRewarded = false;
            IsWaitingToStartLoadRewarded = true;
            Context.RewardedRetryCount = BackOff(Context.RewardedRetryCount, nameof(InvokeRewardedReload), InvokeRewardedReload);
        };
        callbacks.OnAdReceivedRewardEvent += (_, reward, info) =>
        {
            _services.Analytics.TrackEvent(new AdRewardCompleteEvent(AdType.Rewarded, Context.LastRewardedPlacementId, info));
            // Only remembered here; the game learns of the reward when the ad is hidden.
            Context.Reward = (reward.Label, reward.Amount);
        };
        callbacks.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            InvokeRewardedReload();
            var completion = Context.RewardedInvalidationCallback;
            Context.RewardedInvalidationCallback = null;
            completion?.Invoke(false);
        };
        callbacks.OnAdHiddenEvent += (_, info) =>
        {
            // The reward event has to arrive before the hidden event to count; an ad closed
            // without one completes with false.
            bool granted = Context.Reward != null;
            _services.Analytics.TrackEvent(new AdShownEvent(AdType.Rewarded, Context.LastRewardedPlacementId, granted, info));
            var completion = Context.RewardedInvalidationCallback;
            Context.RewardedInvalidationCallback = null;
            completion?.Invoke(granted);
            // Without this reset, the next rewarded ad would count as granted even when closed
            // early.
            Context.Reward = null;
            InvokeRewardedReload();
        };
    }

    public void CreateBanner()
    {
        _max.CreateBanner(_config.ADUnitBanner, MaxBannerPosition.BottomCenter);
        _max.SetBannerBackgroundColor(_config.ADUnitBanner, new Quillop.Platform.Color(0, 0, 0, 0));
        _services.Analytics.TrackEvent(new AdRequestEvent(AdType.Banner));
    }

    public void CreateMrec()
    {
        _max.CreateMrec(_config.ADUnitMrec, MaxBannerPosition.Centered);
        _services.Analytics.TrackEvent(new AdRequestEvent(AdType.MRec));
    }

    public void LoadInterstitial()
    {
        // Set before the SDK call, so a result delivered during that call is not overwritten.
        IsLoadingInterstitial = true;
        _max.LoadInterstitial(_config.ADUnitInterstitial);
        _services.Analytics.TrackEvent(new AdRequestEvent(AdType.Interstitial));
    }

    public void LoadRewarded()
    {
        IsLoadingRewarded = true;
        _max.LoadRewardedAd(_config.ADUnitRewarded);
        _services.Analytics.TrackEvent(new AdRequestEvent(AdType.Rewarded));
    }

    public void InvokeInterstitialReload()
    {
        // Cleared before the event, so a subscriber that starts the load sees no pending wait.
        IsWaitingToStartLoadInterstitial = false;
        OnInterstitialReloadRequired?.Invoke();
    }

    public void InvokeRewardedReload()
    {
        IsWaitingToStartLoadRewarded = false;
        OnRewardedReloadRequired?.Invoke();
    }

    /// <summary>Schedules the reload after 2^min(5, n) s of real time; returns the new retry count n.</summary>
    private int BackOff(int retryCount, string reloadName, Action reload)
    {
        // The first failure turns 0 into 1 and waits 2 s, the fifth waits 32 s, and the sixth has
        // min(5, 6) = 5 and waits 32 s again.
        int next = retryCount + 1;
        float delay = MathF.Pow(2, Math.Min(MaxBackOffExponent, next));
        _services.Logger.LogWarning(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Ad load failed. Calling {0} in {1:F2}s", reloadName, delay));
        _services.Threading.ExecuteOnMainThread(reload, delay);
        return next;
    }
}
