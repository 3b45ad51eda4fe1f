/*
 * Groups the remote settings into nested records, each starting from its own defaults. Read
 * through SolvaneJson, an object that names only some keys keeps the other defaults: an adSlots of
 * {"interEnabled":false} still has bannerEnabled true. Start-up reads exceptionTracking in step 3
 * and anrWatchdog after the kit is registered.
 */
namespace SolvaneKit;

// The kit's keys of "game_config". Field names are the JSON keys; the initial values are the
// defaults of absent keys.

public sealed class RemoteGameConfig : SolvaneConfig
{
    public AdConfig adConfig = new();
    public List<CpaEvent> cpaEvents = new();
    public SessionTracking sessionTracking = new();
    public AnrWatchdogConfig anrWatchdog = new();
    public CmpConfig cmp = new();
    public ExceptionTracking exceptionTracking = new();
}

public sealed class AdConfig
{
    public int skipAfterAppStart = 30;
    public int skipAfterAnyInterstitial = 35;
    public int skipAfterAnyRewarded = 45;
    public bool adjustAdRevenueEnabled;
    public bool maxSdkShowMediationDebugger;
    public AdSlots adSlots = new();
    public AppHarbrConfig appHarbr = new();
    public AdLoadWatchdogConfig adLoadWatchdog = new();
}

public sealed class AdSlots
{
    public bool bannerEnabled = true;
    public bool interEnabled = true;
    public bool rewardEnabled = true;
    public bool mrecEnabled = true;
    public bool amazonVideoInterstitialEnabled;
}

public sealed class AppHarbrConfig
{
    public bool enabled;
    public string? apiKey;
    public int limitFullscreenAdsInSeconds = 30;
}

public sealed class AdLoadWatchdogConfig
{
    public bool enabled;
    public int cooldown = 10;
}

public sealed class CpaEvent
{
    public string type = "";
    public int value;
    public string eventKey = "";
}

public sealed class SessionTracking
{
    public int minimalGapBetweenSessions = 120;
}

public sealed class AnrWatchdogConfig
{
    public bool enabled;
    public int timeout = 9999;
}

public sealed class CmpConfig
{
    public bool enabled = true;
    public bool enabledForEmptyIdfa;
}

public sealed class ExceptionTracking
{
    public bool enabled;
    /// <summary>
    /// Seconds of unscaled time after a report during which the tracker drops further lines; with 0
    /// it drops only those at the same time value.
    /// </summary>
    public int timeout;
    /// <summary>
    /// EngineLogType numbers; the tracker skips undefined ones and reports stored entries type by
    /// type in this order.
    /// </summary>
    public List<int> logLevels = [0, 1, 4];
}
