using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>The phone SDKs the kit talks to, as one set.</summary>
public sealed record SdkSet(
    IFirebaseApp FirebaseApp,
    IFirebaseAnalytics FirebaseAnalytics,
    ICrashlytics Crashlytics,
    IFirebaseRemoteConfig RemoteConfig,
    IFirebaseFunctions Functions,
    IAdjust Adjust,
    IPlenwickPlatform Plenwick,
    IAnrWatchdog AnrWatchdog,
    IReviewFlow Review,
    IMaxSdk Max,
    IAmazonAps Aps,
    IAppHarbr AppHarbr,
    IUmpConsent Ump)
{
    public const string FirebaseFile = "analytics/firebase.jsonl";
    public const string AdjustFile = "analytics/adjust.jsonl";
    public const string PlenwickFile = "analytics/plenwick.jsonl";
    public const string CrashFile = "crash/reports.jsonl";

    /// <summary>The desktop stand-ins, writing under <paramref name="folder"/>; the ad network, consent and attribution follow <paramref name="ads"/>.</summary>
    public static SdkSet CreateDesktop(Engine engine, DataFolder folder, IDeviceInfo device, TimeProvider? time = null, AdNetworkSettings? ads = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(device);
        ads ??= AdNetworkSettings.Default;
        // One instance serves Crashlytics, the functions and the watchdog because the lock belongs
        // to the instance: the watchdog appends from a timer thread, and a second JsonLinesFile on
        // this path would not wait for it.
        var crash = new JsonLinesFile(folder.GetPath(CrashFile), time);
        var network = new JsonLinesFile(folder.GetPath(DesktopAdNetwork.NetworkFile), time);
        // A device id of "ab12" gives the attribution SDK the id "desktop-ab12".
        return new SdkSet(
            new DesktopFirebaseApp(),
            new DesktopFirebaseAnalytics(new JsonLinesFile(folder.GetPath(FirebaseFile), time)),
            new DesktopCrashlytics(crash),
            new DesktopFirebaseRemoteConfig(new Dictionary<string, string>()),
            new DesktopFirebaseFunctions(crash),
            new DesktopAdjust(new JsonLinesFile(folder.GetPath(AdjustFile), time), "desktop-" + device.DeviceId, ads.Attribution),
            new DesktopPlenwickPlatform(new JsonLinesFile(folder.GetPath(PlenwickFile), time), ads.AdvertisingId),
            new DesktopAnrWatchdog(engine, crash),
            new DesktopReviewFlow(),
            new DesktopAdNetwork(engine, ads, network),
            new DesktopAmazonAps(network),
            new DesktopAppHarbr(network),
            new DesktopUmpConsent(folder, ads, network));
    }
}
