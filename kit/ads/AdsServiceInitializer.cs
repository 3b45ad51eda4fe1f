/*
 * Brings ads up through a chain of callbacks behind one polling coroutine. Initialize hands out
 * the façade at once, while Run starts the ad-quality SDK and the consent flow and then polls
 * _cmpComplete. The consent paths meet in InitAdsService, which raises that flag, builds the
 * loaders and services and starts the mediation SDK. InitializeSlots follows once that SDK is up
 * and puts the rate-limited service behind the façade, so Run may end well before ads can show.
 * The consent outcome for Firebase travels on a coroutine of its own.
 */
using System.Collections;
using System.Globalization;
using Quillop.Platform;
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit.Ads;

public sealed class AdsServiceInitializerFactory : IServiceInitializerFactory<AdsInitializerContext, IAdsService>
{
    public IServiceInitializer<IAdsService> Create(AdsInitializerContext context) => new AdsServiceInitializer(context);
}

/// <summary>
/// Start-up step 7: the ad-quality layer, the consent flow and its outcome for analytics, then the
/// loader chain, the mediation SDK and the ad slots, and at last the real service behind the façade.
/// Start-up goes on once consent is settled; the mediation SDK may finish later.
/// </summary>
public sealed class AdsServiceInitializer : IServiceInitializer<IAdsService>
{
    public const string LoggerOrigin = "AdsService";
    public const string SolvaneOrigin = "Solvane";
    public const string ZERO_IDFA = "00000000-0000-0000-0000-000000000000";
    private const float CheckInterval = 0.1f;

    private readonly SolvaneBaseServices _services;
    private readonly AdsService _adsService;
    private readonly AppMarketConfig _appMarketConfig;
    private readonly SdkSet _sdks;
    /// <summary>
    /// Stays null when the remote config turns the watchdog off, hence the null-conditional call
    /// that starts it.
    /// </summary>
    private AdLoadWatchdog? _adLoadWatchdog;
    /// <summary>
    /// Raised by InitAdsService and polled by Run. It says that the consent step is over, not that
    /// consent was given or that ads are ready.
    /// </summary>
    private bool _cmpComplete;

    public AdsServiceInitializer(AdsInitializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _services = context.Services;
        _adsService = context.AdsService;
        _appMarketConfig = context.AppMarketConfig;
        _sdks = Solvane.Environment.Sdks;
    }

    private static RemoteGameConfig Remote => Plenwick.Client.remoteConfig;

    private ILoggerService Logger => _services.Logger;

    /// <summary>
    /// An iterator method cannot have an out parameter, so this plain method sets the façade and
    /// returns the iterator of Run. Nothing in Run executes until the caller first advances it.
    /// </summary>
    public IEnumerator Initialize(out IAdsService service)
    {
        service = _adsService;
        return Run();
    }

    private IEnumerator Run()
    {
        if (Solvane.IsAdsDisabled)
        {
            // Start-up of ads ends here: no consent dialog, SDK call or poll follows, and
            // _cmpComplete stays false.
            _adsService.ReplaceService(new DisabledAdsService());
            yield break;
        }
        // The handler added in InitAdsService reaches the façade, which is for the main thread
        // only, so event delivery is moved there before that handler exists.
        _sdks.Max.SetRaiseAdEventsOnMainThread(true);
        StartAppHarbr();
        // If the flow settles within this call, the loop below does not wait at all.
        StartConsentFlow();
        while (!_cmpComplete) yield return Solvane.StartUpPoll(CheckInterval);
    }

    private void StartAppHarbr()
    {
        var config = Remote.adConfig.appHarbr;
        if (!config.enabled) return;
        // Captured by the callback below, so the load event spans the time up to the SDK's answer
        // and not just the call itself.
        float startTime = TimeUtils.GetSecondsSinceProcessStarted();
        try
        {
            // Thrown so that an empty key takes the same path as an SDK failure: the catch logs it
            // and the consent flow still starts.
            if (string.IsNullOrEmpty(config.apiKey)) throw new InvalidOperationException("AppHarbr apiKey is null or empty");
            _sdks.AppHarbr.InitializeForMax(config.apiKey, Solvane.IsDebugDevice(), config.limitFullscreenAdsInSeconds, error =>
            {
                if (error != null)
                {
                    Logger.LogError(LoggerOrigin, "AppHarbr initialization failed: [" + error + "]");
                    return;
                }
                float finish = TimeUtils.GetSecondsSinceProcessStarted();
                // With finish at 3.27 the log line reads 3.27s, while the custom key below is
                // rounded to 3.
                Logger.Log(SolvaneOrigin, string.Format(CultureInfo.InvariantCulture, "AppHarbr initialized @ {0:f2}s", finish));
                Logger.SetCustomKey("AppHarbr", string.Format(CultureInfo.InvariantCulture, "{0:f0}", finish));
                _services.Analytics.TrackEvent(new SubsystemLoadEvent("AppHarbr", _sdks.AppHarbr.Version, startTime, finish));
            });
        }
        catch (Exception e)
        {
            Logger.LogError(LoggerOrigin, "AppHarbr initialization failed", e);
        }
    }

    private void StartConsentFlow()
    {
        var cmp = Remote.cmp;
        if (!cmp.enabled)
        {
            Logger.Log(LoggerOrigin, "CMP disabled");
            ShowDefaultDialog("configuration");
            SetConsentOutcome(true);
            return;
        }
        Logger.Log(LoggerOrigin, "CMP enabled");
        // An empty advertising id skips the consent form unless the remote config allows the form
        // for such devices.
        if (IsEmptyAdvertisingId(Plenwick.Client.deviceIDFA) && !cmp.enabledForEmptyIdfa)
        {
            Logger.LogWarning(LoggerOrigin, "CMP disabled for an empty IDFA");
            ShowDefaultDialog("empty IDFA");
            return;
        }
        _services.Analytics.TrackEvent(new ConsentInitEvent("UMP"));
        var ump = _sdks.Ump;
        // Run keeps polling until one of the branches below leads to InitAdsService, directly,
        // from the form's callback or at the end of DefaultDialog. A new branch must get there
        // too, or start-up never goes on.
        ump.RequestConsentInfoUpdate(false, error =>
        {
            if (error != null)
            {
                Logger.LogWarning(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "CMP error [{0}/{1}]", error.Code, error.Message));
                _services.Analytics.TrackEvent(new ConsentErrorEvent("generic", error.Code));
                ShowDefaultDialog("form error");
                SetConsentOutcome(false);
                return;
            }
            var status = ump.ConsentStatus;
            Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "CMP consent status : {0}", status));
            _services.Analytics.TrackEvent(new ConsentStatusEvent(status));
            SystemLoadTracking.ConsentStatus = status.ToString();
            switch (status)
            {
                case UmpConsentStatus.Required:
                    ump.LoadAndShowConsentFormIfRequired(formError =>
                    {
                        if (formError == null)
                        {
                            Logger.Log(LoggerOrigin, "CMP consent granted");
                            _services.Analytics.TrackEvent(new ConsentGrantedEvent());
                            InitAdsService();
                            SetConsentOutcome(true);
                            return;
                        }
                        Logger.LogWarning(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "CMP form error [{0}/{1}]", formError.Code, formError.Message));
                        _services.Analytics.TrackEvent(new ConsentErrorEvent("form", formError.Code));
                        InitAdsService();
                        SetConsentOutcome(false);
                    });
                    break;
                case UmpConsentStatus.Obtained:
                    InitAdsService();
                    break;
                default:
                    ShowDefaultDialog("form status");
                    SetConsentOutcome(true);
                    break;
            }
        });
    }

    /// <summary>Empty, the all-zero identifier, or <see cref="ZERO_IDFA"/>.</summary>
    public static bool IsEmptyAdvertisingId(string? id) =>
        string.IsNullOrEmpty(id) || id == ZERO_IDFA || (Guid.TryParse(id, out var guid) && guid == Guid.Empty);

    private void ShowDefaultDialog(string reason) => _services.Threading.ExecuteOnMainThread(DefaultDialog(reason));

    private IEnumerator DefaultDialog(string reason)
    {
        // Without an extension there is no dialog to show and InitAdsService runs straight away.
        // With one, yielding its dialog holds InitAdsService back until this coroutine is resumed.
        if (_services.Extension is { } extension)
        {
            Logger.Log(LoggerOrigin, "CMP show default dialog : " + reason);
            _services.Analytics.TrackEvent(new ConsentInitEvent("default"));
            yield return extension.ShowDefaultConsentDialog();
        }
        InitAdsService();
    }

    private void SetConsentOutcome(bool granted) => _services.Threading.ExecuteOnMainThread(ConsentOutcome(granted));

    /// <summary>
    /// Consent can be settled before Firebase is ready, so this checks once a frame and only then
    /// writes the one answer to all four consent types. Being a separate coroutine, it does not
    /// hold up Run when Firebase is slow.
    /// </summary>
    private IEnumerator ConsentOutcome(bool granted)
    {
        while (!FirebaseEventBuilder.FirebaseReady) yield return null;
        _sdks.FirebaseAnalytics.SetConsent(new Dictionary<FirebaseConsentType, bool>
        {
            [FirebaseConsentType.AdStorage] = granted,
            [FirebaseConsentType.AnalyticsStorage] = granted,
            [FirebaseConsentType.AdUserData] = granted,
            [FirebaseConsentType.AdPersonalization] = granted,
        });
    }

    private void InitAdsService()
    {
        // Raised before anything else, so start-up goes on even when the guard below returns or
        // the mediation SDK fails later.
        _cmpComplete = true;
        // Anything but the inactive implementation counts as initialized, including the disabled
        // one, so ads that are switched off do not get a loader chain built behind them.
        if (_adsService.IsInitialized)
        {
            Logger.LogWarning(LoggerOrigin, "AdsService already initialized");
            return;
        }
        var market = _appMarketConfig;
        var config = new ApplovinMaxConfig(() => market);
        // Built from the inside out: amazonLoader receives maxLoader, and AppHarbrAdsLoader
        // receives amazonLoader. The outermost one is what the service, the watchdog and
        // InitializeSlots use, so a load requested there is not sent to maxLoader directly.
        var maxLoader = new ApplovinMaxAdsLoader(_services, config, _sdks.Max);
        var amazonLoader = new AmazonAdsLoader(maxLoader, _services, config, _sdks.Aps, _sdks.Max);
        var loader = new AppHarbrAdsLoader(amazonLoader, _services, config, _sdks.AppHarbr);
        var maxService = new ApplovinMaxAdsService(loader, config, _services, _sdks.Max);
        var paced = new RateLimitedAdsService(maxService, _services);
        var watchdogConfig = Remote.adConfig.adLoadWatchdog;
        if (watchdogConfig.enabled) _adLoadWatchdog = new AdLoadWatchdog(watchdogConfig.cooldown, paced, loader, config, _services);

        var max = _sdks.Max;
        // Taken before the SDK starts and passed on to InitializeSlots, so the load event there
        // covers both SDK start-up and slot set-up.
        float maxStart = TimeUtils.GetSecondsSinceProcessStarted();
        max.SetHasUserConsent(true);
        ApplovinMaxCallbackListener.SetUp(max, _services);
        // When the SDK is already up, the slots are set up directly instead of waiting for the
        // initialized event.
        if (max.IsInitialized)
        {
            InitializeSlots(loader, config, paced, maxStart);
            return;
        }
        // Subscribed before Initialize, so the event cannot be raised with no handler in place. On
        // failure the handler returns early: the façade keeps its inactive implementation and the
        // watchdog is not started.
        max.OnSdkInitializedEvent += configuration =>
        {
            if (!configuration.IsSuccessfullyInitialized)
            {
                Logger.LogError(LoggerOrigin, "MaxSdk initialization failure");
                return;
            }
            Logger.SetCustomKey("Country", configuration.CountryCode);
            _services.Analytics.TrackEvent(new ApplovinMaxInitStatusEvent(max.GetAvailableMediatedNetworks()));
            InitializeSlots(loader, config, paced, maxStart);
        };
        max.Initialize();
    }

    private void InitializeSlots(IAdsLoader loader, ApplovinMaxConfig config, RateLimitedAdsService paced, float maxStart)
    {
        // For each slot the Initialize call must precede the first create or load, because
        // AmazonAdsLoader prepares its bid request there. A disabled slot is only logged, and the
        // others go on.
        if (config.BannerEnabled)
        {
            loader.InitializeBanner();
            loader.CreateBanner();
        }
        else Logger.LogWarning(LoggerOrigin, "AD Banner slot disabled");
        if (config.MrecEnabled)
        {
            loader.InitializeMrec();
            loader.CreateMrec();
        }
        else Logger.LogWarning(LoggerOrigin, "AD MREC slot disabled");
        if (config.InterEnabled)
        {
            loader.InitializeInterstitial();
            loader.LoadInterstitial();
        }
        else Logger.LogWarning(LoggerOrigin, "AD Interstitial slot disabled");
        if (config.RewardEnabled)
        {
            loader.InitializeRewarded();
            loader.LoadRewarded();
        }
        else Logger.LogWarning(LoggerOrigin, "AD Rewarded slot disabled");

        // Put in force only after the slots are set up, because the façade at once replays a
        // banner or MREC that was asked for earlier by calling ShowBanner or ShowMrec on the new
        // service.
        _adsService.ReplaceService(paced);
        // Started after the first loads have been requested, so the slots are not judged idle
        // before they had a chance to load.
        _adLoadWatchdog?.Start();
        if (Solvane.IsDebugDevice() && config.ShowMediationDebugger) _sdks.Max.ShowMediationDebugger();
        float finish = TimeUtils.GetSecondsSinceProcessStarted();
        Logger.Log(SolvaneOrigin, string.Format(CultureInfo.InvariantCulture, "AppLovin MAX initialized @ {0:f2}s", finish));
        _services.Analytics.TrackEvent(new SubsystemLoadEvent("AppLovinMax", _sdks.Max.Version, maxStart, finish));
    }
}
