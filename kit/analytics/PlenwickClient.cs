/*
 * Runs the analytics client from start-up to event sending. Init loads the saved settings and
 * starts InitRoutine, which waits over several frames for the advertising id and the remote
 * configuration before it starts the platform and sets the state to Initialized. From then on the
 * public event methods all end in Send, which adds the identity fields and passes the event to the
 * platform. Level, stage and attribution are also kept in plenwickSavedSettings, which Save writes
 * to disk, so they outlast the process.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quillop.Platform;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>
/// The maker's own analytics client: its saved identity, the remote configuration at start, named
/// events through the platform layer, frame-rate pings and forwarded exceptions. One per engine; main
/// thread only. Events sent before it is <see cref="Plenwick.State.Initialized"/> are dropped.
/// </summary>
internal sealed partial class PlenwickClient
{
    /// <summary>
    /// Null until Init has created the holder object; the client's coroutines run on it.
    /// </summary>
    internal PlenwickBehaviour? instance;
    internal LocalizationTexts Localization { get; } = new();
    internal PlenwickSavedSettings plenwickSavedSettings = new();
    internal string trackingPopupStatus = "";
    internal RemoteGameConfig remoteConfig = new();
    internal string? remoteConfigJson;
    internal bool debugDevice;
    internal bool mediationDebugger;
    internal int framesCountFPS;
    internal long timePause;
    internal string appVersion = "";
    internal string device = "";
    internal string deviceId = "";
    internal string deviceIDFA = "";
    internal string deviceOS = "";
    internal string plenwickSavePath = "";
    /// <summary>
    /// PingRoutine polls this flag to split its samples between time inside and outside a level.
    /// </summary>
    internal bool level_started;
    internal bool stage_started;
    internal string source = "";
    internal string campaign = "";
    internal string creative = "";
    internal string tracker = "";
    internal string externalDeviceId = "";
    internal string sourceAppId = "";
    internal bool noAds;
    internal string appToken = "";
    private IPlenwickPlatform? _platform;
    /// <summary>
    /// Set at the first failed save and not cleared again, so later failures go unlogged.
    /// </summary>
    private bool _saveFailed;

    public Plenwick.State CurrentState { get; private set; }

    public string DeviceId => deviceId;

    public string AppVersion => appVersion;

    public void Init()
    {
        // A second call would create another holder object and another set of coroutines, so only
        // the first one passes.
        if (CurrentState != Plenwick.State.Initial) return;
        CurrentState = Plenwick.State.Initializing;
        var environment = Solvane.Environment;
        _platform = environment.Sdks.Plenwick;
        appToken = Solvane.AppToken;
        plenwickSavePath = environment.DataFolder.GetPath(Plenwick.SaveFileName);

        var holder = new GameObject(Plenwick.ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        instance = holder.AddComponent<PlenwickBehaviour>();

        // Needs plenwickSavePath, which is set above, and must come before the device id check,
        // which reads the loaded settings.
        plenwickSavedSettings = LoadSettings();
        appVersion = Application.version;
        device = environment.Device.Model;
        // An empty id means a first run or an unreadable file. The device's id is then taken and
        // saved at once, and later runs keep the saved one even if the device reports another.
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

    /// <summary>
    /// The order matters: the platform starts only once the advertising id and the configuration
    /// are settled, and the state changes before "app_start" is sent, because Send would drop the
    /// event otherwise.
    /// </summary>
    private IEnumerator InitRoutine()
    {
        var platform = _platform!;
        platform.DetermineAdvertisingInfo();
        while (platform.CheckIdfa) yield return null;
        deviceIDFA = platform.IDFA;

        // Runs as a coroutine of its own, and its initialized flag is polled every 0.1 s of real
        // time, so a changed time scale does not stretch the wait.
        instance!.StartCoroutine(PlenwickRemoteConfig.Run());
        while (!PlenwickRemoteConfig.initialized) yield return new WaitForSecondsRealtime(0.1f);
        // An empty configuration version leaves the application's own version in place.
        if (PlenwickRemoteConfig.version.Length > 0) appVersion = PlenwickRemoteConfig.version;

        platform.Init(appToken, Solvane.CurrentAppMarketConfig.plenwickGameId);
        CurrentState = Plenwick.State.Initialized;
        SendEvent("app_start", "");
        instance.StartCoroutine(PingRoutine());
    }

    /// <summary>
    /// Does not fail on a missing, malformed or unreadable file: the caller gets fresh settings
    /// with an empty device id, which makes Init fill in the id and write a new file.
    /// </summary>
    private PlenwickSavedSettings LoadSettings()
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

    public void Save()
    {
        try
        {
            var temporary = plenwickSavePath + ".tmp";
            // The text goes to a temporary file first and is then moved over the real one, so a
            // write that breaks off halfway leaves the previous settings intact.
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

    /// <summary>
    /// Uses the last level and stage started, which come from the saved settings and so may date
    /// from an earlier run.
    /// </summary>
    public void SendEvent(string name, string context) =>
        SendEvent(name, plenwickSavedSettings.level, plenwickSavedSettings.stage, context);

    public void SendEvent(string name, int level, int stage, string context) => Send(name, level, stage, context, "");

    private void Send(string name, int level, int stage, string context, string fps)
    {
        // Initialized is reached only through Init, which sets _platform, so the platform is not
        // null past this check.
        if (CurrentState != Plenwick.State.Initialized) return;
        _platform!.SendEvent(new PlenwickPlatformEvent(name, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, fps, source, campaign));
    }

    /// <summary>
    /// Saves the level so that later events without an explicit level carry it. The flag goes up
    /// last, and the next tick of PingRoutine then closes the batch gathered outside the level.
    /// </summary>
    public void LevelStart(int level)
    {
        SendEvent("level_start", level, 0, "");
        plenwickSavedSettings.level = level;
        Save();
        level_started = true;
    }

    /// <summary>
    /// Only lowers the flag; the saved level stays, and the closing ping still reads it.
    /// </summary>
    public void LevelComplete(int level, string context)
    {
        SendEvent("level_complete", level, 0, context);
        level_started = false;
    }

    public void LevelFail(int level, string context)
    {
        SendEvent("level_fail", level, 0, context);
        level_started = false;
    }

    public void StageStart(int level, int stage)
    {
        SendEvent("stage_start", level, stage, "");
        plenwickSavedSettings.stage = stage;
        Save();
        stage_started = true;
    }

    public void StageComplete(int level, int stage, string context)
    {
        SendEvent("stage_complete", level, stage, context);
        stage_started = false;
    }

    public void StageFail(int level, int stage, string context)
    {
        SendEvent("stage_fail", level, stage, context);
        stage_started = false;
    }

    public void SoftIncome(int amount, int total, string place) => SendCurrency("soft_income", amount, total, place);
    public void SoftOutcome(int amount, int total, string place) => SendCurrency("soft_outcome", amount, total, place);
    public void HardIncome(int amount, int total, string place) => SendCurrency("hard_income", amount, total, place);
    public void HardOutcome(int amount, int total, string place) => SendCurrency("hard_outcome", amount, total, place);

    /// <summary>
    /// The context is a JSON object. Doubled braces are literal ones in the format, and the
    /// serializer quotes and escapes the place: 50, 200 and "shop" give
    /// {"amount":50,"total":200,"place":"shop"}, and a null place gives "".
    /// </summary>
    private void SendCurrency(string name, int amount, int total, string place) =>
        SendEvent(name, string.Format(CultureInfo.InvariantCulture, "{{\"amount\":{0},\"total\":{1},\"place\":{2}}}", amount, total, JsonSerializer.Serialize(place ?? "")));

    public void SendAttribution(string network, string campaignName, string creativeName, string trackerToken, string attributionDeviceId, string adGroup)
    {
        // Before Init there is no object to run the routine on, so the attribution is dropped.
        // Between Init and Initialized it is held by the routine instead.
        if (instance == null) return;
        instance.StartCoroutine(AttributionRoutine(network, campaignName, creativeName, trackerToken, attributionDeviceId, adGroup));
    }

    private IEnumerator AttributionRoutine(string network, string campaignName, string creativeName, string trackerToken, string attributionDeviceId, string adGroup)
    {
        while (CurrentState != Plenwick.State.Initialized) yield return null;
        // From here on Send reports the new source and campaign; the copies in the settings let
        // Init restore these two at the next start.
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
