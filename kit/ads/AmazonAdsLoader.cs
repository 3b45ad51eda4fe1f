/*
 * Wraps the MAX loader and puts one Amazon bid request in front of the first load of each ad kind.
 * The Initialize methods store a request in _requests, and the Create and Load methods go through
 * SendOr, which sends it once and runs the inner load from its answer. Initialize must therefore
 * come before the matching load; without a stored request the load passes straight through.
 * Exceptions while Amazon is set up or a request is created are logged, and the MAX path goes on.
 * The context, waiting flags and reload events are those of the inner loader.
 */
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

/// <summary>
/// Sends one header-bidding request per ad kind before the first mediation load of that kind and hands
/// the bid, or its error, to the mediation SDK; every later load goes straight to the inner loader.
/// </summary>
public sealed class AmazonAdsLoader : IAdsLoader
{
    public const string LoggerOrigin = "AdsService";
    public const string AmazonAdResponseKey = "amazon_ad_response";
    public const string AmazonAdErrorKey = "amazon_ad_error";
    public const int AmazonVideoWidth = 320;
    public const int AmazonVideoHeight = 480;

    private readonly ApplovinMaxAdsLoader _applovinMaxAdsLoader;
    private readonly SolvaneBaseServices _services;
    private readonly ApplovinMaxConfig _config;
    private readonly IAmazonAps _aps;
    private readonly IMaxSdk _max;
    /// <summary>
    /// Holds a kind only if Amazon is enabled, its slot id is set and creating the request
    /// succeeded. A missing entry is what sends a load directly to MAX.
    /// </summary>
    private readonly Dictionary<AdType, IApsAdRequest> _requests = new();
    /// <summary>
    /// Kinds whose request has gone out. Entries are never removed, so a failed bid is not asked
    /// for again either.
    /// </summary>
    private readonly HashSet<AdType> _sent = new();
    /// <summary>
    /// Covers the time when a bid is pending and the inner loader has not yet been asked to load;
    /// AdLoadWatchdog could otherwise take the slot for idle.
    /// </summary>
    private bool _isLoadingInterstitial;
    private bool _isLoadingRewarded;
    /// <summary>
    /// Copied from the config once in InitializeInterstitial, so that the request format, the log
    /// name and the flag handling agree even if the config changes later.
    /// </summary>
    private bool _videoInterstitial;

    public AmazonAdsLoader(ApplovinMaxAdsLoader inner, SolvaneBaseServices services, ApplovinMaxConfig config, IAmazonAps aps, IMaxSdk max)
    {
        _applovinMaxAdsLoader = inner ?? throw new ArgumentNullException(nameof(inner));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _aps = aps ?? throw new ArgumentNullException(nameof(aps));
        _max = max ?? throw new ArgumentNullException(nameof(max));
        // With no app id the Amazon SDK is left alone, Prepare stores nothing and this object only
        // forwards to the inner loader.
        if (!IsAmazonEnabled) return;
        try
        {
            _aps.Initialize(_config.AmazonAppId);
            if (Solvane.IsDebugDevice())
            {
                _aps.EnableLogging(true);
                _aps.EnableTesting(true);
            }
            _aps.SetAdNetworkMax();
            _aps.SetMraidSupportedVersions(["1.0", "2.0", "3.0"]);
            _aps.SetMraidPolicyCustom();
        }
        catch (Exception e)
        {
            _services.Logger.LogError(LoggerOrigin, "Amazon initialization failure", e);
        }
    }

    public bool IsAmazonEnabled => !string.IsNullOrEmpty(_config.AmazonAppId);

    public AdsLoaderContext Context => _applovinMaxAdsLoader.Context;
    public bool IsLoadingInterstitial => _isLoadingInterstitial || _applovinMaxAdsLoader.IsLoadingInterstitial;
    public bool IsWaitingToStartLoadInterstitial => _applovinMaxAdsLoader.IsWaitingToStartLoadInterstitial;
    public bool IsLoadingRewarded => _isLoadingRewarded || _applovinMaxAdsLoader.IsLoadingRewarded;
    public bool IsWaitingToStartLoadRewarded => _applovinMaxAdsLoader.IsWaitingToStartLoadRewarded;

    public event Action OnInterstitialReloadRequired
    {
        add => _applovinMaxAdsLoader.OnInterstitialReloadRequired += value;
        remove => _applovinMaxAdsLoader.OnInterstitialReloadRequired -= value;
    }

    public event Action OnRewardedReloadRequired
    {
        add => _applovinMaxAdsLoader.OnRewardedReloadRequired += value;
        remove => _applovinMaxAdsLoader.OnRewardedReloadRequired -= value;
    }

    public void InitializeBanner()
    {
        // The tablet format needs a tablet slot id as well. A tablet without one falls back to the
        // mobile id and a 320 by 50 request, not 728 by 90.
        bool tablet = _max.IsTablet && !string.IsNullOrEmpty(_config.ADUnitAmazonBannerTablet);
        var id = tablet ? _config.ADUnitAmazonBannerTablet : _config.ADUnitAmazonBannerMobile;
        Prepare(AdType.Banner, id, "Unable to create Banner ad request", () => tablet ? _aps.CreateBannerRequest(728, 90, id) : _aps.CreateBannerRequest(320, 50, id));
        _applovinMaxAdsLoader.InitializeBanner();
    }

    public void InitializeMrec()
    {
        var id = _config.ADUnitAmazonMrec;
        Prepare(AdType.MRec, id, "Unable to create MREC ad request", () => _aps.CreateBannerRequest(300, 250, id));
        _applovinMaxAdsLoader.InitializeMrec();
    }

    public void InitializeInterstitial()
    {
        var id = _config.ADUnitAmazonInterstitial;
        _videoInterstitial = _config.AmazonVideoInterstitialEnabled;
        Prepare(AdType.Interstitial, id, "Unable to create Interstitial ad request",
            () => _videoInterstitial ? _aps.CreateVideoRequest(AmazonVideoWidth, AmazonVideoHeight, id) : _aps.CreateInterstitialRequest(id));
        _applovinMaxAdsLoader.InitializeInterstitial();
    }

    public void InitializeRewarded()
    {
        var id = _config.ADUnitAmazonRewarded;
        Prepare(AdType.Rewarded, id, "Unable to create Rewarded ad request", () => _aps.CreateVideoRequest(AmazonVideoWidth, AmazonVideoHeight, id));
        _applovinMaxAdsLoader.InitializeRewarded();
    }

    public void CreateBanner() => SendOr(AdType.Banner, _config.ADUnitBanner, "APS Banner", _applovinMaxAdsLoader.CreateBanner);

    public void CreateMrec() => SendOr(AdType.MRec, _config.ADUnitMrec, null, _applovinMaxAdsLoader.CreateMrec);

    public void LoadInterstitial() => SendOr(AdType.Interstitial, _config.ADUnitInterstitial,
        _videoInterstitial ? "APS Video Interstitial" : "APS Static Interstitial", _applovinMaxAdsLoader.LoadInterstitial);

    public void LoadRewarded() => SendOr(AdType.Rewarded, _config.ADUnitRewarded, "APS Rewarded", _applovinMaxAdsLoader.LoadRewarded);

    public void InvokeInterstitialReload() => _applovinMaxAdsLoader.InvokeInterstitialReload();
    public void InvokeRewardedReload() => _applovinMaxAdsLoader.InvokeRewardedReload();

    private void Prepare(AdType type, string id, string failure, Func<IApsAdRequest> create)
    {
        if (!IsAmazonEnabled || string.IsNullOrEmpty(id)) return;
        try
        {
            // The factory is called inside the try, so a throw leaves the kind without a request
            // and the caller still goes on to the inner Initialize.
            _requests[type] = create();
        }
        catch (Exception e)
        {
            _services.Logger.LogError(LoggerOrigin, failure, e);
        }
    }

    private void SendOr(AdType type, string maxUnit, string? logName, Action maxOperation)
    {
        // The order of the two tests matters: Add runs only when a request exists, so a load
        // without one does not use up the kind's single bid. For a prepared kind the first call
        // adds it and sends the request; on the second call Add returns false and maxOperation
        // runs directly, even if the bid is still pending.
        if (!_requests.TryGetValue(type, out var request) || !_sent.Add(type))
        {
            maxOperation();
            return;
        }
        // The static interstitial's answer leaves its loading flag set.
        bool clearsFlag = type == AdType.Rewarded || (type == AdType.Interstitial && _videoInterstitial);
        // Both flags are raised before LoadAd, so an answer that arrives during the call itself
        // can clear them without being overwritten afterwards.
        if (type == AdType.Interstitial) _isLoadingInterstitial = true;
        if (type == AdType.Rewarded) _isLoadingRewarded = true;
        request.LoadAd(
            bid =>
            {
                if (logName != null) _services.Logger.Log(LoggerOrigin, logName + " success [" + bid.PricePoint + "]");
                // The bid is attached to the MAX ad unit, not to the Amazon slot id, and before
                // Answered starts the load that is to use it.
                _max.SetLocalExtraParameter(maxUnit, AmazonAdResponseKey, bid.Payload);
                Answered(type, clearsFlag, maxOperation);
            },
            error =>
            {
                if (logName != null) _services.Logger.LogWarning(LoggerOrigin, logName + " failed [" + error.Code + ":" + error.Message + "]");
                // The error object itself is handed over under its own key, so MAX is told of the
                // failed bid before the load begins.
                _max.SetLocalExtraParameter(maxUnit, AmazonAdErrorKey, error);
                Answered(type, clearsFlag, maxOperation);
            });
    }

    /// <summary>
    /// Shared end of both answers: a failed bid leads to a MAX load just as a successful one does.
    /// The flag is lowered first, after which the inner loader's own state tells whether a load is
    /// running.
    /// </summary>
    private void Answered(AdType type, bool clearsFlag, Action maxOperation)
    {
        if (clearsFlag && type == AdType.Interstitial) _isLoadingInterstitial = false;
        if (clearsFlag && type == AdType.Rewarded) _isLoadingRewarded = false;
        maxOperation();
    }
}
