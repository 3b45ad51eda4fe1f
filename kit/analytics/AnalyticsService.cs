/*
 * Receives typed analytics events, keeps the shared context current and routes each event to the
 * handler registered for its type. An event travels from TrackEvent to OnMainThread, then to
 * Handle, which updates the context before DispatchTyped offers the event to the back ends the
 * handler supports. Failures are caught twice, per back end in GuardBackEnd and per event in
 * Guard, so one does not stop the others. The constructor registers handlers before it starts
 * Adjust and tracks the load phases, since an event without a handler is dropped with a warning.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Quillop.Platform.Storage;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>What the real analytics service is made from (start-up step 6).</summary>
public sealed record AnalyticsServiceSetup(
    List<CpaEvent> CpaEvents,
    string CurrentConfigVersion,
    string InitialConfigVersion,
    string BuildId,
    int SessionId,
    IUAService UaService);

/// <summary>
/// The real analytics service. Events are posted to the main thread; until the kit is initialised
/// they wait, and they are handled in order just before the first event after it. Each event updates
/// the context and goes to its one handler, which writes it to each back end it supports.
/// </summary>
public sealed partial class AnalyticsService : IAnalyticsService
{
    public const string LoggerOrigin = "AnalyticsService";
    public const string AdjustAdIdKey = "solvane_saved_adjust_id";

    /// <summary>
    /// Found by name as a private static method; made public or an instance method it would no
    /// longer match, and the lookup would give null.
    /// </summary>
    private static readonly MethodInfo DispatchMethod =
        typeof(AnalyticsService).GetMethod(nameof(DispatchTyped), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Filled once per event type and shared by all service instances, which is why the service is
    /// passed as an argument and not captured.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<AnalyticsService, IAnalyticsEventHandler, IAnalyticsEvent, IAnalyticsEvent.IExtender?>> Dispatchers = new();

    private readonly Dictionary<Type, IAnalyticsEventHandler> _handlers = new();
    private readonly AnalyticsContext _analyticsContext;
    private readonly CpaEventsService _cpaEventsService;
    private readonly List<Action> _eventsQueue = new();
    private readonly IUAService _uaService;
    private readonly IAdjust _adjust;
    private readonly IPreferenceStore _preferences;
    private readonly SolvaneState _kit;
    private readonly IThreadingService _threading;
    /// <summary>
    /// Holds the texts passed to GuardBackEnd as what, so an exception event's failure is printed
    /// once per back end in the life of the service.
    /// </summary>
    private readonly HashSet<string> _exceptionEventFailures = new(StringComparer.Ordinal);
    private string _adjustAdId = "";
    private bool _adjustStarted;

    public AnalyticsService(AnalyticsServiceSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var environment = Solvane.Environment;
        _kit = SolvaneState.Current;
        _threading = _kit.Threading;
        _adjust = environment.Sdks.Adjust;
        _preferences = environment.Preferences;
        _uaService = setup.UaService;
        _analyticsContext = new AnalyticsContext(new GameContext(setup.CurrentConfigVersion, setup.InitialConfigVersion, setup.BuildId));

        // Handlers are keyed by event type, so their order does not matter, but a second one for
        // the same type throws and stops construction.
        RegisterEventHandler(new UnityLoadEventHandler());
        RegisterEventHandler(new SubsystemLoadEventHandler());
        RegisterEventHandler(new FirstGameStartEventHandler());
        RegisterEventHandler(new GameStartEventHandler());
        RegisterEventHandler(new LevelStartEventHandler());
        RegisterEventHandler(new LevelRestartEventHandler());
        RegisterEventHandler(new LevelCompleteEventHandler());
        RegisterEventHandler(new LevelFailEventHandler());
        RegisterEventHandler(new AdLoadedEventHandler());
        RegisterEventHandler(new AdLoadBlockEventHandler());
        RegisterEventHandler(new AdLoadFailedEventHandler());
        RegisterEventHandler(new AdNoFillEventHandler());
        RegisterEventHandler(new AdRequestEventHandler());
        RegisterEventHandler(new AdRevenuePaidEventHandler());
        RegisterEventHandler(new AdShownEventHandler());
        RegisterEventHandler(new AdStartEventHandler());
        RegisterEventHandler(new AdRewardReceivedEventHandler());
        RegisterEventHandler(new ConsentInitEventHandler());
        RegisterEventHandler(new ConsentStatusEventHandler());
        RegisterEventHandler(new ConsentErrorEventHandler());
        RegisterEventHandler(new ConsentGrantedEventHandler());
        RegisterEventHandler(new FirebaseInitEventHandler());
        RegisterEventHandler(new FirebaseExceptionEventHandler());
        RegisterEventHandler(new ApplovinMaxInitStatusEventHandler());
        RegisterEventHandler(CpaAnalyticsEvent.Handler);
        RegisterEventHandler(SolvaneExceptionEvent.Handler);
        RegisterEventHandler(new AdFirstLoadEventHandler());
        RegisterEventHandler(new AdPotentialHandler());

        // The CPA service is given this instance, so the handlers and context must be in place
        // before this line.
        _cpaEventsService = new CpaEventsService(setup.CpaEvents, this, _preferences);
        StartAdjust(setup);
        ReportLoadPhases();
    }

    public string AdjustAdId
    {
        get
        {
            if (_adjustAdId.Length == 0 && _adjustStarted) AskAdjustAdId(reportEmpty: false);
            return _adjustAdId;
        }
    }

    public void RegisterEventHandler(IAnalyticsEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryAdd(handler.EventType, handler))
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Event handler already registered for {0}", handler));
    }

    public void TrackEvent<T>(T analyticsEvent, IAnalyticsEvent.IExtender? extender = null) where T : IAnalyticsEvent
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        _threading.ExecuteOnMainThread(() => OnMainThread(analyticsEvent, extender));
    }

    private void OnMainThread(IAnalyticsEvent analyticsEvent, IAnalyticsEvent.IExtender? extender)
    {
        lock (_eventsQueue)
        {
            if (_kit.Instance == null)
            {
                // The context is updated when the entry runs, not when it is queued, so waiting
                // events get their event ids and times at replay.
                _eventsQueue.Add(() => Handle(analyticsEvent, extender));
                return;
            }
            if (_eventsQueue.Count > 0)
            {
                // Copied and cleared before the run: lock lets the same thread in again, and an
                // event tracked by a handler could otherwise alter the list while it is read or
                // replay entries a second time.
                var waiting = _eventsQueue.ToArray();
                _eventsQueue.Clear();
                foreach (var handle in waiting) Guard(handle);
            }
            Guard(() => Handle(analyticsEvent, extender));
        }
    }

    // Each event on its own: one failure must not lose the events queued behind it.
    private static void Guard(Action handle)
    {
        try
        {
            handle();
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "TrackEvent error", e);
        }
    }

    private void Handle(IAnalyticsEvent analyticsEvent, IAnalyticsEvent.IExtender? extender)
    {
        var session = _analyticsContext.SessionContext;
        // Stays at int.MaxValue once there; adding 1 would wrap to a negative id.
        session.SessionEventId = session.SessionEventId == int.MaxValue ? int.MaxValue : session.SessionEventId + 1;
        // Must come before the dispatch: a handler expects its own event in the context, such as
        // the request count already raised to 1 for a first request.
        UpdateContext(analyticsEvent);
        if (analyticsEvent is IAdsContextEvent) return;
        // The exact runtime type is looked up, so a handler registered for a base type or
        // interface is not found for a derived event.
        if (!_handlers.TryGetValue(analyticsEvent.GetType(), out var handler))
        {
            Solvane.Logger.LogWarning(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "No event handler found for [{0}]", analyticsEvent));
            return;
        }
        // The type is known only at run time, so the generic method is closed over it by
        // reflection once and the delegate reused for later events of that type.
        var dispatch = Dispatchers.GetOrAdd(analyticsEvent.GetType(), static type =>
            DispatchMethod.MakeGenericMethod(type).CreateDelegate<Action<AnalyticsService, IAnalyticsEventHandler, IAnalyticsEvent, IAnalyticsEvent.IExtender?>>());
        dispatch(this, handler, analyticsEvent, extender);
    }

    private void UpdateContext(IAnalyticsEvent analyticsEvent)
    {
        switch (analyticsEvent)
        {
            case SolvaneExceptionEvent exception:
                ReportToCrashlytics(exception);
                break;
            case GameStartEvent start:
                // Overrides the count Handle has just raised: after 7 events the game start makes
                // it 8 and then 1, so it is event 1 of its session and the next is 2.
                _analyticsContext.SessionContext.SessionEventId = 1;
                _analyticsContext.SessionContext.SessionId = start.SessionId;
                break;
            case LevelCompleteEvent complete:
                _cpaEventsService.TrackLevelComplete(complete.Level);
                break;
            default:
                UpdateAdsContext(analyticsEvent);
                break;
        }
    }

    private void UpdateAdsContext(IAnalyticsEvent analyticsEvent)
    {
        var ads = _analyticsContext.AdsContext;
        double now = Quillop.Platform.Time.realtimeSinceStartup;
        switch (analyticsEvent)
        {
            case AdRequestEvent request:
                ads.OnRequest(request.AdvertisementType, now);
                break;
            case AdShownEvent { Success: true } shown:
                _cpaEventsService.TrackAdImpression(shown.AdvertisementType);
                break;
            case AdReviewCreativeIdGeneratedEvent review:
                ads.OnCreativeReviewId(review.AdType, review.CreativeId);
                break;
            case ShowAdsLevelContextEvent level:
                ads.OnLevelContext(level.AdvertisementType, level.LevelContext);
                break;
            case AdStartEvent start:
                ads.OnStart(start.AdvertisementType, now);
                break;
            case AdLoadedEvent loaded:
                ads.OnLoaded(loaded.AdvertisementType, loaded.MaxSdkAdInfo);
                break;
        }
    }

    private void ReportToCrashlytics(SolvaneExceptionEvent exception)
    {
        var crashlytics = Solvane.Environment.Sdks.Crashlytics;
        // Checked before the throttle, so an error that cannot be sent is not put to it.
        if (!FirebaseEventBuilder.FirebaseReady || !crashlytics.IsCrashlyticsCollectionEnabled) return;
        // The throttle goes by text: the message, else the cause's message, else empty text, which
        // all errors without either share.
        if (!_kit.CrashThrottle.Allow(exception.Message ?? exception.Cause?.Message ?? "")) return;
        // The message wins and the cause becomes the inner exception. With only a cause, that is
        // recorded as it is; with neither, nothing is sent.
        if (exception.Message != null)
        {
            crashlytics.Log("Error [" + exception.Message + "]");
            crashlytics.RecordException(new Exception(exception.Message, exception.Cause));
        }
        else if (exception.Cause != null)
        {
            crashlytics.RecordException(exception.Cause);
        }
    }

    /// <summary>
    /// T is the event's own runtime type, so the cast holds. Each test below asks whether the
    /// handler supports one back end for T; an event goes to as many as match, in this order.
    /// </summary>
    private static void DispatchTyped<T>(AnalyticsService service, IAnalyticsEventHandler handler, IAnalyticsEvent analyticsEvent, IAnalyticsEvent.IExtender? extender)
        where T : IAnalyticsEvent
    {
        var typed = (T)analyticsEvent;
        var context = service._analyticsContext;
        if (Solvane.IsDebugDevice() && handler is IDebugEventHandler<T> debug)
            service.GuardBackEnd(typed, "tracking debug event", () => debug.TrackDebugEvent(typed, context));
        if (handler is IFirebaseEventHandler<T> firebase)
            service.GuardBackEnd(typed, "tracking firebase event", () => firebase.TrackFirebaseEvent(typed, context, extender));
        if (handler is IPlenwickEventHandler<T> plenwick)
            service.GuardBackEnd(typed, "tracking plenwick event", () => plenwick.TrackPlenwickEvent(typed, context));
        // Adjust answers through a callback that may run after the outer guard has returned, so
        // the callback needs a guard of its own. When Adjust is disabled an error is logged and
        // the event is not sent.
        if (handler is IAdjustEventHandler<T> adjust)
            service.GuardBackEnd(typed, "tracking adjust event", () => service._adjust.IsEnabled(service._kit.OnEngineThread<bool>(enabled =>
            {
                if (!enabled)
                {
                    Solvane.Logger.LogError(LoggerOrigin, "Adjust disabled");
                    return;
                }
                service.GuardBackEnd(typed, "tracking adjust event", () => adjust.TrackAdjustEvent(typed, context));
            })));
    }

    private void GuardBackEnd(IAnalyticsEvent analyticsEvent, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (analyticsEvent is SolvaneExceptionEvent)
        {
            // Tracking an error failed: through the logger this would become another exception event
            // for the same failing back end, without end. The console hears it once.
            if (_exceptionEventFailures.Add(what))
                Quillop.Platform.Log.Error("[" + LoggerOrigin + "] Failure while " + what + " of an exception event: " + e.GetType().Name + ": " + e.Message);
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "Failure while " + what, e);
        }
    }

    /// <summary>
    /// Called last in the constructor, when the handlers for both event types are registered. Going
    /// through TrackEvent, these reports wait in the queue if the kit has no instance yet.
    /// </summary>
    private void ReportLoadPhases()
    {
        TrackEvent(new UnityLoadEvent("SubsystemRegistration", SystemLoadTracking.SubsystemRegistration));
        TrackEvent(new UnityLoadEvent("AfterAssembliesLoaded", SystemLoadTracking.AfterAssembliesLoaded));
        TrackEvent(new UnityLoadEvent("BeforeSplashScreen", SystemLoadTracking.BeforeSplashScreen));
        TrackEvent(new UnityLoadEvent("RuntimeInitialized", SystemLoadTracking.RuntimeInitialized));
        TrackEvent(new SubsystemLoadEvent("Plenwick", "", SystemLoadTracking.PlenwickInitStarted, SystemLoadTracking.PlenwickInitialized));
    }
}
