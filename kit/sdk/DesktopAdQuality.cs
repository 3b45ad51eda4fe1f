/*
 * Stands in for an ad-quality SDK and a bidding SDK by appending their calls as JSON lines to the
 * file each is given. Callbacks run on the caller's thread before the method returns, so a caller
 * must be ready for the answer before it calls. Ad incidents arise only when other code passes one
 * to Report. A bid goes from a Create method to a Request, whose LoadAd records the kind and slot
 * and then fails.
 */
using System.Text.Json.Nodes;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>The ad-quality SDK on the desktop: starts at once and blocks nothing; its calls go to the ad network's file.</summary>
public sealed class DesktopAppHarbr(JsonLinesFile file) : IAppHarbr
{
    public string Version => "1.19.0-desktop";

    public event Action<AppHarbrIncident>? OnAdBlocked;
    public event Action<AppHarbrIncident>? OnAdAnalyzed;

    public void InitializeForMax(string apiKey, bool debug, int limitFullscreenAdsInSeconds, Action<string?> completed)
    {
        // Checked before the append, so a null callback throws without leaving a record.
        ArgumentNullException.ThrowIfNull(completed);
        file.Append("appharbr_initialize", new JsonObject { ["debug"] = debug, ["limit_fullscreen_seconds"] = limitFullscreenAdsInSeconds });
        completed(null);
    }

    public void WatchInterstitial(string unit) => file.Append("appharbr_watch", new JsonObject { ["unit"] = unit, ["format"] = 2 });

    /// <summary>
    /// Shares its record name with WatchInterstitial; only the format number, 4 against 2, tells
    /// the two kinds apart.
    /// </summary>
    public void WatchRewarded(string unit) => file.Append("appharbr_watch", new JsonObject { ["unit"] = unit, ["format"] = 4 });

    /// <summary>Reports an incident as the real SDK would after looking at an ad.</summary>
    public void Report(AppHarbrIncident incident, bool blocked)
    {
        ArgumentNullException.ThrowIfNull(incident);
        // Raises one of the two events, never both; with no subscriber the incident is dropped,
        // and nothing is written either way.
        if (blocked) OnAdBlocked?.Invoke(incident);
        else OnAdAnalyzed?.Invoke(incident);
    }
}

/// <summary>The bidding SDK on the desktop: every bid request is answered "no bid" at once.</summary>
public sealed class DesktopAmazonAps(JsonLinesFile file) : IAmazonAps
{
    public const int NoBidCode = 204;

    public void Initialize(string appId) => file.Append("aps_initialize");
    public void EnableLogging(bool value) => file.Append("aps_logging", new JsonObject { ["value"] = value });
    public void EnableTesting(bool value) => file.Append("aps_testing", new JsonObject { ["value"] = value });
    public void SetAdNetworkMax() => file.Append("aps_network_max");
    /// <summary>
    /// The list becomes one string in its given order: "2.0" and "3.0" are written as "2.0,3.0".
    /// </summary>
    public void SetMraidSupportedVersions(IReadOnlyList<string> versions) => file.Append("aps_mraid", new JsonObject { ["versions"] = string.Join(",", versions) });
    public void SetMraidPolicyCustom() => file.Append("aps_mraid_policy_custom");

    public IApsAdRequest CreateBannerRequest(int width, int height, string slotId) => new Request(file, "banner", slotId);
    public IApsAdRequest CreateVideoRequest(int width, int height, string slotId) => new Request(file, "video", slotId);
    public IApsAdRequest CreateInterstitialRequest(string slotId) => new Request(file, "interstitial", slotId);

    private sealed class Request(JsonLinesFile file, string kind, string slotId) : IApsAdRequest
    {
        public void LoadAd(Action<ApsBidResponse> onSuccess, Action<ApsAdError> onFailure)
        {
            // Written before the callback runs, so this record precedes any that the callback
            // adds, such as those of a retry.
            file.Append("aps_request", new JsonObject { ["kind"] = kind, ["slot"] = slotId });
            onFailure(new ApsAdError(NoBidCode, "No bid"));
        }
    }
}
