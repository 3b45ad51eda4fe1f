namespace SolvaneKit.Analytics;

/// <summary>
/// The maker's own analytics client, as the game and the kit call it: each call reaches the client
/// of the running engine's kit. Main thread only.
/// </summary>
public static class Plenwick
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

    internal static PlenwickClient Client => SolvaneState.Current.Plenwick;

    public static State CurrentState => Client.CurrentState;

    /// <summary>The device id the client reports.</summary>
    public static string DeviceId => Client.DeviceId;

    /// <summary>The app version the client reports: the configuration version once one is loaded.</summary>
    public static string AppVersion => Client.AppVersion;

    /// <summary>Starts the client: identity, advertising id, remote configuration, platform. Only from <see cref="State.Initial"/>.</summary>
    public static void Init() => Client.Init();

    /// <summary>Writes the saved settings; a failure is logged and the client goes on.</summary>
    public static void Save() => Client.Save();

    public static void SendEvent(string name, string context) => Client.SendEvent(name, context);
    public static void SendEvent(string name, int level, int stage, string context) => Client.SendEvent(name, level, stage, context);
    public static void LevelStart(int level) => Client.LevelStart(level);
    public static void LevelComplete(int level, string context) => Client.LevelComplete(level, context);
    public static void LevelFail(int level, string context) => Client.LevelFail(level, context);
    public static void StageStart(int level, int stage) => Client.StageStart(level, stage);
    public static void StageComplete(int level, int stage, string context) => Client.StageComplete(level, stage, context);
    public static void StageFail(int level, int stage, string context) => Client.StageFail(level, stage, context);
    public static void SoftIncome(int amount, int total, string place) => Client.SoftIncome(amount, total, place);
    public static void SoftOutcome(int amount, int total, string place) => Client.SoftOutcome(amount, total, place);
    public static void HardIncome(int amount, int total, string place) => Client.HardIncome(amount, total, place);
    public static void HardOutcome(int amount, int total, string place) => Client.HardOutcome(amount, total, place);

    /// <summary>Keeps the attribution once the client is initialised.</summary>
    public static void SendAttribution(string network, string campaignName, string creativeName, string trackerToken, string attributionDeviceId, string adGroup) =>
        Client.SendAttribution(network, campaignName, creativeName, trackerToken, attributionDeviceId, adGroup);
}
