/*
 * Brings the kit up as a coroutine that Awake starts once it has set the state, the environment
 * and the ads façade. Each step leaves its service in a field for later steps, so the order
 * matters: remote configuration comes before exception tracking, and data and campaign before
 * analytics. Setting the state's Instance publishes the kit, and only then does PostInit start the
 * delayed work. RunAdsInitializer also serves EnableAds, which repeats the ads set-up on a running
 * kit.
 */
using System.Collections;
using System.Globalization;
using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace SolvaneKit;

// The start-up routine of the kit object: one numbered step per frame.
public sealed partial class Solvane
{
    /// <summary>Makes the ads initializer of start-up step 7.</summary>
    internal static IServiceInitializerFactory<AdsInitializerContext, IAdsService>? AdsInitializerFactory
    {
        // Kept in the state of the current engine, so it has to be set before that engine's
        // start-up reaches step 7.
        get => State.AdsInitializerFactory;
        set => State.AdsInitializerFactory = value;
    }

    private IEnumerator StartUp()
    {
        // 0: version key, build information.
        float initStartTime = TimeUtils.GetSecondsSinceProcessStarted();
        Logger.SetCustomKey("Solvane", Version);
        Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Initializing @ {0:f2}s", initStartTime));
        _buildInfoService = new BuildInfoService(Environment.Resources);
        if (_buildInfoService.IsAvailable)
            Logger.Log(LoggerOrigin, "BuildInfoService is ready : id [" + _buildInfoService.BuildInfo.Id + "] git ref [" + _buildInfoService.BuildInfo.GitRef + "]");
        else
            Logger.LogError(LoggerOrigin, "BuildInfoService is not available");
        // Each such yield ends a step and gives the frame back, so the set-up is spread over
        // several frames.
        yield return null;

        // 1: the host's extension.
        if (extension is IExtension hostExtension) yield return hostExtension.OnPreInit();
        yield return null;

        // 2: Plenwick, which ends only after the remote configuration attempt.
        _state!.LoadTimes.PlenwickInitStarted = TimeUtils.GetSecondsSinceProcessStarted();
        // Init is called only from the Initial state; a client that is already starting is just
        // waited for. Nothing below runs until it reports Initialized.
        if (Plenwick.CurrentState == Plenwick.State.Initial) Plenwick.Init();
        while (Plenwick.CurrentState != Plenwick.State.Initialized) yield return StartUpPoll(InitCheckInterval);
        _state!.LoadTimes.PlenwickInitialized = TimeUtils.GetSecondsSinceProcessStarted();
        yield return null;

        // 3: exception tracking.
        _exceptionTracker = gameObject.AddComponent<SolvaneExceptionTracker>();
        // Read only after the wait in step 2, so the values reflect the outcome of the
        // configuration attempt rather than an earlier state.
        var tracking = Plenwick.Client.remoteConfig.exceptionTracking;
        // Init reports the lines stored so far and sets the throttle; Disable discards them and
        // removes the component.
        if (tracking.enabled) _exceptionTracker.Init(tracking.timeout, tracking.logLevels);
        else _exceptionTracker.Disable();
        yield return null;

        // 4: data.
        _dataService = new DataService(Environment.Preferences);
        yield return null;

        // 5: acquisition campaign.
        _uaService = new UAService(Environment.Sdks.Adjust, CampaignType.Unknown);
        yield return null;

        // 6: base services, Firebase, the real analytics service.
        var services = BuildBaseServices(withUaService: true);
        gameObject.AddComponent<FirebaseInit>();
        // Takes its values from the services of steps 0, 4 and 5, so those must exist by now;
        // without build information the id is passed as empty.
        var analytics = new AnalyticsService(new AnalyticsServiceSetup(
            _dataService.CpaEvents,
            _dataService.CurrentConfigVersion,
            _dataService.InitialConfigVersion,
            _buildInfoService.IsAvailable ? _buildInfoService.BuildInfo.Id : "",
            _dataService.SessionSerialNumber,
            _uaService));
        // The façade stays the same object, so the base services built above remain valid and
        // events buffered earlier can now be handled.
        _state!.Analytics.Initialize(analytics);
        // On a first launch this event is tracked ahead of the game start event.
        if (_dataService.IsFirstGameStart) Analytics.TrackEvent(new FirstGameStartEvent());
        Analytics.TrackEvent(new GameStartEvent(_dataService.SessionSerialNumber));
        yield return null;

        // 7: ads, and with them consent.
        yield return RunAdsInitializer(services);
        yield return null;

        // 8: in-app review.
        _appStoreService = new AppStoreService(Environment.Sdks.Review);
        yield return null;

        // 9: session tracking.
        _sessionTracker = gameObject.AddComponent<SolvaneSessionTracker>();
        _sessionTracker.SetDataService(_dataService);
        yield return null;

        // 10: registered. The line goes first: once initialised, a release device's console hears errors only.
        float finish = TimeUtils.GetSecondsSinceProcessStarted();
        Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Initialized @ {0:f2}s", finish));
        // From here Initialized is true and the static accessors stop throwing, so the service
        // fields must all be filled before this line.
        _state!.Instance = this;
        Analytics.TrackEvent(new SubsystemLoadEvent(LoggerOrigin, Version, initStartTime, finish));
        // Runs as its own coroutine, so its delay does not hold back the end of start-up.
        StartCoroutine(PostInit());
    }

    /// <summary>The wait before a start-up step looks again: <paramref name="interval"/> on a device, one frame in the editor, where the game is started often.</summary>
    internal static WaitForSecondsRealtime? StartUpPoll(float interval) => Application.isEditor ? null : new WaitForSecondsRealtime(interval);

    /// <summary>
    /// Needs the build information and data services, hence its first use in step 6. Start-up
    /// passes the campaign service, EnableAds passes false and so gives null; an extension that is
    /// not an IExtension also becomes null.
    /// </summary>
    private SolvaneBaseServices BuildBaseServices(bool withUaService) => new(
        Logger,
        _buildInfoService!,
        _dataService!,
        Analytics,
        Ads,
        Threading,
        withUaService ? _uaService : null,
        extension as IExtension);

    private IEnumerator RunAdsInitializer(SolvaneBaseServices services)
    {
        var factory = AdsInitializerFactory;
        // Without a factory the ads set-up is skipped and start-up goes on to step 8.
        if (factory == null) yield break;
        var initializer = factory.Create(new AdsInitializerContext(services, _state!.Ads!, CurrentAppMarketConfig));
        // The returned service is dropped, because the context already hands the initializer the
        // façade it works with.
        yield return initializer.Initialize(out _);
    }

    private IEnumerator PostInit()
    {
        yield return new WaitForSecondsRealtime(PostInitDelay);
        StartCoroutine(FirebaseRemoteConfigFetch.Run(Environment.Sdks.RemoteConfig));
        var watchdog = Plenwick.Client.remoteConfig.anrWatchdog;
        // The waits add up: 1 second of PostInitDelay and 5 more put the watchdog about 6 seconds
        // after registration.
        if (watchdog.enabled) StartCoroutine(StartAnrWatchdogLater(watchdog.timeout));
        // A missing version is only logged, with an exception that is never thrown; the kit stays
        // initialised.
        if (string.IsNullOrEmpty(PlenwickRemoteConfig.version))
            Logger.LogError(LoggerOrigin, "Remote config is not set", new InvalidOperationException("PlenwickRemoteConfig version is empty"));
    }

    private IEnumerator StartAnrWatchdogLater(int timeout)
    {
        yield return new WaitForSecondsRealtime(5f);
        AnrWatchdogStarter.Start(Environment.Sdks.AnrWatchdog, timeout);
    }
}
