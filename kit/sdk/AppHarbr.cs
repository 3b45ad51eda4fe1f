namespace SolvaneKit.Sdk;

/// <summary>One ad the ad-quality SDK looked at; <see cref="AdFormat"/> 2 is an interstitial, 4 a rewarded ad.</summary>
public sealed record AppHarbrIncident(int AdFormat, string AdNetwork, string CreativeId, string UnitId, IReadOnlyList<string> BlockReasons);

/// <summary>The ad-quality SDK.</summary>
public interface IAppHarbr
{
    string Version { get; }

    /// <summary>Starts watching MAX ads; <paramref name="completed"/> gets an error text, or null.</summary>
    void InitializeForMax(string apiKey, bool debug, int limitFullscreenAdsInSeconds, Action<string?> completed);

    void WatchInterstitial(string unit);
    void WatchRewarded(string unit);

    event Action<AppHarbrIncident>? OnAdBlocked;
    event Action<AppHarbrIncident>? OnAdAnalyzed;
}
