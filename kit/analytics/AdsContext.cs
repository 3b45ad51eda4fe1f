using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>Per ad kind: when it was requested and started, the ad loaded last, the request count, the creative review id and where it was asked for.</summary>
public sealed class AdsContext
{
    private readonly Dictionary<AdType, double> _requestStartTime = new();
    private readonly Dictionary<AdType, double> _watchStartTime = new();
    private readonly Dictionary<AdType, MaxAdInfo> _loadedAd = new();
    private readonly Dictionary<AdType, int> _requestCount = new();
    private readonly Dictionary<AdType, string> _creativeReviewId = new();
    private readonly Dictionary<AdType, LevelContext> _levelContext = new();

    public int RequestCount(AdType type) => _requestCount.GetValueOrDefault(type, 1);

    /// <summary>Seconds since the last request of the kind.</summary>
    public double LoadTime(AdType type, double now) => now - _requestStartTime.GetValueOrDefault(type);

    /// <summary>Seconds since the ad of the kind started showing; 0 when none did.</summary>
    public double ShowTime(AdType type, double now) => _watchStartTime.TryGetValue(type, out var start) ? now - start : 0;

    public MaxAdInfo? LoadedAd(AdType type) => _loadedAd.GetValueOrDefault(type);

    public string CreativeReviewId(AdType type) => _creativeReviewId.GetValueOrDefault(type, "");

    public LevelContext LevelContext(AdType type) => _levelContext.GetValueOrDefault(type) ?? Analytics.LevelContext.Empty;

    /// <summary>A new request: counted, timed, and what belonged to the last ad of the kind forgotten.</summary>
    public void OnRequest(AdType type, double now)
    {
        _requestCount[type] = _requestCount.GetValueOrDefault(type) + 1;
        _requestStartTime[type] = now;
        _loadedAd.Remove(type);
        _creativeReviewId.Remove(type);
        _watchStartTime.Remove(type);
        _levelContext.Remove(type);
    }

    public void OnLoaded(AdType type, MaxAdInfo info) => _loadedAd[type] = info;

    public void OnStart(AdType type, double now) => _watchStartTime[type] = now;

    public void OnCreativeReviewId(AdType type, string creativeId) => _creativeReviewId[type] = creativeId;

    public void OnLevelContext(AdType type, LevelContext? level)
    {
        if (level == null) _levelContext.Remove(type);
        else _levelContext[type] = level;
    }
}
