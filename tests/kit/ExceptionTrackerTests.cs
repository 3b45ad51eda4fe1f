/*
 * Checks which log lines SolvaneExceptionTracker passes on as crash reports, how it throttles them
 * and what happens to lines logged before Init. Most tests write an exceptionTracking section into
 * the packaged document, start the kit, log through Log or Solvane.Logger and read the crash
 * records. One test creates a tracker by hand instead, to control the moment of Init.
 */
using System.Text.Json.Nodes;
using Quillop.Platform;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

public class ExceptionTrackerTests
{
    /// <summary>
    /// Must be called before the harness is created, since the kit takes the section from the
    /// packaged document. The levels are numeric log types, among them 0 for errors, 2 for warnings
    /// and 4 for exceptions.
    /// </summary>
    private static void EnableTracking(KitFolders folders, int timeout, params int[] levels)
    {
        var document = folders.PackagedDocument();
        document["game_config"]!["exceptionTracking"] = new JsonObject
        {
            ["enabled"] = true,
            ["timeout"] = timeout,
            ["logLevels"] = new JsonArray(levels.Select(l => (JsonNode)l).ToArray()),
        };
        folders.WritePackagedDocument(document);
    }

    /// <summary>
    /// The crash file also holds other records, such as non_fatal and custom_key, so only the
    /// tracker's own function calls are picked out.
    /// </summary>
    private static List<string> Reports(KitHarness kit) =>
        kit.Records(SdkSet.CrashFile)
            .Where(r => (string)r["name"]! == FirebaseExceptionProcessor.FunctionName)
            .Select(r => (string)r["parameters"]!["message"]!)
            .ToList();

    /// <summary>
    /// The errors are one second apart: with a time-out of 5 the second is dropped, and with 0 both
    /// are reported.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "one" })]
    [InlineData(0, new[] { "one", "two" })]
    public void Reports_are_throttled_by_the_remote_time_out(int timeout, string[] expected)
    {
        using var folders = new KitFolders();
        EnableTracking(folders, timeout, 0, 1, 4);
        using var kit = new KitHarness(folders);
        kit.StartKit();

        Log.Error("one");
        kit.RunFor(1);
        Log.Error("two");
        Log.Warning("a warning is not a target type");
        kit.RunFor(0.1);

        Assert.Equal(expected, Reports(kit));
        var report = kit.Records(SdkSet.CrashFile).First(r => (string)r["name"]! == FirebaseExceptionProcessor.FunctionName)["parameters"]!;
        Assert.Equal("quillop", (string)report["app_id"]!);
        Assert.Equal("1.3.13", (string)report["solvane_version"]!);
        Assert.Equal("1.0.0-packaged", (string)report["app_version"]!);
        Assert.Equal(Plenwick.DeviceId, (string)report["client_id"]!);
        // Compares with the harness clock at the time of the assert, so that clock must still show
        // the second of the first report.
        Assert.Equal(kit.WallClock.GetUtcNow().ToUnixTimeSeconds().ToString(), (string)report["client_timestamp"]!);
    }

    [Fact]
    public void An_error_one_second_after_start_is_reported_to_crash_reporting_and_analytics()
    {
        using var folders = new KitFolders();
        EnableTracking(folders, 5, 0, 1, 4);
        using var kit = new KitHarness(folders);
        kit.StartKit();
        kit.RunUntil(() => kit.Engine.Time.unscaledTime >= 1);
        // Makes sure the run did not overshoot, so the error really falls early in the session.
        Assert.True(kit.Engine.Time.unscaledTime < 2);

        Solvane.Logger.LogError("Sample", "boom", new InvalidOperationException("the cause"));
        kit.RunFor(0.2);

        Assert.Equal(["[Sample] boom"], Reports(kit));
        // The cause is recorded separately under its own message, while the tracker's report
        // carries the logged line with its tag.
        Assert.Contains(kit.Records(SdkSet.CrashFile), r => (string)r["name"]! == "non_fatal" && (string)r["parameters"]!["message"]! == "the cause");
        Assert.Contains(kit.Records(SdkSet.FirebaseFile), r => (string)r["name"]! == "solvane_exception" && (string)r["parameters"]!["message"]! == "[Sample] boom");
    }

    [Fact]
    public void Lines_stored_before_Init_are_reported_at_Init_grouped_in_the_order_of_the_levels()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        // The kit is added but not initialised, so this tracker can only store lines until Init is
        // called.
        var tracker = new GameObject("tracker").AddComponent<SolvaneExceptionTracker>();

        Log.Error("error 1");
        Log.Exception(new InvalidOperationException("exception 1"));
        Log.Warning("warning 1");
        Log.Error("error 2");
        Log.Info("info 1");
        // The time-out 0 switches throttling off, so all stored lines can go out together. The
        // order of levels puts the exception before both errors, which keep their own order.
        tracker.Init(0, [4, 2, 0]);

        // Warnings were no target type while they were logged.
        Assert.Equal(["exception 1", "error 1", "error 2"], Reports(kit));
        Assert.False(tracker.Storage.HasEntries);

        // Before the kit is initialised lines are stored again, and nothing reports them later.
        Log.Error("error 3");
        Assert.True(tracker.Storage.HasEntries);
        kit.RunUntil(() => Solvane.Initialized);
        kit.RunFor(1);
        Assert.DoesNotContain("error 3", Reports(kit));
    }

    [Fact]
    public void With_tracking_off_the_tracker_removes_itself_at_start_up()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        Log.Error("not reported");
        kit.RunFor(0.1);
        // The packaged document is left unedited here, so the component is gone without any
        // tracking section being written by the test.
        Assert.Null(Solvane.Instance.GetComponent<SolvaneExceptionTracker>());
        Assert.Empty(Reports(kit));
    }
}
