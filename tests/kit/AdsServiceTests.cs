/*
 * Checks how AdsService passes calls to its current service: an inactive one at first, a real one
 * after ReplaceService, or a disabled one when the stored switch says so. AdsServiceTests drives
 * the class alone over preferences in memory, with RecordingAds as the real service.
 * AdsSwitchTests goes through the static Solvane entry points and starts the kit twice on the same
 * folders, to show that the switch outlives a start.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

public class AdsServiceTests
{
    /// <summary>
    /// Records the banner and mrec calls only. The other requests succeed at once, the opposite of
    /// what an inactive service answers.
    /// </summary>
    private sealed class RecordingAds : IAdsService, IDeferredReady
    {
        public List<string> Calls { get; } = new();
        public void ShowBanner() => Calls.Add("ShowBanner");
        public void HideBanner() => Calls.Add("HideBanner");
        public void ShowMrec() => Calls.Add("ShowMrec");
        public void HideMrec() => Calls.Add("HideMrec");
        public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(true);
        public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(true);
        public bool IsInterstitialReady() => true;
        public bool IsInterstitialReadyForShow() => true;
        public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext) => callback?.Invoke(true);
        public bool IsRewardedAdReady() => true;
        public bool IsReady() => true;
    }

    [Theory]
    [InlineData(true, false, new[] { "ShowBanner" })]
    [InlineData(true, true, new[] { "ShowBanner", "ShowMrec" })]
    [InlineData(false, true, new[] { "ShowMrec" })]
    [InlineData(false, false, new string[0])]
    public void Requests_made_while_inactive_are_replayed_on_the_real_service(bool banner, bool mrec, string[] replayed)
    {
        var ads = new AdsService(new MemoryPreferenceStore());
        ads.ShowBanner();
        ads.ShowMrec();
        // Hiding after showing cancels the request: what counts is the last wish for each kind of
        // ad, not the list of calls.
        if (!banner) ads.HideBanner();
        if (!mrec) ads.HideMrec();
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsReady());

        var real = new RecordingAds();
        ads.ReplaceService(real);
        // The replay happens inside ReplaceService, banner before mrec. A cancelled request leaves
        // no call at all, not even a hide.
        Assert.Equal(replayed, real.Calls);
        Assert.True(ads.IsInitialized);
        Assert.True(ads.IsReady());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Show_requests_on_the_inactive_or_disabled_service_complete_at_once_with_false(int disabled)
    {
        var preferences = new MemoryPreferenceStore();
        // Stored before the service is built, because the constructor already picks the disabled
        // or the inactive service from this value.
        preferences.SetInt(AdsService.DisabledAdsKey, disabled);
        var ads = new AdsService(preferences);
        var results = new List<bool>();
        ads.ShowInterstitial("inter_level_between", results.Add, null);
        ads.ShowInterstitialForced("inter_level_fail", results.Add, LevelContext.Empty);
        ads.ShowRewardedAd("reward_ingame_hint_level", results.Add, null);
        // A missing callback is accepted and adds no result, which is why only three are expected.
        ads.ShowRewardedAd("reward_ingame_hint_level", null, null);

        Assert.Equal([false, false, false], results);
        Assert.False(ads.IsRewardedAdReady() || ads.IsInterstitialReady() || ads.IsInterstitialReadyForShow());
        // The disabled service counts as ready although it can show nothing, while the inactive
        // one is not ready until it is replaced.
        Assert.Equal(disabled == 1, ads.IsReady());
        Assert.Equal(disabled == 1 ? typeof(DisabledAdsService) : typeof(NoopAdsService), ads.Current.GetType());
    }

    [Fact]
    public void Switched_off_ads_stay_off_when_the_networks_come()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(AdsService.DisabledAdsKey, 1);
        var ads = new AdsService(preferences);
        // A real service that arrives later must not override the stored switch, so the current
        // service stays the disabled one.
        ads.ReplaceService(new RecordingAds());
        Assert.IsType<DisabledAdsService>(ads.Current);
    }
}

public class AdsSwitchTests
{
    [Fact]
    public void Disabling_and_enabling_ads_is_stored_for_later_starts()
    {
        using var folders = new KitFolders();
        using (var kit = new KitHarness(folders))
        {
            kit.StartKit();
            Solvane.Ads.ShowBanner();
            Solvane.DisableAds();
            Assert.True(Solvane.IsAdsDisabled);
            Assert.Equal(1, kit.Preferences.GetInt(AdsService.DisabledAdsKey));
        }
        using (var kit = new KitHarness(folders))
        {
            // The kit is added but not yet run to its initialized state, so the next check shows
            // that the stored switch already applies before then.
            kit.AddKit();
            Assert.IsType<DisabledAdsService>(((AdsService)Solvane.Ads).Current);
            kit.RunUntil(() => Solvane.Initialized);
            Solvane.EnableAds();
            Assert.False(Solvane.IsAdsDisabled);
            // Enabling removes the key and does not store 0, so the preferences look as if ads had
            // never been switched off.
            Assert.False(kit.Preferences.HasKey(AdsService.DisabledAdsKey));
            // Enabling gives back the inactive service, which a real one can then replace.
            Assert.IsType<NoopAdsService>(((AdsService)Solvane.Ads).Current);
        }
    }
}
