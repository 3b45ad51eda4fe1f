namespace SolvaneKit.Ads;

/// <summary>One link of the loader chain; each wraps the next and all share one context and the two reload events.</summary>
public interface IAdsLoader
{
    AdsLoaderContext Context { get; }

    void InitializeBanner();
    void InitializeMrec();
    void InitializeInterstitial();
    void InitializeRewarded();
    void CreateBanner();
    void CreateMrec();

    void LoadInterstitial();
    bool IsLoadingInterstitial { get; }
    bool IsWaitingToStartLoadInterstitial { get; }

    void LoadRewarded();
    bool IsLoadingRewarded { get; }
    bool IsWaitingToStartLoadRewarded { get; }

    void InvokeInterstitialReload();
    void InvokeRewardedReload();

    event Action OnInterstitialReloadRequired;
    event Action OnRewardedReloadRequired;
}

/// <summary>What the chain knows about the ads being shown and the loads failing in a row.</summary>
public sealed class AdsLoaderContext
{
    public string LastInterstitialPlacementId = "";
    public int InterstitialRetryCount;
    /// <summary>Set while an interstitial shows.</summary>
    public Action? InterstitialInvalidationCallback;
    public string LastRewardedPlacementId = "";
    public int RewardedRetryCount;
    /// <summary>Set while a rewarded ad shows; learns whether the reward was granted.</summary>
    public Action<bool>? RewardedInvalidationCallback;
    public (string Label, long Amount)? Reward;
    public bool BannerShown;
    public bool MrecShown;
}
