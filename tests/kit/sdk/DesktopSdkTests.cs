/*
 * Checks the desktop versions of the analytics, platform, attribution and stall-detection SDKs
 * through the JSON lines they write. Each test gives an SDK object a JsonLinesFile in a temporary
 * folder, calls it as a game would, and reads the file back as records with a name, parameters and
 * a time. The secrets passed in are also searched for in the raw text, since a parsed record could
 * hide where they ended up.
 */
using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Core;
using Quillop.Tests.Platform.Storage;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Platform.Sdk;

public class DesktopSdkTests
{
    [Fact]
    public void Records_written_from_many_threads_are_whole_lines_with_name_parameters_and_time()
    {
        using var folder = new TempFolder();
        var file = new JsonLinesFile(folder.File("analytics/firebase.jsonl"));
        var analytics = new DesktopFirebaseAnalytics(file);
        // All threads share one analytics object and one file, so lines that interleaved would
        // fail to parse or change the count of 200.
        Parallel.For(0, 200, i => analytics.LogEvent("e" + i, [FirebaseParameter.Of("n", (long)i), FirebaseParameter.Of("s", "x"), FirebaseParameter.Of("d", 0.5)]));

        var records = file.ReadAll();
        Assert.Equal(200, records.Count);
        // Threads finish in no fixed order, so both sides are sorted before they are compared.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "e" + i).Order(), records.Select(r => (string)r["name"]!).Order());
        var one = records.First(r => (string)r["name"]! == "e7");
        Assert.Equal(7, (long)one["parameters"]!["n"]!);
        Assert.Equal(0.5, (double)one["parameters"]!["d"]!);
        Assert.True(DateTimeOffset.TryParse((string)one["time"]!, out _));
    }

    [Fact]
    public void The_platform_stand_in_never_writes_the_app_token()
    {
        using var folder = new TempFolder();
        var file = new JsonLinesFile(folder.File("plenwick.jsonl"));
        var platform = new DesktopPlenwickPlatform(file, "ad-id");
        platform.DetermineAdvertisingInfo();
        platform.Init("eyJ.secret.token", "quillop");
        platform.SendEvent(new PlenwickPlatformEvent("level_start", 3, 0, "", "1.0", "Desktop x64", "dev", platform.IDFA, "Linux", "", "", ""));

        Assert.False(platform.CheckIdfa);
        Assert.Equal("ad-id", platform.IDFA);
        // The token given to Init is looked for in the whole file, which covers each field of each
        // record.
        Assert.DoesNotContain("secret", File.ReadAllText(file.Path), StringComparison.Ordinal);
        var records = file.ReadAll();
        // DetermineAdvertisingInfo leaves no record: the first line comes from Init.
        Assert.Equal(["init", "level_start"], records.Select(r => (string)r["name"]!));
        Assert.Equal(3, (int)records[1]["parameters"]!["level"]!);
        Assert.Equal("ad-id", (string)records[1]["parameters"]!["advertising_id"]!);
    }

    [Fact]
    public async Task The_attribution_stand_in_works_only_once_started_and_reports_its_attribution()
    {
        using var folder = new TempFolder();
        var file = new JsonLinesFile(folder.File("adjust.jsonl"));
        var adjust = new DesktopAdjust(file, "adid-1", new AdjustAttribution("hamster", "c_cpi_x", null, null, "tt", 1.5, "USD"));
        string? before = null;
        // Asked before Start, the id comes back as an empty string and not as "adid-1".
        adjust.GetAdid(id => before = id);
        // An event tracked before Start is lost, not queued: the file later holds just "start" and
        // "event".
        adjust.TrackEvent("dropped");

        // The attribution arrives through a callback that may run later on another thread, so the
        // test awaits it and gives up after five seconds.
        var changed = new TaskCompletionSource<AdjustAttribution>();
        adjust.Start(new AdjustConfig("app-token", AdjustEnvironment.Production, a => changed.TrySetResult(a)));
        adjust.TrackEvent("tok");
        bool enabled = false;
        adjust.IsEnabled(e => enabled = e);

        var attribution = await changed.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("hamster", attribution.Network);
        Assert.Equal("", before);
        Assert.True(enabled);
        Assert.Equal(["start", "event"], file.ReadAll().Select(r => (string)r["name"]!));
        Assert.DoesNotContain("app-token", File.ReadAllText(file.Path), StringComparison.Ordinal);
    }

    [Fact]
    public void The_watchdog_reports_a_stall_of_the_frames_once()
    {
        using var folder = new TempFolder();
        var crash = new JsonLinesFile(folder.File("crash/reports.jsonl"));
        using var engine = new TestEngine();
        // The watchdog needs both the engine, whose frames it observes, and the file that receives
        // its reports.
        var watchdog = new DesktopAnrWatchdog(engine.Engine, crash);
        // A second is long enough that a busy machine does not stall the frames below by accident.
        Assert.False(watchdog.Initialize(1000));
        // One frame runs and then no more, so the stall is measured from here.
        engine.Step();

        // The check runs on a timer of the thread pool, which a busy machine may serve late.
        Assert.True(SpinWait.SpinUntil(() => crash.ReadAll().Count > 0, TimeSpan.FromSeconds(10)), "no stall reported");
        // The frames are still stalled. The pause gives the timer further chances to report the
        // same stall again, which it must not do.
        Thread.Sleep(600);
        var records = crash.ReadAll();
        Assert.Equal("anr", (string)Assert.Single(records)["name"]!);
        Assert.Equal(1000, (int)records[0]["parameters"]!["timeout_ms"]!);

        // Frames resume about 20 ms apart, far below the 1000 ms limit, so no second report may
        // follow.
        for (int i = 0; i < 10; i++)
        {
            engine.Step();
            Thread.Sleep(20);
        }
        Assert.Single(crash.ReadAll());
        engine.Engine.Dispose();
    }
}
