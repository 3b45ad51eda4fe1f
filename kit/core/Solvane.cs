using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// The service kit: its one static access point and, as a component, the kit object of the boot
/// scene, which starts the services one step per frame. The logger, the analytics façade and the
/// lifecycle manager exist from the first touch of the class; the ads façade from the moment the kit
/// object wakes; the rest once <see cref="Initialized"/> is true.
/// </summary>
public sealed partial class Solvane : Behaviour
{
    public const string Version = "1.3.13";
    public const float InitCheckInterval = 0.1f;
    public const float PostInitDelay = 1f;
    public const string LoggerOrigin = "Solvane";

    private static readonly Lock ThreadingGate = new();

    private static bool _loading;
    private static volatile Solvane? _instance;
    private static AppRegistrySettings? _settings;
    private static ILoggerService _loggerService = CreateLogger();
    private static AdsService? _adsService;
    private static LazyAnalyticsService _analyticsService = new();
    private static ILifecycleManager _lifecycleManager = new LifecycleManager();
    private static IThreadingService? _threadingService;
    private static SolvaneEnvironment? _environment;
    private static Engine? _engine;

    static Solvane() => SystemLoadTracking.RecordAssembliesLoaded();

    /// <summary>The attribution SDK's scene object template, made a child of the kit object at start.</summary>
    public GameObject? adjustPrefab;

    /// <summary>A host object; used when it implements <see cref="IExtension"/>.</summary>
    public Behaviour? extension;

    private SolvaneExceptionTracker? _exceptionTracker;
    private SolvaneSessionTracker? _sessionTracker;
    private IBuildInfoService? _buildInfoService;
    private IDataService? _dataService;
    private IUAService? _uaService;
    private IAppStoreService? _appStoreService;

    public static ILoggerService Logger => _loggerService;

    /// <exception cref="InvalidOperationException">The kit object has not woken yet.</exception>
    public static IAdsService Ads => _adsService ?? throw new InvalidOperationException("Solvane.Ads is not available before the kit object wakes");

    /// <summary>The buffering façade: events tracked before start-up are kept and handled later.</summary>
    public static IAnalyticsService Analytics => _analyticsService;

    public static ILifecycleManager LifecycleManager => _lifecycleManager;

    /// <summary>The main-thread dispatcher; the first call, made on the main thread, creates it.</summary>
    public static IThreadingService Threading
    {
        get
        {
            var service = Volatile.Read(ref _threadingService);
            if (service != null) return service;
            lock (ThreadingGate)
            {
                if (_threadingService == null)
                {
                    if (Engine.CurrentOrNull == null)
                        throw new InvalidOperationException("The main-thread dispatcher must first be reached from the main thread");
                    _threadingService = SolvaneMainThreadDispatcher.Create();
                }
                return _threadingService;
            }
        }
    }

    public static bool Initialized => _instance != null;

    /// <exception cref="InvalidOperationException">Start-up has not finished.</exception>
    public static Solvane Instance => _instance ?? throw new InvalidOperationException("Solvane is not initialized");

    public static IBuildInfoService BuildInfoService => Instance._buildInfoService!;
    public static IDataService Data => Instance._dataService!;
    public static IUAService UA => Instance._uaService!;
    public static IAppStoreService AppStore => Instance._appStoreService!;

    /// <summary>The app registry settings, loaded on first use.</summary>
    public static AppRegistrySettings Settings => _settings ??= SolvaneSettings.Load(Environment.Resources);

    public static AppMarketConfig CurrentAppMarketConfig => Settings.config.android.googlePlay;

    public static bool IsDebugDevice() => Plenwick.debugDevice;

    /// <summary>What the host gave the kit (a <see cref="SolvaneEnvironment"/> system of the engine, else one over the engine's storage); set when the first kit object wakes.</summary>
    internal static SolvaneEnvironment Environment => _environment ?? throw new InvalidOperationException("Solvane has no environment before the kit object wakes");

    /// <summary>The configuration server's base address: the override, else the kit settings.</summary>
    internal static string ConfigServer => Environment.ConfigServerOverride ?? Settings.config.plenwick.configServer;

    /// <summary>The client's app token: the override, else the kit settings. A secret.</summary>
    internal static string AppToken => Environment.AppTokenOverride ?? Settings.config.plenwick.appToken;

    /// <summary>A record type the game reads with <see cref="IDataService.GetCustomConfig{T}"/>: a remote document that does not fit it is refused. Register before start-up.</summary>
    public static void RegisterCustomConfig<T>() where T : SolvaneConfig, new() => PlenwickRemoteConfig.RegisterCustomConfig(typeof(T));

    public static bool IsAdsDisabled => AdsService.IsDisabledIn(Environment.Preferences);

    /// <summary>Switches ads off for good: banner and MREC hidden, the disabled service in place, the choice stored.</summary>
    public static void DisableAds() => ((AdsService)Ads).DisableAds();

    /// <summary>Switches ads back on and runs the ads set-up again.</summary>
    public static void EnableAds()
    {
        ((AdsService)Ads).EnableAds();
        if (Initialized) Instance.StartCoroutine(Instance.RunAdsInitializer(Instance.BuildBaseServices(withUaService: false)));
    }

    private static ILoggerService CreateLogger()
    {
        var logger = new LoggerService();
        logger.AddOutput(new UnityConsoleLoggerOutput());
        return logger;
    }

    /// <summary>Forgets every process-wide value, as at a new process start. The engine of the previous run must be gone.</summary>
    internal static void ResetProcessState()
    {
        _loading = false;
        _instance = null;
        _settings = null;
        _loggerService = CreateLogger();
        _adsService = null;
        _analyticsService = new LazyAnalyticsService();
        _lifecycleManager = new LifecycleManager();
        _threadingService = null;
        _environment = null;
        _engine = null;
        AdsInitializerFactory = null;
        SystemLoadTracking.Reset();
        SystemLoadTracking.RecordAssembliesLoaded();
        PlenwickRemoteConfig.Reset();
        Plenwick.Reset();
        FirebaseEventBuilder.Reset();
        FirebaseInit.Reset();
    }

    protected override void Awake()
    {
        var engine = Engine.Current;
        // The kit's state is the process's. A kit object woken by another engine starts the kit anew:
        // in one process that happens only when runs of the game follow each other (tests).
        if (_engine != null && _engine != engine) ResetProcessState();
        if (_instance != null || _loading)
        {
            // A second kit object leaves the running kit, its ads façade included, alone.
            Destroy(gameObject);
            return;
        }
        var environment = engine.GetSystem<SolvaneEnvironment>() ?? engine.AddSystem(SolvaneEnvironment.FromPlatform(engine));
        _environment = environment;
        _engine = engine;
        _adsService = new AdsService(environment.Preferences);
        _loading = true;
        SystemLoadTracking.RecordRuntimeInitialized();
        _ = Threading;
        if (adjustPrefab != null) Instantiate(adjustPrefab, transform);
        DontDestroyOnLoad(gameObject);
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _lifecycleManager.Dispose();
    }
}
