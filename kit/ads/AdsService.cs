using Quillop.Platform.Storage;
using SolvaneKit.Analytics;

namespace SolvaneKit.Ads;

/// <summary>
/// The ads façade <c>Solvane.Ads</c>: forwards every call to a replaceable implementation, inactive
/// until the ad networks are ready, disabled when ads are switched off. Main thread only.
/// </summary>
public sealed class AdsService : IAdsService, IDeferredReady, IReplaceableContainer<IAdsService>.IListener
{
    public const string DisabledAdsKey = "SolvaneAdsDisabled";

    private readonly IPreferenceStore _preferences;
    private readonly ReplaceableContainer<IAdsService> _container;

    public AdsService(IPreferenceStore preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _container = new ReplaceableContainer<IAdsService>(IsDisabledIn(preferences) ? new DisabledAdsService() : new NoopAdsService(), this);
    }

    public static bool IsDisabledIn(IPreferenceStore preferences) => preferences.GetInt(DisabledAdsKey) == 1;

    /// <summary>The implementation in force.</summary>
    public IAdsService Current => _container.GetItem();

    /// <summary>True unless the implementation is still the inactive one.</summary>
    public bool IsInitialized => Current is not NoopAdsService;

    public bool IsReady() => Current is IDeferredReady ready && ready.IsReady();

    /// <summary>Puts <paramref name="implementation"/> in force, unless ads are switched off for good.</summary>
    public void ReplaceService(IAdsService implementation)
    {
        ArgumentNullException.ThrowIfNull(implementation);
        if (IsDisabledIn(_preferences)) return;
        _container.ReplaceItem(implementation);
    }

    public void OnItemReplaced(IAdsService oldItem, IAdsService newItem)
    {
        if (oldItem is not NoopAdsService inactive || newItem == null) return;
        // A banner asked for before the networks were ready shows as soon as they are.
        if (inactive.BannerShown) newItem.ShowBanner();
        if (inactive.MrecShown) newItem.ShowMrec();
    }

    internal void DisableAds()
    {
        Current.HideBanner();
        Current.HideMrec();
        _container.ReplaceItem(new DisabledAdsService());
        _preferences.SetInt(DisabledAdsKey, 1);
        _preferences.Save();
    }

    internal void EnableAds()
    {
        _container.ReplaceItem(new NoopAdsService());
        _preferences.DeleteKey(DisabledAdsKey);
        _preferences.Save();
    }

    public void ShowBanner() => Current.ShowBanner();
    public void HideBanner() => Current.HideBanner();
    public void ShowMrec() => Current.ShowMrec();
    public void HideMrec() => Current.HideMrec();

    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        Current.ShowInterstitial(placementId, callback, levelContext);

    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        Current.ShowInterstitialForced(placementId, callback, levelContext);

    public bool IsInterstitialReady() => Current.IsInterstitialReady();
    public bool IsInterstitialReadyForShow() => Current.IsInterstitialReadyForShow();

    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext) =>
        Current.ShowRewardedAd(placementId, callback, levelContext);

    public bool IsRewardedAdReady() => Current.IsRewardedAdReady();
}
