/*
 * Holds the place of a real ad service: full-screen requests fail at once, while two flags keep
 * the latest banner and MREC wishes for whoever reads them later.
 */
using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>Before the ad networks are ready: nothing shows, but banner and MREC requests are remembered.</summary>
public sealed class NoopAdsService : IAdsService, IDeferredReady
{
    /// <summary>
    /// The last call wins: a show followed by a hide leaves false.
    /// </summary>
    public bool BannerShown { get; private set; }
    public bool MrecShown { get; private set; }

    public void ShowBanner() => BannerShown = true;
    public void HideBanner() => BannerShown = false;
    public void ShowMrec() => MrecShown = true;
    public void HideMrec() => MrecShown = false;

    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);
    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);
    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(false);

    public bool IsInterstitialReady() => false;
    public bool IsInterstitialReadyForShow() => false;
    public bool IsRewardedAdReady() => false;
    /// <summary>
    /// False tells a caller that checks readiness that this service is not the final one.
    /// </summary>
    public bool IsReady() => false;
}
