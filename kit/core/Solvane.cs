using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// The service kit: its one static access point and, as a component, the kit object of the boot
/// scene, which starts the services one step per frame. Its state belongs to the engine it runs on
/// (<see cref="SolvaneState"/>): the logger, the analytics façade and the lifecycle manager exist
/// from that engine's first touch of the kit; the ads façade from the moment the kit object wakes;
/// the rest once <see cref="Initialized"/> is true.
/// </summary>
public sealed partial class Solvane : Behaviour
{
    public const string Version = "1.3.13";
    public const float InitCheckInterval = 0.1f;
    public const float PostInitDelay = 1f;
    public const string LoggerOrigin = "Solvane";

    private static SolvaneState State => SolvaneState.Current;

    /// <summary>The attribution SDK's scene object template, made a child of the kit object at start.</summary>
    public GameObject? adjustPrefab;

    /// <summary>A host object; used when it implements <see cref="IExtension"/>.</summary>
    public Behaviour? extension;

    private SolvaneState? _state;
    private SolvaneExceptionTracker? _exceptionTracker;
    private SolvaneSessionTracker? _sessionTracker;
    private IBuildInfoService? _buildInfoService;
    private IDataService? _dataService;
    private IUAService? _uaService;
    private IAppStoreService? _appStoreService;

    public static ILoggerService Logger => State.Logger;

    /// <exception cref="InvalidOperationException">The kit object has not woken yet.</exception>
    public static IAdsService Ads => State.Ads ?? throw new InvalidOperationException("Solvane.Ads is not available before the kit object wakes");

    /// <summary>The buffering façade: events tracked before start-up are kept and handled later.</summary>
    public static IAnalyticsService Analytics => State.Analytics;

    public static ILifecycleManager LifecycleManager => State.LifecycleManager;

    /// <summary>The main-thread dispatcher of this engine; the first call creates it.</summary>
    public static IThreadingService Threading => State.Threading;

    public static bool Initialized => State.Instance != null;

    /// <exception cref="InvalidOperationException">Start-up has not finished.</exception>
    public static Solvane Instance => State.Instance ?? throw new InvalidOperationException("Solvane is not initialized");

    public static IBuildInfoService BuildInfoService => Instance._buildInfoService!;
    public static IDataService Data => Instance._dataService!;
    public static IUAService UA => Instance._uaService!;
    public static IAppStoreService AppStore => Instance._appStoreService!;

    /// <summary>The app registry settings, loaded on first use.</summary>
    public static AppRegistrySettings Settings
    {
        get
        {
            var state = State;
            return state.Settings ??= SolvaneSettings.Load(Environment.Resources);
        }
    }

    public static AppMarketConfig CurrentAppMarketConfig => Settings.config.android.googlePlay;

    public static bool IsDebugDevice() => Plenwick.Client.debugDevice;

    /// <summary>What the host gave the kit (a <see cref="SolvaneEnvironment"/> system of the engine, else one over the engine's storage); set when the first kit object wakes.</summary>
    internal static SolvaneEnvironment Environment => State.Environment ?? throw new InvalidOperationException("Solvane has no environment before the kit object wakes");

    /// <summary>The configuration server's base address: the override, else the kit settings.</summary>
    internal static string ConfigServer => Environment.ConfigServerOverride ?? Settings.config.plenwick.configServer;

    /// <summary>The client's app token: the override, else the kit settings. A secret.</summary>
    internal static string AppToken => Environment.AppTokenOverride ?? Settings.config.plenwick.appToken;

    /// <summary>A record type the game reads with <see cref="IDataService.GetCustomConfig{T}"/>: a remote document that does not fit it is refused. Register before start-up.</summary>
    public static void RegisterCustomConfig<T>() where T : SolvaneConfig, new() => State.RemoteConfig.RegisterCustomConfig(typeof(T));

    public static bool IsAdsDisabled => AdsService.IsDisabledIn(Environment.Preferences);

    /// <summary>Switches ads off for good: banner and MREC hidden, the disabled service in place, the choice stored.</summary>
    public static void DisableAds() => ((AdsService)Ads).DisableAds();

    /// <summary>Switches ads back on and runs the ads set-up again.</summary>
    public static void EnableAds()
    {
        ((AdsService)Ads).EnableAds();
        if (Initialized) Instance.StartCoroutine(Instance.RunAdsInitializer(Instance.BuildBaseServices(withUaService: false)));
    }

    protected override void Awake()
    {
        var engine = Engine.Current;
        var state = SolvaneState.Of(engine);
        if (state.Instance != null || state.Loading)
        {
            // A second kit object leaves the running kit, its ads façade included, alone.
            Destroy(gameObject);
            return;
        }
        var environment = engine.GetSystem<SolvaneEnvironment>() ?? engine.AddSystem(SolvaneEnvironment.FromPlatform(engine));
        _state = state;
        state.Environment = environment;
        state.Ads = new AdsService(environment.Preferences);
        state.Loading = true;
        state.LoadTimes.RecordRuntimeInitialized();
        _ = state.Threading;
        if (adjustPrefab != null) Instantiate(adjustPrefab, transform);
        DontDestroyOnLoad(gameObject);
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (_state?.Instance == this) _state.LifecycleManager.Dispose();
    }
}
