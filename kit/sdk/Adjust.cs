using Quillop.Platform;
namespace SolvaneKit.Sdk;

/// <summary>The attribution of this install as the attribution SDK reports it.</summary>
public sealed record AdjustAttribution(
    string? Network,
    string? Campaign,
    string? Creative,
    string? Adgroup,
    string? TrackerToken,
    double? CostAmount,
    string? CostCurrency);

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

/// <summary>Start-up values of the attribution SDK; the callback may come on any thread.</summary>
public sealed record AdjustConfig(string AppToken, AdjustEnvironment Environment, Action<AdjustAttribution> AttributionChanged);

/// <summary>Revenue of one ad impression, as the attribution SDK takes it.</summary>
public sealed record AdjustAdRevenue(string Source, double Revenue, string Currency, string AdRevenueNetwork, string AdRevenueUnit, string AdRevenuePlacement);

/// <summary>The attribution SDK.</summary>
public interface IAdjust
{
    void AddGlobalCallbackParameter(string key, string value);

    void Start(AdjustConfig config);

    void IsEnabled(Action<bool> answer);

    /// <summary>The SDK's device id; empty while unknown.</summary>
    void GetAdid(Action<string> answer);

    /// <summary>The current attribution, or null when there is none.</summary>
    void GetAttribution(Action<AdjustAttribution?> answer);

    void TrackEvent(string eventToken);

    void TrackAdRevenue(AdjustAdRevenue adRevenue);
}
