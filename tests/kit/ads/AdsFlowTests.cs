/*
 * Plays ads through the kit's public Solvane.Ads entry points on a desktop ad network, whose
 * behaviour a short settings string controls. Each test starts a kit, lets engine time pass so
 * that ads load or pacing limits expire, shows an ad and collects the outcome through the result
 * callback. It then compares log lines and the events recorded for Firebase, Plenwick or the
 * network itself. Times in the assertions are engine seconds, so the order of waiting and showing
 * matters: an ad asked for too early is refused by pacing and not for want of an ad.
 */
using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;
using Time = Quillop.Platform.Time;

namespace Quillop.Tests.Kit.Ads;

public class AdsFlowTests
{
    /// <summary>
    /// The string overrides single network settings, such as "close=early"; an empty one leaves the
    /// defaults, under which ads fill and run to their end.
    /// </summary>
    private static KitHarness Kit(KitFolders folders, string ads = "") => new(folders, ads: AdNetworkSettings.Load(null, ads));

    /// <summary>
    /// Looked up on each use because the environment belongs to the current harness; a stored
    /// reference would outlive its test.
    /// </summary>
    private static DesktopAdNetwork Network => (DesktopAdNetwork)Solvane.Environment.Sdks.Max;

    /// <summary>
    /// Keeps the events of one ad kind plus "ad_impression" and "ad_revenue", whose names carry no
    /// kind. Those two would therefore also be listed for an ad of another kind shown in the same
    /// test.
    /// </summary>
    private static List<string> AdEvents(KitHarness kit, string kind) =>
        kit.Names(SdkSet.FirebaseFile).Where(n => n.StartsWith("ad_" + kind + "_", StringComparison.Ordinal) || n is "ad_impression" or "ad_revenue").ToList();

    [Fact]
    public void An_interstitial_is_paced_from_the_start_then_loads_shows_for_its_length_with_the_game_stopped_and_reports_in_order()
    {
        using var folders = new KitFolders();
        using var kit = Kit(folders);
        kit.StartKit();
        Assert.Contains(kit.KitLines, l => l.StartsWith("[Solvane] AppLovin MAX initialized @ ", StringComparison.Ordinal));
        Assert.IsType<RateLimitedAdsService>(((AdsService)Solvane.Ads).Current);
        // Waits for a loaded ad first, so that the refusal that follows can only come from pacing.
        kit.RunUntil(() => Solvane.Ads.IsInterstitialReady());
        var results = new List<bool>();

        Solvane.Ads.ShowInterstitial("inter_level_between", results.Add, null);
        // A refused show answers at once, within the call and without a frame in between.
        Assert.Equal([false], results);
        Assert.Contains(kit.KitLines, l => l.StartsWith("[AdsService] Interstitial rate-limited | skipAfterAppStart: 30 | Seconds since start: ", StringComparison.Ordinal));

        kit.RunUntil(() => kit.Now > 45.5, 60);
        // A scale other than 1 shows that closing the ad restores the earlier value and does not
        // simply reset it to 1.
        Time.timeScale = 0.5f;
        double shownAt = kit.Now;
        Solvane.Ads.ShowInterstitial("inter_level_between", results.Add, null);
        Assert.NotNull(Network.Showing);
        Assert.Equal(0f, Time.timeScale);
        kit.RunUntil(() => results.Count == 2);
        Assert.True(results[1]);
        // The ad lasts five seconds on a clock that keeps running while timeScale is 0; a length
        // measured in scaled time would never end.
        Assert.InRange(kit.Now - shownAt, 5.0, 5.1);
        Assert.Equal(0.5f, Time.timeScale);
        // Gives the network time to load the next ad, which adds the last request and load to the
        // list below.
        kit.RunFor(2);

        // The show refused at the beginning leaves no trace here: "ad_inter_potential" occurs once
        // for two calls. "ad_inter_first_load" also occurs once, although two loads succeed.
        Assert.Equal(
            ["ad_inter_request", "ad_inter_first_load", "ad_inter_load", "ad_inter_potential", "ad_inter_start",
             "ad_impression", "ad_inter_impression", "ad_revenue", "ad_inter_request", "ad_inter_load"],
            AdEvents(kit, "inter"));
        var impression = kit.Records(SdkSet.FirebaseFile).First(r => (string)r["name"]! == "ad_inter_impression")["parameters"]!;
        Assert.Equal("inter_level_between", (string)impression["placement_id"]!);
        Assert.Equal(1, (int)impression["ad_request_id"]!);
        Assert.Equal("US", (string)impression["country_code"]!);
        Assert.Equal(0.012, (double)impression["value"]!);
        Assert.Contains(kit.Records(SdkSet.PlenwickFile), r => (string)r["name"]! == "int_shown" && (string)r["parameters"]!["context"]! == "inter_level_between");
        // Revenue reaches the attribution SDK only when the remote settings ask for it.
        Assert.DoesNotContain("ad_revenue", kit.Names(SdkSet.AdjustFile));

        // A second interstitial is refused while the first one is recent; forced, it shows all the same.
        Solvane.Ads.ShowInterstitial("inter_level_fail", results.Add, null);
        // Only about two seconds have passed since the first ad closed, far short of the 35
        // required. The forced call skips this check.
        Assert.False(results[2]);
        Assert.Contains(kit.KitLines, l => l.StartsWith("[AdsService] Interstitial rate-limited | skipAfterAnyInterstitial: 35 | ", StringComparison.Ordinal));
        Solvane.Ads.ShowInterstitialForced("inter_level_fail", results.Add, null);
        kit.RunUntil(() => results.Count == 4);
        Assert.True(results[3]);
    }

    /// <summary>
    /// Watched to the end, the ad is shown and granted; closed early, it is shown but not granted;
    /// with a reward fill of 0 there is nothing to show. Without an ad the callback still answers
    /// false.
    /// </summary>
    [Theory]
    [InlineData("", true, true)]
    [InlineData("close=early", false, true)]
    [InlineData("fill=reward:0", false, false)]
    public void A_rewarded_ad_grants_only_when_watched_to_its_end(string settings, bool granted, bool shown)
    {
        using var folders = new KitFolders();
        using var kit = Kit(folders, settings);
        kit.StartKit();
        kit.RunFor(3);
        Assert.Equal(shown, Solvane.Ads.IsRewardedAdReady());
        var results = new List<bool>();

        Solvane.Ads.ShowRewardedAd("reward_ingame_hint_level", results.Add, null);
        kit.RunUntil(() => results.Count == 1);
        kit.RunFor(0.5);

        Assert.Equal([granted], results);
        var names = kit.Names(SdkSet.FirebaseFile);
        Assert.Equal(granted, names.Contains("ad_reward_complete"));
        Assert.Equal(shown, names.Contains("ad_reward_impression"));
        Assert.Equal(!shown, names.Contains("ad_reward_nofill"));
        var plenwick = kit.Names(SdkSet.PlenwickFile);
        Assert.Equal(shown, plenwick.Contains("rew_shown"));
        // A missing rewarded ad must not be counted as a missing interstitial.
        Assert.DoesNotContain("int_nofill", plenwick);
        if (!shown) Assert.Contains(kit.KitLines, l => l == "[AdsService] Rewarded not ready [reward_ingame_hint_level]");

        // A rewarded ad granted moments ago holds interstitials back.
        kit.RunUntil(() => kit.Now > 46, 60);
        // For the three cases this comes down to !granted, as && binds before ||. At second 46 the
        // 30 seconds after the start are over. The reward was granted after second 3, so fewer
        // than the 45 seconds it blocks have passed. An ad closed early blocks nothing.
        Assert.Equal(!granted && shown || !shown, Solvane.Ads.IsInterstitialReadyForShow());
        if (granted) Assert.Contains(kit.KitLines, l => l.StartsWith("[AdsService] Interstitial rate-limited | skipAfterAnyRewarded: 45 | ", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_loads_retry_after_two_four_and_eight_seconds_and_report_their_code()
    {
        using var folders = new KitFolders();
        using var kit = Kit(folders, "fail=inter:204,latency=inter:0.5");
        kit.StartKit();
        // With 0.5 s per load the failures come 0.5, 3 and 7.5 s after the first request, and a
        // fourth after 16 s; Take(3) below ignores the later ones.
        kit.RunFor(18);

        var backOffs = kit.KitLines.Where(l => l.StartsWith("[AdsService] Ad load failed. Calling InvokeInterstitialReload in ", StringComparison.Ordinal)).Take(3);
        Assert.Equal(
            ["[AdsService] Ad load failed. Calling InvokeInterstitialReload in 2.00s",
             "[AdsService] Ad load failed. Calling InvokeInterstitialReload in 4.00s",
             "[AdsService] Ad load failed. Calling InvokeInterstitialReload in 8.00s"],
            backOffs);
        var error = kit.Records(SdkSet.FirebaseFile).First(r => (string)r["name"]! == "ad_inter_load_error")["parameters"]!;
        Assert.Equal(204, (int)error["network_error_code"]!);
        Assert.False(Solvane.Ads.IsInterstitialReady());
        // The failure is set for interstitials alone, and their back-off must not hold up other
        // kinds.
        Assert.True(Solvane.Ads.IsRewardedAdReady());
    }

    [Fact]
    public void The_mediation_start_reports_at_most_fourteen_networks()
    {
        // Builds 20 networks with Google Ad Manager in front. The first 14 are kept, so the last
        // one reported is "Net 13" with version 1.13.
        var networks = string.Join(";", Enumerable.Range(1, 19).Select(i => "Net " + i + ":1." + i).Prepend("Google Ad Manager:23.6"));
        using var folders = new KitFolders();
        using var kit = Kit(folders, "networks=" + networks);
        kit.StartKit();

        var status = kit.Records(SdkSet.FirebaseFile).Single(r => (string)r["name"]! == "applovin_max_init_status")["parameters"]!.AsObject();
        var reported = status.Where(p => p.Key.StartsWith("NETWORK_", StringComparison.Ordinal)).ToList();
        Assert.Equal(14, reported.Count);
        // The key is the network's name in capitals with underscores for spaces, behind the
        // prefix.
        Assert.Equal("23.6", (string)status["NETWORK_GOOGLE_AD_MANAGER"]!);
        Assert.Equal("1.13", (string)status["NETWORK_NET_13"]!);
    }

    [Fact]
    public void Ads_switched_off_stay_off_through_start_up()
    {
        using var folders = new KitFolders();
        using var kit = Kit(folders);
        // Has to be stored before the start, which picks the disabled service and then never
        // initialises the network.
        kit.Preferences.SetInt(AdsService.DisabledAdsKey, 1);
        kit.StartKit();

        Assert.IsType<DisabledAdsService>(((AdsService)Solvane.Ads).Current);
        Assert.DoesNotContain("initialize", kit.Names(DesktopAdNetwork.NetworkFile));
        var results = new List<bool>();
        Solvane.Ads.ShowRewardedAd("reward_refill_button", results.Add, null);
        // The disabled service still answers false at once, so a caller waiting for the result is
        // not left hanging.
        Assert.Equal([false], results);
    }
}
