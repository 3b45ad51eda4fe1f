/*
 * Covers what the kit does once it is initialised: the delayed Remote Config report and watchdog,
 * the custom keys and errors passed to the crash reporter, and the store review dialog. Each test
 * starts a KitHarness and then reads the record files and the two logs, kit.KitLines for the kit's
 * logger and kit.Lines for the platform's. Delays are measured in engine time from the moment of
 * initialisation.
 */
using System.Text.Json.Nodes;
using Quillop.Platform;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;

public class PostStartupTests
{
    [Fact]
    public void A_second_after_start_up_Remote_Config_is_reported_and_the_watchdog_starts_five_seconds_later()
    {
        using var folders = new KitFolders();
        var document = folders.PackagedDocument();
        // Written to the packaged document before the harness exists, so the start reads it. The
        // 4000 comes back in the log line awaited below.
        document["game_config"]!["anrWatchdog"] = new JsonObject { ["enabled"] = true, ["timeout"] = 4000 };
        folders.WritePackagedDocument(document);
        var values = new Dictionary<string, string> { ["welcome_text"] = "hi", ["gravity"] = "9.8" };
        // Swaps only the Remote Config member of the desktop set, so its two values can be looked
        // for in the frbs_init record.
        using var kit = new KitHarness(folders, sdks: set => set with { RemoteConfig = new DesktopFirebaseRemoteConfig(values) });
        kit.AddKit();
        kit.RunUntil(() => Solvane.Initialized);
        double initialized = kit.Now;

        // Stops just short of the one-second mark to show that the report is not sent early.
        kit.RunFor(0.9);
        Assert.DoesNotContain(kit.Names(SdkSet.FirebaseFile), n => n == "frbs_init");
        kit.WaitFor(() => kit.Names(SdkSet.FirebaseFile).Contains("frbs_init"));
        // The extra half second is about 30 frames, which leaves room for the report to be
        // produced and written.
        Assert.InRange(kit.Now - initialized, 1.0, 1.5);
        var init = kit.Records(SdkSet.FirebaseFile).Single(r => (string)r["name"]! == "frbs_init")["parameters"]!;
        Assert.Equal("hi", (string)init["welcome_text"]!);
        Assert.Equal("9.8", (string)init["gravity"]!);
        Assert.Contains("[Solvane] Firebase remote config fetch OK [2/True]", kit.KitLines);

        kit.RunUntil(() => kit.KitLines.Contains("[Watchdog] ANR Watchdog timeout [4000]"));
        // One second to the report and five more to the watchdog make 6 s after initialisation;
        // the margin of 0.1 s is about six frames.
        Assert.InRange(kit.Now - initialized, 6.0, 6.1);
        Assert.Contains(kit.Records(SdkSet.CrashFile), r => (string)r["name"]! == "custom_key" && (string)r["parameters"]!["key"]! == "ANR Watchdog");
        Assert.Contains(kit.KitLines, l => l.StartsWith("[Solvane] ANR Watchdog initialized @ ", StringComparison.Ordinal));
    }

    [Fact]
    public void Custom_keys_set_before_Firebase_reach_the_crash_reporter_when_it_joins()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        var keys = kit.Records(SdkSet.CrashFile).Where(r => (string)r["name"]! == "custom_key")
            .Select(r => (string)r["parameters"]!["key"]! + "=" + (string)r["parameters"]!["value"]!).ToList();
        // The whole list is compared, so a missing, repeated or reordered key fails, and a new key
        // set during start-up has to be added here.
        Assert.Equal(["Solvane=1.3.13", "Platform=linux", "Country=US"], keys);

        // One logged error must give two records: the crash file gets the exception's own message,
        // the analytics event the tagged line and the exception's type name.
        Solvane.Logger.LogError("AdsService", "with cause", new InvalidOperationException("the cause"));
        kit.RunFor(0.1);
        Assert.Contains(kit.Records(SdkSet.CrashFile), r => (string)r["name"]! == "non_fatal" && (string)r["parameters"]!["message"]! == "the cause");
        Assert.Contains(kit.Records(SdkSet.FirebaseFile), r => (string)r["name"]! == "solvane_exception"
            && (string)r["parameters"]!["message"]! == "[AdsService] with cause" && (string)r["parameters"]!["cause_type"]! == "InvalidOperationException");
    }

    [Fact]
    public void The_rate_us_dialog_runs_the_store_review_flow()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        var host = new GameObject("RateUs").AddComponent<RateUsHost>();
        Solvane.AppStore.ShowRateUsDialog(host);
        kit.RunFor(0.2);
        Assert.Contains("[AppStoreService] Solvane ShowRateUsDialog", kit.KitLines);
        // kit.Lines keeps only messages logged on the thread that built the harness, so the review
        // request has to be logged there.
        Assert.Contains("In-app review requested; the desktop has no store to show it", kit.Lines);
    }

    /// <summary>
    /// The dialog call takes a component as its host; an empty one is enough for this test.
    /// </summary>
    private sealed class RateUsHost : Behaviour
    {
    }
}
