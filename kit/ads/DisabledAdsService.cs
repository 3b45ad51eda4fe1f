/*
 * Answers the whole ad interface without touching an SDK, analytics or any state of its own.
 */
using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>Ads switched off: nothing shows and every request completes with false at once.</summary>
public sealed class DisabledAdsService : IAdsService, IDeferredReady
{
    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowMrec()
    {
    }

    public void HideMrec()
    {
    }

    /// <summary>
    /// The callback runs before the method returns, so the caller must be ready for it at once;
    /// null is allowed.
    /// </summary>
    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);
    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);
    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);

    public bool IsInterstitialReady() => false;
    public bool IsInterstitialReadyForShow() => false;
    public bool IsRewardedAdReady() => false;
    /// <summary>
    /// True because there is nothing to wait for, unlike in NoopAdsService.
    /// </summary>
    public bool IsReady() => true;
}
