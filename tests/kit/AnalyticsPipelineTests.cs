/*
 * Drives the kit's analytics from TrackEvent to the records that the Firebase, Plenwick, Adjust
 * and crash back ends leave behind, and asserts on those records and on log lines. A harness test
 * creates KitFolders first, edits the packaged document or the settings there if it needs to, and
 * only then builds the KitHarness, because the kit starts from what the folders hold. Events are
 * asynchronous, so the harness is run for a while between tracking and reading. SampleEvent and
 * its handler supply an event whose Firebase half can be made to fail, and the fake Firebase
 * classes are swapped into the SdkSet to simulate an SDK that is missing or broken.
 */
using System.Text.Json.Nodes;
using Quillop.Platform.Storage;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

/// <summary>An event of the game with a handler of its own.</summary>
public sealed record SampleEvent(string Text) : IAnalyticsEvent;

/// <summary>An event no handler is registered for.</summary>
public sealed record OrphanEvent(int Value) : IAnalyticsEvent;

/// <summary>
/// Implements the interfaces of two back ends, so one tracked SampleEvent should leave a Firebase
/// record with the text as a parameter and a Plenwick record with the same text as its context.
/// </summary>
public sealed class SampleEventHandler : AnalyticsEventHandler<SampleEvent>, IFirebaseEventHandler<SampleEvent>, IPlenwickEventHandler<SampleEvent>
{
    public bool FirebaseThrows { get; init; }

    public void TrackFirebaseEvent(SampleEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        // Throws before the builder is touched, so nothing of this event reaches Firebase or its
        // queue, and only the Plenwick half can still leave a record.
        if (FirebaseThrows) throw new InvalidOperationException("firebase down");
        FirebaseEventBuilder.Handle("sample", extender).WithSessionContext(context).AddParameter("text", e.Text).LogEvent();
    }

    public void TrackPlenwickEvent(SampleEvent e, AnalyticsContext context) => Plenwick.SendEvent("sample", e.Text);
}

/// <summary>Firebase that never becomes available.</summary>
internal sealed class UnavailableFirebase : IFirebaseApp
{
    /// <summary>
    /// The task completes normally and carries a bad status, so the kit sees a check that ended and
    /// failed, not one that hangs or throws.
    /// </summary>
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(FirebaseDependencyStatus.UnavailableOther);

    public void EnableDebugLogging()
    {
    }
}

public class AnalyticsPipelineTests
{
    /// <summary>
    /// Flattens each record to its name plus the first of phase, subsystem_name, text and level_num
    /// that it has, so order and content compare as one string: level_start with level_num 3
    /// becomes "level_start3", and game_start stays bare. The Firebase load record is dropped, so
    /// expected lists say nothing about its position.
    /// </summary>
    private static List<string> Firebase(KitHarness kit) =>
        kit.Records(SdkSet.FirebaseFile)
            .Select(r => (string)r["name"]! + (r["parameters"]!["phase"] ?? r["parameters"]!["subsystem_name"] ?? r["parameters"]!["text"] ?? r["parameters"]!["level_num"])?.ToString())
            .Where(n => n != "subsystem_loadFirebase")
            .ToList();

    [Fact]
    public void Events_tracked_before_start_up_are_buffered_then_deferred_and_handled_in_order()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        // Ads off: their events would interleave with the ones this test orders.
        kit.Preferences.SetInt(AdsService.DisabledAdsKey, 1);
        var analytics = Solvane.Analytics;
        // Registered before start-up as well, since the buffered sample needs its handler by the
        // time the buffer is worked off.
        analytics.RegisterEventHandler(new SampleEventHandler());
        analytics.TrackEvent(new SampleEvent("early"));
        // Tracked off the main thread to show that the buffer accepts events from there too. It
        // still has to come out behind the early sample.
        KitHarness.OnOtherThread(() => analytics.TrackEvent(new LevelStartEvent(3)));
        kit.StartKit();
        Solvane.Analytics.TrackEvent(new SampleEvent("late"));
        kit.RunFor(0.2);

        // The two buffered events come out after the four load phases and the Plenwick load but
        // before first_game_start, although both were tracked before the kit was started.
        Assert.Equal(
        [
            "unity_loadSubsystemRegistration", "unity_loadAfterAssembliesLoaded", "unity_loadBeforeSplashScreen", "unity_loadRuntimeInitialized",
            "subsystem_loadPlenwick", "sampleearly", "level_start3", "first_game_start", "game_start", "subsystem_loadSolvane", "samplelate",
        ], Firebase(kit));
        // The session counter restarts with the game start and counts every event after it.
        var late = kit.Records(SdkSet.FirebaseFile).Last()["parameters"]!;
        Assert.Equal(1, (int)late["session_id"]!);
        // From the game start on, the list holds game_start, subsystem_loadSolvane and samplelate,
        // which makes three. A lower bound leaves room for records the helper filters out.
        Assert.True((int)late["session_event_id"]! >= 3);
    }

    [Fact]
    public void Registering_a_second_handler_for_one_type_is_refused()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        Solvane.Analytics.RegisterEventHandler(new SampleEventHandler());
        // This is a fresh instance, so the refusal goes by type and not by object identity.
        var error = Assert.Throws<ArgumentException>(() => Solvane.Analytics.RegisterEventHandler(new SampleEventHandler()));
        Assert.Equal("Event handler already registered for SampleEventHandler", error.Message);
        // The test never registered this handler itself, so the exception shows that start-up had
        // already done so.
        Assert.Throws<ArgumentException>(() => Solvane.Analytics.RegisterEventHandler(new LevelStartEventHandler()));
    }

    [Fact]
    public void An_event_without_handler_is_logged_and_a_failing_back_end_does_not_stop_the_next()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        // Only the Firebase half fails here. The Plenwick record asserted below proves that the
        // exception was caught between the two back ends.
        Solvane.Analytics.RegisterEventHandler(new SampleEventHandler { FirebaseThrows = true });
        Solvane.Analytics.TrackEvent(new OrphanEvent(7));
        Solvane.Analytics.TrackEvent(new SampleEvent("still sent"));
        kit.RunFor(0.2);

        // The text in brackets is what a C# record prints for itself, so renaming OrphanEvent or
        // its property changes the expected line.
        Assert.Contains("[AnalyticsService] No event handler found for [OrphanEvent { Value = 7 }]", kit.KitLines);
        Assert.Contains("[AnalyticsService] Failure while tracking firebase event", kit.KitLines);
        Assert.Contains(kit.Records(SdkSet.PlenwickFile), r => (string)r["name"]! == "sample" && (string)r["parameters"]!["context"]! == "still sent");
    }

    [Fact]
    public void Firebase_events_wait_for_Firebase_and_go_out_in_order_with_the_first_event_after_it()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders, sdks: set => set with { FirebaseApp = new UnavailableFirebase() });
        kit.AddKit();
        kit.RunUntil(() => Solvane.Initialized);
        // The dependency check has to be finished before the queue is counted, otherwise the empty
        // Firebase file would prove only that the answer was still pending.
        kit.WaitFor(() => kit.KitLines.Contains("[FirebaseInit] Could not resolve all Firebase dependencies: UnavailableOther"));
        kit.RunFor(1);

        Assert.Empty(kit.Records(SdkSet.FirebaseFile));
        // The test has tracked nothing yet, so the queue holds start-up events alone. The number
        // is kept because the final count is derived from it.
        int queued = FirebaseEventBuilder.QueuedCount;
        Assert.True(queued >= 8, $"{queued} queued");

        FirebaseEventBuilder.FirebaseReady = true;
        // The queue is expected to go out together with this event, which therefore has to follow
        // the change of the flag and must be the last name recorded.
        Solvane.Analytics.TrackEvent(new LevelRestartEvent(4));
        kit.RunFor(0.1);
        // Firebase being ready also lets the remote configuration fetch run, which reports "frbs_init".
        var names = Firebase(kit).Where(n => n != "frbs_init").ToList();
        // Everything queued plus the restart event, so nothing was lost or sent twice: 8 queued
        // would give 9 names. The helper hides subsystem_loadFirebase, so the sum also relies on
        // that event not being in the queue.
        Assert.Equal(queued + 1, names.Count);
        Assert.Equal("unity_loadSubsystemRegistration", names[0]);
        Assert.Equal("level_restart4", names[^1]);
        Assert.Equal(0, FirebaseEventBuilder.QueuedCount);
    }

    /// <summary>
    /// The lengths lie just below, exactly at and well above the limit, so an error of one at the
    /// boundary shows.
    /// </summary>
    [Theory]
    [InlineData(99, 99)]
    [InlineData(100, 100)]
    [InlineData(150, 100)]
    public void String_parameters_are_cut_to_100_characters(int length, int kept)
    {
        // The letters cycle, so a cut at the wrong end is noticed: for length 150 the kept part
        // ends at index 99, and 99 % 26 = 21 gives 'v'.
        var value = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        // LogEvent is not called and no harness exists, so the cut must already have happened in
        // AddParameter.
        var builder = FirebaseEventBuilder.Handle("e").AddParameter("p", value);
        Assert.Equal(value[..kept], (string)builder.Parameters[0].Value);
    }

    [Fact]
    public void Level_results_reach_each_back_end_and_a_reached_goal_sends_its_attribution_event_once()
    {
        using var folders = new KitFolders();
        var document = folders.PackagedDocument();
        // Defines one goal of 2 with the token tok2. The document has to be written back before
        // the harness is created, or the kit would start without the goal.
        document["game_config"]!["cpaEvents"] = JsonNode.Parse("""[{"type": "level_count", "value": 2, "eventKey": "tok2"}]""");
        folders.WritePackagedDocument(document);
        using var kit = new KitHarness(folders);
        kit.StartKit();

        Solvane.Analytics.TrackEvent(new LevelStartEvent(1));
        Solvane.Analytics.TrackEvent(new LevelCompleteEvent(1));
        Solvane.Analytics.TrackEvent(new LevelStartEvent(2));
        Solvane.Analytics.TrackEvent(new LevelFailEvent(2, new LevelProgress { durationSec = 12.5f, moveCount = 3 }));
        Solvane.Analytics.TrackEvent(new LevelCompleteEvent(2));
        // Repeats a completion after the goal was reached, which would send a second attribution
        // event if the goal were not remembered.
        Solvane.Analytics.TrackEvent(new LevelCompleteEvent(2));
        kit.RunFor(0.2);

        var complete = kit.Records(SdkSet.FirebaseFile).First(r => (string)r["name"]! == "level_complete")["parameters"]!.AsObject();
        Assert.Equal("main", (string)complete["game_type"]!);
        Assert.Equal(1, (int)complete["level_num"]!);
        // Level 1 was completed without a LevelProgress, so the parameter has to be left out and
        // not sent as zero.
        Assert.False(complete.ContainsKey("duration_sec"));
        var fail = kit.Records(SdkSet.FirebaseFile).Single(r => (string)r["name"]! == "level_fail")["parameters"]!;
        Assert.Equal(3, (int)fail["move_count"]!);

        var plenwick = kit.Records(SdkSet.PlenwickFile).Where(r => ((string)r["name"]!).StartsWith("level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["level_start", "level_complete", "level_start", "level_fail", "level_complete", "level_complete"], plenwick.Select(r => (string)r["name"]!));
        // Index 1 is the completion without progress and index 3 the failure with it. Plenwick
        // gets the progress as JSON under its field names, holding just the two values that were
        // set, whereas Firebase gets separate parameters such as move_count.
        Assert.Equal("", (string)plenwick[1]["parameters"]!["context"]!);
        Assert.Equal("""{"durationSec":12.5,"moveCount":3}""", (string)plenwick[3]["parameters"]!["context"]!);

        // Two completions of level 2 were tracked, yet exactly one record may carry the token.
        Assert.Single(kit.Records(SdkSet.AdjustFile), r => (string)r["name"]! == "event" && (string)r["parameters"]!["token"]! == "tok2");
    }

    [Fact]
    public void Without_an_attribution_token_the_SDK_is_not_started_and_its_events_are_reported_disabled()
    {
        using var folders = new KitFolders();
        var settingsPath = Path.Combine(folders.ContentPath, "settings", "SolvaneSettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        // Changes the settings file on disk, so it has to happen before the harness reads it.
        settings["config"]!["android"]!["googlePlay"]!["adjustAppToken"] = "";
        File.WriteAllText(settingsPath, settings.ToJsonString());
        using var kit = new KitHarness(folders);
        kit.StartKit();
        // Tracked directly, without a configured goal, to get an attribution event as far as the
        // Adjust step.
        Solvane.Analytics.TrackEvent(new CpaAnalyticsEvent("tok"));
        kit.RunFor(0.2);

        Assert.Contains("[AnalyticsService] Adjust token is not defined", kit.KitLines);
        Assert.Contains("[AnalyticsService] Adjust disabled", kit.KitLines);
        // Only these two names are ruled out, so other records in the Adjust file would not fail
        // the test.
        Assert.DoesNotContain(kit.Names(SdkSet.AdjustFile), n => n == "start" || n == "event");
    }

    [Fact]
    public void An_attribution_change_classifies_the_campaign_and_reaches_Plenwick_and_Firebase()
    {
        using var folders = new KitFolders();
        // The campaign name contains "cpi", which is what leads to CPI_CPM below. The two trailing
        // nulls test missing values: the Firebase event reports cost 0.0 and an empty currency.
        var attribution = new AdjustAttribution("hamster", "us_tt_cpi_test_3", "cr", "ag", "tt1", null, null);
        // The replacement writes to the same Adjust file path that the SdkSet names, so the
        // harness can still read its records.
        using var kit = new KitHarness(folders, sdks: set => set with
        {
            Adjust = new DesktopAdjust(new JsonLinesFile(folders.Data.GetPath(SdkSet.AdjustFile)), "adid-7", attribution),
        });
        kit.StartKit();
        // The attribution arrives some time after start-up, so the test waits for its Firebase
        // event and then runs on briefly for the remaining work.
        kit.WaitFor(() => kit.Names(SdkSet.FirebaseFile).Contains("attribution_change"));
        kit.RunFor(0.2);

        Assert.Equal(CampaignType.CPI_CPM, Solvane.UA.GetCampaignType());
        var change = kit.Records(SdkSet.FirebaseFile).Single(r => (string)r["name"]! == "attribution_change")["parameters"]!;
        Assert.Equal(("hamster", "adid-7", 0.0, ""), ((string)change["att_network"]!, (string)change["att_adid"]!, (double)change["cost"]!, (string)change["currency"]!));
        var conversion = kit.Records(SdkSet.PlenwickFile).Single(r => (string)r["name"]! == "conversion_data")["parameters"]!;
        var info = JsonNode.Parse((string)conversion["context"]!)!;
        Assert.Equal(("adid-7", "hamster", "tt1"), ((string)info["adid"]!, (string)info["network"]!, (string)info["trackerToken"]!));
        var saved = JsonNode.Parse(File.ReadAllText(folders.Data.GetPath(Plenwick.SaveFileName)))!;
        // The saved names differ from those of the attribution: the network is stored as source,
        // the Adjust id as externalDeviceId, and "ag" as sourceAppId.
        Assert.Equal(("hamster", "us_tt_cpi_test_3", "adid-7", "ag"), ((string)saved["source"]!, (string)saved["campaign"]!, (string)saved["externalDeviceId"]!, (string)saved["sourceAppId"]!));
        Assert.Equal("adid-7", kit.Preferences.GetString(AnalyticsService.AdjustAdIdKey));
    }

    [Fact]
    public void On_a_debug_device_events_are_written_to_the_console_and_info_lines_stay_there()
    {
        using var folders = new KitFolders();
        var document = folders.PackagedDocument();
        // Has to be in the document before the kit starts, because the first two expected console
        // lines come from start-up itself.
        document["debug"] = true;
        folders.WritePackagedDocument(document);
        using var kit = new KitHarness(folders);
        kit.StartKit();
        Solvane.Analytics.TrackEvent(new LevelStartEvent(5));
        Solvane.Logger.Log("AdsService", "after start");
        kit.RunFor(0.1);

        Assert.True(Solvane.IsDebugDevice());
        // Debug lines show the event's type name followed by its values, as in "LevelStartEvent
        // Level:5", and not the snake_case names that Firebase receives.
        Assert.Contains("FirstGameStartEvent", kit.Lines);
        Assert.Contains("GameStartEvent SessionId:1", kit.Lines);
        Assert.Contains("LevelStartEvent Level:5", kit.Lines);
        Assert.Contains("[AdsService] after start", kit.Lines);
        Assert.Contains(kit.Records(SdkSet.CrashFile), r => (string)r["name"]! == "custom_key" && (string)r["parameters"]!["key"]! == "Environment");
    }
}

/// <summary>A Firebase back end that refuses every event, as a broken SDK would.</summary>
internal sealed class RefusingFirebaseAnalytics : IFirebaseAnalytics
{
    /// <summary>
    /// Fails inside the back end, after a handler has built its event, unlike FirebaseThrows, which
    /// fails in the handler.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters) => throw new IOException("the back end refuses " + name);

    public void SetConsent(IReadOnlyDictionary<FirebaseConsentType, bool> consent)
    {
    }
}

public class FailingBackEndTests
{
    /// <summary>
    /// Guards against a loop: a failed event is reported as an exception event, which goes to the
    /// same back end and fails again.
    /// </summary>
    [Fact]
    public void A_back_end_that_fails_at_every_event_is_not_fed_its_own_failures()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders, sdks: set => set with { FirebaseAnalytics = new RefusingFirebaseAnalytics() });
        kit.StartKit();
        for (int i = 0; i < 20; i++) Solvane.Analytics.TrackEvent(new SampleEvent("event " + i));
        // Ten seconds give such a loop time to show itself, since each further round would add
        // failure lines.
        kit.RunFor(10);

        var errors = kit.Lines.Where(l => l.Contains("Failure while tracking firebase event", StringComparison.Ordinal)).ToList();
        // The 20 samples and the start-up events may each fail, so the test takes a range and not
        // an exact count. At least one line is required, or the fake back end was never reached.
        Assert.True(errors.Count is > 0 and < 50, $"{errors.Count} failure lines");
        // The failure of an exception event is logged once and not turned into yet another event,
        // which is where the chain ends.
        Assert.Single(errors, l => l.Contains("of an exception event", StringComparison.Ordinal));
        Assert.True(kit.Records(SdkSet.CrashFile).Count < 50, $"{kit.Records(SdkSet.CrashFile).Count} crash records");
    }
}
