using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>
/// Banners, interstitials and rewarded ads. Every show request ends in exactly one callback: true
/// when the ad ran to its end (and, for a rewarded ad, granted its reward), false otherwise.
/// </summary>
public interface IAdsService
{
    void ShowBanner();

    void HideBanner();

    void ShowMrec();

    void HideMrec();

    void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext);

    void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext);

    bool IsInterstitialReady();

    bool IsInterstitialReadyForShow();

    void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext);

    bool IsRewardedAdReady();
}
