/*
 * Wraps the next loader and passes calls through, adding work only for interstitials and rewarded
 * ads. Initialising a format subscribes to the ad-quality layer's events before the wrapped loader
 * is initialised, and each load hands its ad unit to that layer first. A block within the limit is
 * reported, counted and answered with a reload request, which the wrapped loader turns into its
 * reload event. One counter per format holds the blocks in a row and drops to zero when an ad of
 * that format is analysed.
 */
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

/// <summary>
/// The outermost loader: while the ad-quality layer is on, it watches the full-screen ad units and
/// reloads an ad it blocks, at most twice in a row for interstitials and once for rewarded ads.
/// </summary>
public sealed class AppHarbrAdsLoader : IAdsLoader
{
    public const string LoggerOrigin = "AdsService";
    /// <summary>
    /// Compared with the AdFormat of each incident, so both format numbers must match what the
    /// ad-quality layer reports.
    /// </summary>
    public const int InterstitialFormat = 2;
    public const int RewardedFormat = 4;
    /// <summary>
    /// An incident carrying this reason is only logged: it causes no reload and leaves the counter
    /// alone.
    /// </summary>
    public const string ForceCloseReason = "APP_EXPERIENCE_FORCE_CLOSE_AD";

    private readonly IAdsLoader _impl;
    private readonly SolvaneBaseServices _services;
    private readonly ApplovinMaxConfig _config;
    private readonly IAppHarbr _appHarbr;
    private int _interstitialSeqBlockCount;
    private int _rewardedSeqBlockCount;

    public AppHarbrAdsLoader(IAdsLoader impl, SolvaneBaseServices services, ApplovinMaxConfig config, IAppHarbr appHarbr)
    {
        _impl = impl ?? throw new ArgumentNullException(nameof(impl));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _appHarbr = appHarbr ?? throw new ArgumentNullException(nameof(appHarbr));
    }

    /// <summary>
    /// Read again at each call, so a load follows the current setting, while the handlers depend on
    /// its value when the format is initialised.
    /// </summary>
    private static bool Active => Plenwick.Client.remoteConfig.adConfig.appHarbr.enabled;

    public AdsLoaderContext Context => _impl.Context;
    public bool IsLoadingInterstitial => _impl.IsLoadingInterstitial;
    public bool IsWaitingToStartLoadInterstitial => _impl.IsWaitingToStartLoadInterstitial;
    public bool IsLoadingRewarded => _impl.IsLoadingRewarded;
    public bool IsWaitingToStartLoadRewarded => _impl.IsWaitingToStartLoadRewarded;

    /// <summary>
    /// Subscribers are stored on the wrapped loader, so a reload it raises by itself, such as after
    /// a failed load, reaches them too.
    /// </summary>
    public event Action OnInterstitialReloadRequired
    {
        add => _impl.OnInterstitialReloadRequired += value;
        remove => _impl.OnInterstitialReloadRequired -= value;
    }

    public event Action OnRewardedReloadRequired
    {
        add => _impl.OnRewardedReloadRequired += value;
        remove => _impl.OnRewardedReloadRequired -= value;
    }

    public void InitializeInterstitial()
    {
        // With limit 1 the counts 0 and 1 still reload; the third block in a row finds 2 and is
        // ignored.
        if (Active) Watch(InterstitialFormat, limit: 1, () => ref _interstitialSeqBlockCount, InvokeInterstitialReload);
        _impl.InitializeInterstitial();
    }

    public void InitializeRewarded()
    {
        // With limit 0 only the first block reloads; the second in a row finds 1 and is ignored.
        if (Active) Watch(RewardedFormat, limit: 0, () => ref _rewardedSeqBlockCount, InvokeRewardedReload);
        _impl.InitializeRewarded();
    }

    public void LoadInterstitial()
    {
        if (Active) _appHarbr.WatchInterstitial(_config.ADUnitInterstitial);
        _impl.LoadInterstitial();
    }

    public void LoadRewarded()
    {
        if (Active) _appHarbr.WatchRewarded(_config.ADUnitRewarded);
        _impl.LoadRewarded();
    }

    public void InitializeBanner() => _impl.InitializeBanner();
    public void InitializeMrec() => _impl.InitializeMrec();
    public void CreateBanner() => _impl.CreateBanner();
    public void CreateMrec() => _impl.CreateMrec();
    public void InvokeInterstitialReload() => _impl.InvokeInterstitialReload();
    public void InvokeRewardedReload() => _impl.InvokeRewardedReload();

    /// <summary>
    /// Returning a reference lets one Watch method read, raise and reset either field; a lambda
    /// cannot capture a ref parameter.
    /// </summary>
    private delegate ref int Counter();

    private void Watch(int format, int limit, Counter count, Action reload)
    {
        _appHarbr.OnAdBlocked += incident =>
        {
            if (incident.AdFormat != format) return;
            var header = "Format: " + format + " | " + "Network: " + incident.AdNetwork + " | " + "Creative: " + incident.CreativeId;
            var reasons = string.Join(",", incident.BlockReasons);
            if (incident.BlockReasons.Contains(ForceCloseReason))
            {
                _services.Logger.LogWarning(LoggerOrigin, "AppHarbr ad force closed | " + header);
                return;
            }
            if (count() > limit)
            {
                _services.Logger.LogWarning(LoggerOrigin, "AppHarbr ad block ignored | " + "Sequential block count: " + count() + " | " + header + " | Reason: " + reasons);
                return;
            }
            _services.Logger.LogWarning(LoggerOrigin, "AppHarbr ad blocked " + header + " | Reasons: " + reasons);
            _services.Analytics.TrackEvent(new AdLoadBlockEvent(incident.AdNetwork, incident.AdFormat, incident.CreativeId, incident.UnitId, reasons));
            // Raised before the reload, so a block reported while the reload runs already sees the
            // new count.
            count()++;
            reload();
        };
        _appHarbr.OnAdAnalyzed += incident =>
        {
            // An analysed ad ends the row of blocks, which gives the format its full number of
            // reloads again.
            if (incident.AdFormat == format) count() = 0;
        };
    }
}
