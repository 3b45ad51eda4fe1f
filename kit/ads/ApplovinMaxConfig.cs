/*
 * Gathers ad unit ids from the market configuration and switches from the remote one, so callers
 * need not know which source holds a value. Nothing is cached, so a changed configuration shows at
 * the next read.
 */
using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>The mediation settings, read from the market and remote configuration at each use.</summary>
public sealed class ApplovinMaxConfig(Func<AppMarketConfig> market)
{
    private static AdConfig Remote => Plenwick.Client.remoteConfig.adConfig;

    /// <summary>
    /// Runs the delegate for each property read, so two reads in a row may come from different
    /// configurations.
    /// </summary>
    private AppMarketConfig Market => market();

    public string ADUnitBanner => Market.applovin.adUnitBanner;
    public string ADUnitInterstitial => Market.applovin.adUnitInterstitial;
    public string ADUnitRewarded => Market.applovin.adUnitRewarded;
    public string ADUnitMrec => Market.applovin.adUnitMrec;
    public bool BannerEnabled => Remote.adSlots.bannerEnabled;
    public bool InterEnabled => Remote.adSlots.interEnabled;
    public bool RewardEnabled => Remote.adSlots.rewardEnabled;
    public bool MrecEnabled => Remote.adSlots.mrecEnabled;
    public bool ShowMediationDebugger => Remote.maxSdkShowMediationDebugger;
    public string AmazonAppId => Market.amazon.appId;
    public string ADUnitAmazonBannerMobile => Market.amazon.bannerMobile;
    public string ADUnitAmazonBannerTablet => Market.amazon.bannerTablet;
    public string ADUnitAmazonMrec => Market.amazon.mrec;
    public string ADUnitAmazonRewarded => Market.amazon.rewarded;
    public bool AmazonVideoInterstitialEnabled => Remote.adSlots.amazonVideoInterstitialEnabled;
    /// <summary>
    /// The remote switch picks between two market ids: on gives the video unit, off the static one.
    /// </summary>
    public string ADUnitAmazonInterstitial => AmazonVideoInterstitialEnabled ? Market.amazon.interstitialVideo : Market.amazon.interstitialStatic;
}
