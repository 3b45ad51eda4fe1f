/*
 * Checks ad features that stay off until the packaged configuration asks for them: ad-block
 * reloads, the load watchdog and revenue forwarding. Each test passes a JSON fragment to Kit,
 * starts the harness, drives the desktop SDK objects directly or lets time run, and then reads log
 * lines and recorded analytics events. The configuration has to be written before the harness is
 * built.
 */
using System.Text.Json.Nodes;
using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit.Ads;

/// <summary>Ad behaviour switched on by the remote configuration's "adConfig".</summary>
public class RemoteAdSettingsTests
{
    /// <summary>
    /// Replaces the whole adConfig node of the packaged document, so settings a test does not name
    /// are absent, not inherited. The ads text scripts the desktop network, for example
    /// "fail=inter:500".
    /// </summary>
    private static KitHarness Kit(KitFolders folders, string adConfig, string ads = "")
    {
        var document = folders.PackagedDocument();
        document["game_config"]!["adConfig"] = JsonNode.Parse(adConfig);
        folders.WritePackagedDocument(document);
        return new KitHarness(folders, ads: AdNetworkSettings.Load(null, ads));
    }

    /// <summary>
    /// Format 2 is handled as an interstitial and 4 as a rewarded ad, as the event names checked at
    /// the end of the first test show.
    /// </summary>
    private static AppHarbrIncident Incident(int format, params string[] reasons) => new(format, "Mintegral", "creative-7", "desktop-interstitial", reasons);

    [Fact]
    public void Blocked_interstitials_reload_twice_in_a_row_at_most_until_one_passes_and_a_forced_close_never_reloads()
    {
        using var folders = new KitFolders();
        using var kit = Kit(folders, """{"appHarbr": {"enabled": true, "apiKey": "key-1"}}""");
        kit.StartKit();
        Assert.Contains(kit.KitLines, l => l.StartsWith("[Solvane] AppHarbr initialized @ ", StringComparison.Ordinal));
        var appHarbr = (DesktopAppHarbr)kit.Environment.Sdks.AppHarbr;
        int Reloads() => kit.KitLines.Count(l => l == "[AdsService] Reloading interstitial");

        // Three blocks in a row give two reloads. The third meets a sequential count of 2 and is
        // logged as ignored.
        for (int i = 0; i < 3; i++) appHarbr.Report(Incident(2, "MALICIOUS"), blocked: true);
        appHarbr.Report(Incident(4, "MALICIOUS"), blocked: true);
        Assert.Equal(2, Reloads());
        Assert.Single(kit.KitLines, l => l.StartsWith("[AdsService] AppHarbr ad block ignored | Sequential block count: 2 | ", StringComparison.Ordinal));

        // An incident that was not blocked resets the run of blocks, which is why the last report
        // below can reload again and bring the total to 3.
        appHarbr.Report(Incident(2), blocked: false);
        appHarbr.Report(Incident(2, "APP_EXPERIENCE_FORCE_CLOSE_AD"), blocked: true);
        Assert.Equal(2, Reloads());
        appHarbr.Report(Incident(2, "MALICIOUS", "REDIRECT"), blocked: true);
        Assert.Equal(3, Reloads());

        kit.RunFor(0.5);
        var blocks = kit.Records(SdkSet.FirebaseFile).Where(r => (string)r["name"]! == "ad_interstitial_block").ToList();
        // Five interstitial blocks were reported but three events are expected, the same number as
        // the reloads. The last event, at index 2, therefore belongs to the MALICIOUS and REDIRECT
        // report.
        Assert.Equal(3, blocks.Count);
        Assert.Equal("MALICIOUS,REDIRECT", (string)blocks[2]["parameters"]!["block_reasons"]!);
        Assert.Single(kit.Records(SdkSet.FirebaseFile), r => (string)r["name"]! == "ad_rewarded_block");
    }

    [Fact]
    public void The_watchdog_reports_an_idle_slot_once_and_leaves_one_waiting_for_its_retry_alone()
    {
        using var folders = new KitFolders();
        // The long rewarded latency keeps a real answer from arriving during the test, while
        // interstitials keep failing and waiting for their retry.
        using var kit = Kit(folders, """{"adLoadWatchdog": {"enabled": true, "cooldown": 10}}""", "fail=inter:500,latency=reward:100");
        kit.StartKit();
        var network = (DesktopAdNetwork)kit.Environment.Sdks.Max;
        // A load answer that names no ad the network holds: the rewarded chain stops loading and nothing is ready.
        network.Rewarded.RaiseLoaded("desktop-rewarded", new MaxAdInfo("desktop-rewarded", "AppLovin", "", "", "lost", 0.02, "", ""));
        double idleAt = kit.Now;

        kit.RunUntil(() => kit.KitLines.Any(l => l.StartsWith("[AdLoadWatchdog] ", StringComparison.Ordinal)));
        // The bound is the configured cooldown of 10 seconds plus a little room for the frame that
        // notices it.
        Assert.InRange(kit.Now - idleAt, 0, 10.1);
        // Four more cooldowns pass, enough for a repeated report to show up.
        kit.RunFor(40);

        var reports = kit.KitLines.Where(l => l.StartsWith("[AdLoadWatchdog] ", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("[AdLoadWatchdog] Rewarded not ready but not loading or showing, internet status [", Assert.Single(reports));
        Assert.Contains(kit.KitLines, l => l.StartsWith("[AdsService] Ad load failed. Calling InvokeInterstitialReload in ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ad_revenue_reaches_the_attribution_sdk_only_when_asked_while_firebase_always_hears_it(bool enabled)
    {
        using var folders = new KitFolders();
        // With two dollar signs a hole needs double braces, so the single braces stay literal
        // JSON.
        using var kit = Kit(folders, $$"""{"adjustAdRevenueEnabled": {{(enabled ? "true" : "false")}}}""");
        kit.StartKit();
        Solvane.Ads.ShowBanner();
        kit.RunFor(1);

        Assert.Contains("ad_revenue", kit.Names(SdkSet.FirebaseFile));
        var revenue = kit.Records(SdkSet.AdjustFile).Where(r => (string)r["name"]! == "ad_revenue").ToList();
        Assert.Equal(enabled ? 1 : 0, revenue.Count);
        if (enabled) Assert.Equal("applovin_max_sdk", (string)revenue[0]["parameters"]!["source"]!);
    }
}
