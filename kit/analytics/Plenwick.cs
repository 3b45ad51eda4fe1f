using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quillop.Platform;
using Quillop.Platform.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>
/// The maker's own analytics client: its saved identity, the remote configuration at start, named
/// events through the platform layer, frame-rate pings and forwarded exceptions. Process-wide; main
/// thread only. Events sent before it is <see cref="State.Initialized"/> are dropped.
/// </summary>
public static partial class Plenwick
{
    public enum State
    {
        Initial = 0,
        Initializing = 1,
        Initialized = 2,
    }

    public const string SaveFileName = "PlenwickSettings.json";
    public const string ObjectName = "[Plenwick]";
    public const float PingInterval = 1f;
    public const int PingTicks = 20;
    public const int ReinitAfterPauseSeconds = 120;

    internal static PlenwickBehaviour? instance;
    internal static PlenwickSavedSettings plenwickSavedSettings = new();
    internal static string trackingPopupStatus = "";
    internal static RemoteGameConfig remoteConfig = new();
    internal static string? remoteConfigJson;
    internal static bool debugDevice;
    internal static bool mediationDebugger;
    internal static int framesCountFPS;
    internal static long timePause;
    internal static string appVersion = "";
    internal static string device = "";
    internal static string deviceId = "";
    internal static string deviceIDFA = "";
    internal static string deviceOS = "";
    internal static string plenwickSavePath = "";
    internal static bool level_started;
    internal static bool stage_started;
    internal static string source = "";
    internal static string campaign = "";
    internal static string creative = "";
    internal static string tracker = "";
    internal static string externalDeviceId = "";
    internal static string sourceAppId = "";
    internal static bool noAds;
    internal static string appToken = "";
    private static IPlenwickPlatform? _platform;
    private static bool _saveFailed;

    public static State CurrentState { get; private set; }

    /// <summary>The device id the client reports.</summary>
    public static string DeviceId => deviceId;

    /// <summary>The app version the client reports: the configuration version once one is loaded.</summary>
    public static string AppVersion => appVersion;

    internal static void Reset()
    {
        CurrentState = State.Initial;
        instance = null;
        plenwickSavedSettings = new PlenwickSavedSettings();
        trackingPopupStatus = "";
        remoteConfig = new RemoteGameConfig();
        remoteConfigJson = null;
        debugDevice = mediationDebugger = false;
        framesCountFPS = 0;
        timePause = 0;
        appVersion = device = deviceId = deviceIDFA = deviceOS = plenwickSavePath = "";
        level_started = stage_started = false;
        source = campaign = creative = tracker = externalDeviceId = sourceAppId = "";
        noAds = false;
        appToken = "";
        _platform = null;
        _saveFailed = false;
        PlenwickLocalization.Reset();
    }

    /// <summary>Starts the client: identity, advertising id, remote configuration, platform. Only from <see cref="State.Initial"/>.</summary>
    public static void Init()
    {
        if (CurrentState != State.Initial) return;
        CurrentState = State.Initializing;
        var environment = Solvane.Environment;
        _platform = environment.Sdks.Plenwick;
        appToken = Solvane.AppToken;
        plenwickSavePath = environment.DataFolder.GetPath(SaveFileName);

        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        instance = holder.AddComponent<PlenwickBehaviour>();

        plenwickSavedSettings = LoadSettings();
        appVersion = Application.version;
        device = environment.Device.Model;
        if (plenwickSavedSettings.deviceId.Length == 0)
        {
            plenwickSavedSettings.deviceId = environment.Device.DeviceId;
            Save();
        }
        deviceId = plenwickSavedSettings.deviceId;
        source = plenwickSavedSettings.source;
        campaign = plenwickSavedSettings.campaign;
        noAds = plenwickSavedSettings.noads;
        deviceOS = environment.Device.OperatingSystem;
        instance.StartCoroutine(InitRoutine());
    }

    private static IEnumerator InitRoutine()
    {
        var platform = _platform!;
        platform.DetermineAdvertisingInfo();
        while (platform.CheckIdfa) yield return null;
        deviceIDFA = platform.IDFA;

        instance!.StartCoroutine(PlenwickRemoteConfig.Run());
        while (!PlenwickRemoteConfig.initialized) yield return new WaitForSecondsRealtime(0.1f);
        if (PlenwickRemoteConfig.version.Length > 0) appVersion = PlenwickRemoteConfig.version;

        platform.Init(appToken, Solvane.CurrentAppMarketConfig.plenwickGameId);
        CurrentState = State.Initialized;
        SendEvent("app_start", "");
        instance.StartCoroutine(PingRoutine());
    }

    private static PlenwickSavedSettings LoadSettings()
    {
        try
        {
            if (File.Exists(plenwickSavePath)) return SolvaneJson.Read<PlenwickSavedSettings>(File.ReadAllText(plenwickSavePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Plenwick save file was invalid!");
        }
        return new PlenwickSavedSettings();
    }

    /// <summary>Writes the saved settings; a failure is logged and the client goes on.</summary>
    public static void Save()
    {
        try
        {
            var temporary = plenwickSavePath + ".tmp";
            File.WriteAllText(temporary, SolvaneJson.Write(plenwickSavedSettings));
            File.Move(temporary, plenwickSavePath, overwrite: true);
        }
        catch (Exception e)
        {
            // A disk that refuses one save refuses the next: one line is enough.
            if (!_saveFailed) Log.Error("Setting save exception: " + e.Message);
            _saveFailed = true;
        }
    }

    public static void SendEvent(string name, string context) =>
        SendEvent(name, plenwickSavedSettings.level, plenwickSavedSettings.stage, context);

    public static void SendEvent(string name, int level, int stage, string context) => Send(name, level, stage, context, "");

    private static void Send(string name, int level, int stage, string context, string fps)
    {
        if (CurrentState != State.Initialized) return;
        _platform!.SendEvent(new PlenwickPlatformEvent(name, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps, source, campaign));
    }

    public static void LevelStart(int level)
    {
        SendEvent("level_start", level, 0, "");
        plenwickSavedSettings.level = level;
        Save();
        level_started = true;
    }

    public static void LevelComplete(int level, string context)
    {
        SendEvent("level_complete", level, 0, context);
        level_started = false;
    }

    public static void LevelFail(int level, string context)
    {
        SendEvent("level_fail", level, 0, context);
        level_started = false;
    }

    public static void StageStart(int level, int stage)
    {
        SendEvent("stage_start", level, stage, "");
        plenwickSavedSettings.stage = stage;
        Save();
        stage_started = true;
    }

    public static void StageComplete(int level, int stage, string context)
    {
        SendEvent("stage_complete", level, stage, context);
        stage_started = false;
    }

    public static void StageFail(int level, int stage, string context)
    {
        SendEvent("stage_fail", level, stage, context);
        stage_started = false;
    }

    public static void SoftIncome(int amount, int total, string place) => SendCurrency("soft_income", amount, total, place);
    public static void SoftOutcome(int amount, int total, string place) => SendCurrency("soft_outcome", amount, total, place);
    public static void HardIncome(int amount, int total, string place) => SendCurrency("hard_income", amount, total, place);
    public static void HardOutcome(int amount, int total, string place) => SendCurrency("hard_outcome", amount, total, place);

    private static void SendCurrency(string name, int amount, int total, string place) =>
        SendEvent(name, string.Format(CultureInfo.InvariantCulture, "{{\"amount\":{0},\"total\":{1},\"place\":{2}}}", amount, total, JsonSerializer.Serialize(place ?? "")));

    /// <summary>Keeps the attribution once the client is initialised.</summary>
    public static void SendAttribution(string network, string campaignName, string creativeName, string trackerToken, string attributionDeviceId, string adGroup)
    {
        if (instance == null) return;
        instance.StartCoroutine(AttributionRoutine(network, campaignName, creativeName, trackerToken, attributionDeviceId, adGroup));
    }

    private static IEnumerator AttributionRoutine(string network, string campaignName, string creativeName, string trackerToken, string attributionDeviceId, string adGroup)
    {
        while (CurrentState != State.Initialized) yield return null;
        source = network;
        campaign = campaignName;
        creative = creativeName;
        tracker = trackerToken;
        externalDeviceId = attributionDeviceId;
        sourceAppId = adGroup;
        plenwickSavedSettings.source = source;
        plenwickSavedSettings.campaign = campaign;
        plenwickSavedSettings.creative = creative;
        plenwickSavedSettings.tracker = tracker;
        plenwickSavedSettings.externalDeviceId = externalDeviceId;
        plenwickSavedSettings.sourceAppId = sourceAppId;
        Save();
    }
}
