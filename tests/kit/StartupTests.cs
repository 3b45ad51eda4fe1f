/*
 * Checks what a start of the kit does, and in which order, by stepping the harness frame by frame
 * and then reading the log lines, the recorded SDK events and the static Solvane state. Most tests
 * use a packaged document and no server, so nothing depends on a network. Sessions are simulated
 * by building several harnesses on one KitFolders, which carries preferences and event files from
 * one to the next. SampleConfig, at the end, is the game's own record that the tests read through
 * GetCustomConfig.
 */
using Quillop.Platform;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

public class StartupTests
{
    /// <summary>
    /// Matches by prefix because many lines end in a time or other changing text. A missing line
    /// throws and lists the log; a result of -1 would sort before all others and make an order
    /// check pass by mistake.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> lines, string start)
    {
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].StartsWith(start, StringComparison.Ordinal)) return i;
        throw new Xunit.Sdk.XunitException($"No line starts with '{start}':\n{string.Join("\n", lines)}");
    }

    [Fact]
    public void Without_a_server_the_packaged_document_is_applied_and_the_steps_run_in_order()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        Assert.False(Solvane.Initialized);
        // Instance throws until the start is complete, even though the kit object already exists.
        Assert.Throws<InvalidOperationException>(() => Solvane.Instance);
        int frames = 0;
        while (!Solvane.Initialized)
        {
            kit.Step();
            frames++;
            // Ends the loop with a failure if the kit never initialises; otherwise the test would
            // hang.
            Assert.True(frames < 10_000);
        }
        // Ten steps, one frame each, plus the Plenwick wait.
        Assert.True(frames >= 10, $"initialised after {frames} frames");
        // Events held back until Initialized are written in the frames after it, so the kit runs
        // on before the records are read.
        kit.RunFor(1.5);

        var lines = kit.Lines;
        int[] order =
        [
            IndexOf(lines, "[Solvane] Initializing @ "),
            IndexOf(lines, "[Solvane] BuildInfoService is ready : id [test-build] git ref [0123abc]"),
            IndexOf(lines, "[SolvaneSettings] App Registry Settings [v1] loaded"),
            IndexOf(lines, "[PlenwickRemoteConfig] Local config loaded"),
            IndexOf(lines, "[PlenwickRemoteConfig] No configuration server address is set; the local configuration stays"),
            IndexOf(lines, "[AnalyticsService] Adjust initialized @ "),
            IndexOf(lines, "[Solvane] Initialized @ "),
        ];
        // Order() returns a sorted copy, so the two are equal only if the positions already rise
        // from the first step to the last.
        Assert.Equal(order.Order(), order);
        Assert.DoesNotContain(lines, l => l.Contains("Remote config is not set", StringComparison.Ordinal));

        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
        Assert.Equal("1.0.0-packaged", Plenwick.AppVersion);
        Assert.Null(Solvane.Instance.GetComponent<SolvaneExceptionTracker>());
        Assert.NotNull(Solvane.Instance.GetComponent<FirebaseInit>());
        Assert.NotNull(Solvane.Instance.GetComponent<SolvaneSessionTracker>());

        // Events tracked before Initialized are handled after it, in tracking order.
        var events = kit.Records(SdkSet.FirebaseFile)
            .Select(r => (string)r["name"]! + (r["parameters"]!["phase"] ?? r["parameters"]!["subsystem_name"])?.ToString())
            .Where(n => n != "subsystem_loadFirebase")
            .ToList();
        Assert.Equal(
            ["unity_loadSubsystemRegistration", "unity_loadAfterAssembliesLoaded", "unity_loadBeforeSplashScreen", "unity_loadRuntimeInitialized",
             "subsystem_loadPlenwick", "first_game_start", "game_start",
             // Step 7: the local ad network starts at once, so its slots are asked for before the kit is initialised.
             "applovin_max_init_status", "ad_banner_request", "ad_mrec_request", "ad_inter_request", "ad_reward_request", "subsystem_loadAppLovinMax",
             "subsystem_loadSolvane"],
            events.Take(14));
        // Pings may fall between the other events, so they are removed before the first three are
        // compared.
        Assert.Equal(["init", "app_start", "game_start"], kit.Names(SdkSet.PlenwickFile).Where(n => n != "ping").Take(3));
    }

    [Fact]
    public void In_the_editor_the_start_up_waits_look_again_every_frame()
    {
        // Runs one start in fresh folders and counts its frames. The cap of 10,000 only ends the
        // loop; the comparisons below turn such a count into a failure for the editor.
        int FramesToInitialized(bool editor)
        {
            using var folders = new KitFolders();
            using var kit = new KitHarness(folders);
            // Set before the kit is added, since the waits during the start depend on it.
            kit.Engine.App.isEditor = editor;
            kit.AddKit();
            int frames = 0;
            while (!Solvane.Initialized && frames < 10_000)
            {
                kit.Step();
                frames++;
            }
            return frames;
        }

        // A wait of six frames instead of one costs five more, hence the margin: if the editor
        // needs 11 frames, the device must need at least 16.
        int device = FramesToInitialized(editor: false), editor = FramesToInitialized(editor: true);
        // A device waits a whole poll interval (six frames) at least once; the editor never waits more than a frame.
        Assert.True(device >= editor + 5, $"device {device} frames, editor {editor}");
        Assert.InRange(editor, 10, 13);
    }

    [Fact]
    public void Session_numbers_count_process_starts_and_the_initial_version_is_kept_from_the_first()
    {
        // Shared by all three starts, which is what makes them successive sessions of one
        // installation.
        using var folders = new KitFolders();
        var seen = new List<(int Session, bool First, string Initial, string Current)>();
        foreach (var version in new[] { "v-one", "v-two", "v-three" })
        {
            var document = folders.PackagedDocument();
            document["version"] = version;
            folders.WritePackagedDocument(document);
            using var kit = new KitHarness(folders);
            kit.StartKit();
            var data = Solvane.Data;
            seen.Add((data.SessionSerialNumber, data.IsFirstGameStart, data.InitialConfigVersion, data.CurrentConfigVersion));
            Assert.Equal("v-one", kit.Preferences.GetString(DataService.InitialVersionKey));
            // The event file grows across the starts, so the count covers all sessions so far: one
            // from the first, and none added by the second and third.
            Assert.Equal(1, kit.Names(SdkSet.FirebaseFile).Count(n => n == "first_game_start"));
        }
        // Only the first start sets the initial version. In the third, "v-three" is current while
        // "v-one" is still reported as the initial one.
        Assert.Equal([(1, true, "v-one", "v-one"), (2, false, "v-one", "v-two"), (3, false, "v-one", "v-three")], seen);
    }

    [Fact]
    public void A_second_kit_object_destroys_itself_and_starts_nothing()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        var first = kit.AddKit();
        // Lets the first kit run a frame before the second appears, so the second meets an
        // instance already in place.
        kit.Step();
        var second = new GameObject("Solvane 2").AddComponent<Solvane>();
        kit.StartKit();
        Assert.Same(first, Solvane.Instance);
        Assert.True(second.IsDestroyed);
        // Destroying the duplicate is not enough: a second "Initialized" line would mean that it
        // had run the start sequence too.
        Assert.Single(kit.Lines, l => l.StartsWith("[Solvane] Initialized @ ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_document_at_all_the_kit_starts_on_defaults_and_reports_the_missing_version()
    {
        using var folders = new KitFolders();
        File.Delete(folders.PackagedDocumentPath);
        using var kit = new KitHarness(folders);
        kit.StartKit();
        kit.RunFor(1.5);

        Assert.Equal("", Solvane.Data.CurrentConfigVersion);
        Assert.Contains("[Solvane] Remote config is not set", kit.Lines);
        // With no document to read, 30 is the value built into the kit's ad settings.
        Assert.Equal(30, Solvane.Data.AdConfig.skipAfterAppStart);
        var first = Solvane.Data.GetCustomConfig<SampleConfig>();
        Assert.Equal(1, first.ShowSkip);
        // Repeated calls return the same object, so a change made through one reference is seen
        // through the others.
        Assert.Same(first, Solvane.Data.GetCustomConfig<SampleConfig>());
    }

    [Fact]
    public void Info_lines_leave_the_console_after_start_up_on_a_release_device_while_errors_stay()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        // Both messages are logged after the start and from the same source, so only their level
        // decides which one reaches the console.
        Solvane.Logger.Log("AdsService", "after start");
        Solvane.Logger.LogError("AdsService", "broken");
        Assert.DoesNotContain("[AdsService] after start", kit.Lines);
        Assert.Contains("[AdsService] broken", kit.Lines);
    }
}

/// <summary>A game record read from "game_config".</summary>
public sealed class SampleConfig : SolvaneConfig
{
    /// <summary>
    /// Field initialisers are the fallback values: without a document ShowSkip stays 1, as the test
    /// of a start on defaults expects.
    /// </summary>
    public int ShowSkip = 1;
    public int ShowShop;
    public List<string> Levels = new();
}
