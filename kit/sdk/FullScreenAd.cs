namespace SolvaneKit.Sdk;

/// <summary>The interstitial or rewarded ad on screen: what a window draws and how far it has run.</summary>
public sealed class FullScreenAd(string kind, string placement, MaxAdInfo info, double duration, double startedAt)
{
    /// <summary>"inter" or "reward".</summary>
    public string Kind { get; } = kind;
    public string Placement { get; } = placement;
    public MaxAdInfo Info { get; } = info;
    public double Duration { get; } = duration;
    public double StartedAt { get; } = startedAt;

    public bool IsRewarded => Kind == "reward";

    /// <summary>Set once a rewarded ad has played to its end.</summary>
    public bool RewardGranted { get; internal set; }

    public double SecondsLeft(double now) => Math.Max(0, StartedAt + Duration - now);

    /// <summary>An interstitial can be closed once its countdown is over; a rewarded ad at any time, forfeiting the reward.</summary>
    public bool CanClose(double now) => IsRewarded || SecondsLeft(now) <= 0;
}
