using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>
/// The attribution SDK on the desktop: writes its calls to analytics/adjust.jsonl. It is enabled once
/// started; its device id and attribution are given at construction (none: an organic install). As on
/// a phone, the attribution-changed callback comes from another thread.
/// </summary>
public sealed class DesktopAdjust(JsonLinesFile file, string adid, AdjustAttribution? attribution = null) : IAdjust
{
    private volatile bool _started;

    public void AddGlobalCallbackParameter(string key, string value) =>
        file.Append("global_callback_parameter", new JsonObject { ["key"] = key, ["value"] = value });

    public void Start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The app token is not written: the line is for reading what would be sent.
        file.Append("start", new JsonObject { ["environment"] = config.Environment.ToString().ToLowerInvariant() });
        _started = true;
        if (attribution != null)
        {
            var callback = config.AttributionChanged;
            var current = attribution;
            _ = Task.Run(() => callback(current));
        }
    }

    public void IsEnabled(Action<bool> answer) => answer(_started);

    public void GetAdid(Action<string> answer) => answer(_started ? adid : "");

    public void GetAttribution(Action<AdjustAttribution?> answer) => answer(_started ? attribution : null);

    public void TrackEvent(string eventToken)
    {
        if (!_started) return;
        file.Append("event", new JsonObject { ["token"] = eventToken });
    }

    public void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        if (!_started) return;
        file.Append("ad_revenue", new JsonObject
        {
            ["source"] = adRevenue.Source,
            ["revenue"] = adRevenue.Revenue,
            ["currency"] = adRevenue.Currency,
            ["network"] = adRevenue.AdRevenueNetwork,
            ["unit"] = adRevenue.AdRevenueUnit,
            ["placement"] = adRevenue.AdRevenuePlacement,
        });
    }
}
