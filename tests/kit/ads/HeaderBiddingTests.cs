/*
 * Checks how ad loads wait for header bids once the settings hold bidding ids. The test edits the
 * settings file in its own KitFolders, runs a kit whose network is told to fail interstitial
 * loads, and judges the run by the recorded network calls and the kit's log lines.
 */
using System.Text.Json.Nodes;
using SolvaneKit;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit.Ads;

public class HeaderBiddingTests
{
    [Fact]
    public void With_an_app_id_each_kind_bids_once_before_its_first_load_and_every_later_load_goes_straight_to_mediation()
    {
        using var folders = new KitFolders();
        var path = Path.Combine(folders.ContentPath, "settings", "SolvaneSettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(path))!;
        var amazon = settings["config"]!["android"]!["googlePlay"]!["amazon"]!;
        amazon["appId"] = "aps-app";
        amazon["interstitialStatic"] = "aps-inter";
        amazon["rewarded"] = "aps-reward";
        // The ids must be on disk before KitHarness is built, because the kit is to start with
        // them.
        File.WriteAllText(path, settings.ToJsonString());
        using var kit = new KitHarness(folders, ads: AdNetworkSettings.Load(null, "fail=inter:500"));
        kit.StartKit();
        kit.RunFor(10);

        // Each record is flattened to name:detail, the detail being its kind or, without one, its
        // key, as in "aps_request:video".
        var calls = kit.Records(DesktopAdNetwork.NetworkFile).Select(r => (string)r["name"]! + ":" + (string?)(r["parameters"]!["kind"] ?? r["parameters"]!["key"])).ToList();
        Assert.Equal(["aps_request:interstitial", "aps_request:video"], calls.Where(c => c.StartsWith("aps_request", StringComparison.Ordinal)));
        // One error per kind: both bids end in "204:No bid", and the failure is handed on to
        // mediation.
        Assert.Equal(2, calls.Count(c => c == "local_extra_parameter:amazon_ad_error"));
        // The interstitial failed and retried: only the first load waited for a bid.
        Assert.True(calls.Count(c => c == "load:inter") >= 3);
        Assert.Contains("[AdsService] APS Static Interstitial failed [204:No bid]", kit.KitLines);
        Assert.Contains("[AdsService] APS Rewarded failed [204:No bid]", kit.KitLines);
        Assert.True(Solvane.Ads.IsRewardedAdReady());
    }
}
